using Engine;
using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>The player's total play time across runs, kept in the stored preferences.</summary>
public sealed class TKZTotalTimePlay() : TKZPlayTimeDuration("TKZTotalTimePlay", true, PlayKey)
{
    public const string PlayKey = "time_play_no_pause";

    public static TKZTotalTimePlay GetInstance() => SdkState.Current.Single<TKZTotalTimePlay>();

    public static int GetTotalTimePlay() => GetInstance().GetCurrentTotalTimePlay();

    public int GetCurrentTotalTimePlay() => GetDuration(key);

    public override void OnLoadGame()
    {
        base.OnLoadGame();
        if (!Exist(key)) Start(key);
    }

    /// <summary>For the play key, pending marked-pause time is folded into the accumulated seconds.</summary>
    public override int GetDuration(string key)
    {
        var seconds = base.GetDuration(key);
        if (key != this.key) return seconds;
        var paused = totalPauseTime;
        totalPauseTime = 0;
        Set(key, seconds + paused);
        return seconds + paused;
    }

    public void EndInAppPause()
    {
        isMarkApplicationPause = false;
        if (!isApplicationPaused) CaculaTimePause();
    }
}
