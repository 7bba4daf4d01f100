using Engine;
using TKZ.Analytics;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private const string ScenePropertyName = "scene";

    /// <summary>Before the first frame: the time trackers load.</summary>
    protected virtual void OnFirstFrame()
    {
        TKZTotalTimePlay.GetInstance().OnLoadGame();
        TKZTaskQuestDuration.GetInstance().OnLoadGame();
        TKZLevelDuration.GetInstance().OnLoadGame();
        TKZLevelMiniGameDuration.GetInstance().OnLoadGame();
        TKZSessionTime.GetInstance().OnLoadGame();
        DurationWatcher.GetInstance().OnLoadGame();
        SingleDurationWatcher.GetInstance().OnLoadGame();
    }

    /// <summary>Each fixed step: the score throttle and the real-time play-time event.</summary>
    protected virtual void OnFixedStep()
    {
        const float dt = Time.FixedDeltaTime;
        timeSendScore += dt;
        if (Constants.DelaySendTimePlay <= 0) return;
        timePlay += dt;
        if (timePlay < Constants.DelaySendTimePlay) return;
        TKZAnalytics.TimePlayRealTimeLog(timePlay);
        timePlay = 0;
    }

    /// <summary>
    /// Going to the background pauses the trackers, reports the session and sends every queued event; returning
    /// restarts them. Failures stay in the returned task.
    /// </summary>
    protected virtual async Task OnAppPauseChanged(bool paused)
    {
        TKZLevelDuration.GetInstance().OnAppPause(paused);
        TKZLevelMiniGameDuration.GetInstance().OnAppPause(paused);
        TKZTaskQuestDuration.GetInstance().OnAppPause(paused);
        TKZSessionTime.GetInstance().OnAppPause(paused);
        DurationWatcher.GetInstance().OnAppPause(paused);
        SingleDurationWatcher.GetInstance().OnAppPause(paused);
        TKZTotalTimePlay.GetInstance().OnAppPause(paused);
        if (IsLoggedIn)
        {
            if (paused)
            {
                TKZAnalytics.SessionTimeLog(IsNewUser);
                SendOffScene();
            }
            else
            {
                TKZSessionTime.Restart();
                SendActiveScene();
            }
        }
        if (IsLoggedIn && paused && Application.InternetReachability != NetworkReachability.NotReachable && !UsesMainThreadSender)
        {
            await SendAllEventQueueNow();
            await SendAllEventQueue();
        }
    }

    /// <summary>Quitting saves the trackers and reports the session; the queues are not flushed.</summary>
    protected virtual void OnAppQuit()
    {
        TKZLevelDuration.GetInstance().OnAppQuit();
        TKZLevelMiniGameDuration.GetInstance().OnAppQuit();
        TKZTaskQuestDuration.GetInstance().OnAppQuit();
        TKZSessionTime.GetInstance().OnAppQuit();
        DurationWatcher.GetInstance().OnAppQuit();
        TKZTotalTimePlay.GetInstance().OnAppQuit();
        SingleDurationWatcher.GetInstance().OnAppQuit();
        // No frame follows the quit to write the stored trackers, so they are written now.
        Preferences.Save();
        TKZAnalytics.SessionTimeLog(IsNewUser);
        SendOffScene();
    }

    private void OnSceneLoaded(string scene)
    {
        try
        {
            TKZUser.SetUserProperties(new Dictionary<string, object?> { [ScenePropertyName] = scene });
        }
        catch (Exception e)
        {
            LogSwallowed("Setting the scene property", e);
        }
        try
        {
            Log("scene loaded " + scene);
            TKZAnalytics.CounterLog([new CounterItem(scene, 1)], "scene_active", "", "", "", "");
        }
        catch (Exception e)
        {
            LogSwallowed("Counting the scene", e);
        }
    }

    private void SendActiveScene()
    {
        try
        {
            TKZUser.SetUserProperties(new Dictionary<string, object?> { [ScenePropertyName] = SceneManager.ActiveSceneName });
        }
        catch (Exception e)
        {
            LogSwallowed("Setting the scene property", e);
        }
    }

    private void SendOffScene() =>
        TKZUser.SetUserProperties(new Dictionary<string, object?> { [ScenePropertyName] = "" });

    internal bool IsAllowSendScore() => timeSendScore >= Constants.DelayTimeSendScore;

    internal void ResetTimeSendScore() => timeSendScore = 0;

    /// <summary>Marks the start of full-screen content over the game, so its time counts as play time.</summary>
    public void BeginInAppPause()
    {
        TKZTotalTimePlay.GetInstance().BeginInAppPause();
        TKZSessionTime.GetInstance().BeginInAppPause();
    }

    public void EndInAppPause() => TKZTotalTimePlay.GetInstance().EndInAppPause();

    /// <summary>Sets the provider of the attribution id; it is asked after 30 seconds, and again until it answers.</summary>
    public void SetFunctionGetAdjustId(Func<string> func)
    {
        GetAdjustIdFunc = func;
        Invoke(InvokeGetAdjustId, adjustInvokeTime);
    }

    public string GetAdjustId()
    {
        try
        {
            return GetAdjustIdFunc?.Invoke() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    private void InvokeGetAdjustId()
    {
        if (GetAdjustIdFunc is null) return;
        var id = GetAdjustId();
        if (id.Length > 0 && IsLoggedIn)
        {
            TKZUser.SetUserProperties([new Property(PropertyPreset.tkzid, id)]);
            return;
        }
        retryAdjustCount++;
        if (retryAdjustCount <= retryAdjustNum) Invoke(InvokeGetAdjustId, adjustInvokeTime);
    }

    public int GetTotalTimePlay() => TKZTotalTimePlay.GetTotalTimePlay();
}
