using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>The current session: from client start or the last return from the background until it is read.</summary>
public sealed class TKZSessionTime() : TKZPlayTimeDuration("TKZSessionTime", false, SessionKey)
{
    public const string SessionKey = "session_time";
    public const string FirstSessionTimeKey = "is_first_session_time";

    public static TKZSessionTime GetInstance() => SdkState.Current.Single<TKZSessionTime>();

    public override void OnLoadGame()
    {
        base.OnLoadGame();
        Restart();
    }

    /// <summary>Begins a new session from now.</summary>
    public static void Restart()
    {
        var session = GetInstance();
        session.RemoveKey(session.key);
        session.Start(session.key);
    }

    /// <summary>The session's seconds, marked pauses included; reading it ends the session.</summary>
    public static int GetDuration()
    {
        var session = GetInstance();
        var seconds = session.GetDuration(session.key);
        var paused = session.totalPauseTime;
        session.totalPauseTime = 0;
        session.RemoveKey(session.key);
        return seconds + paused;
    }

    /// <summary>True until the first session has been reported; asking marks it reported.</summary>
    public static bool IsFirstSessionTime()
    {
        if (Preferences.HasKey(FirstSessionTimeKey)) return false;
        Preferences.SetInt(FirstSessionTimeKey, 0);
        return true;
    }
}
