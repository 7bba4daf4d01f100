using TKZ.Core;

namespace TKZ.Analytics;

/// <summary>
/// A single-key tracker that leaves out background time, except a background pause announced as an in-app pause
/// (full-screen content over the game), whose length is counted back in.
/// </summary>
public abstract class TKZPlayTimeDuration(string keyData, bool hasSave, string key)
    : TKZDuration<string>(keyData, TKZDurationMode.SingleKey, hasSave)
{
    protected static readonly DateTime Zero = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Local);

    protected readonly string key = key;
    protected bool isApplicationPaused;
    protected bool isMarkApplicationPause;
    protected DateTime timeStartPause = Zero;
    protected int totalPauseTime;

    public override void OnAppPause(bool paused)
    {
        isApplicationPaused = paused;
        base.OnAppPause(paused);
        if (paused)
        {
            if (isMarkApplicationPause) StartPause();
        }
        else if (!isMarkApplicationPause)
        {
            CaculaTimePause();
        }
    }

    /// <summary>Announces an in-app pause; when the app is already in the background it starts now.</summary>
    public void BeginInAppPause()
    {
        isMarkApplicationPause = true;
        if (isApplicationPaused) StartPause();
    }

    public void StartPause()
    {
        timeStartPause = GetCurrentTime();
        isMarkApplicationPause = false;
    }

    /// <summary>Adds the length of a pending marked pause to the pause time not yet counted.</summary>
    public void CaculaTimePause()
    {
        if (timeStartPause.Year <= 1970) return;
        totalPauseTime += (int)(GetCurrentTime() - timeStartPause).TotalSeconds;
        timeStartPause = Zero;
    }

    public virtual DateTime GetCurrentTime() => Engine.Clock.Now;
}
