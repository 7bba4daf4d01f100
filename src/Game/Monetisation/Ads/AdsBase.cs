using System.Collections;
using Engine;
using Game.Core.Events;
using Game.Monetisation.Sdk;

namespace Game.Monetisation.Ads;

/// <summary>
/// The base of the mediation adapters: unit identifiers, readiness flags, retry counters and the pending result
/// callbacks, with the reactions to load, show, click, reward and close that every network shares. The adapter
/// hands each SDK event to the main thread with <see cref="OnMainThread"/> and reacts there, in arrival order.
/// </summary>
public abstract class AdsBase<T> : Behaviour where T : AdsBase<T>
{
    public const string DefaultPlacement = "Default";
    /// <summary>Real seconds a closed rewarded video waits for a reward that comes after the close.</summary>
    public const float RewardAfterCloseGrace = 0.5f;
    public const float RetrySeconds = 3f;

    public string sdkKey = "";
    public string appIdANDROID = "", interIdANDROID = "", rewardIdANDROID = "", bannerIdANDROID = "";
    public string appIdIPHONE = "", interIdIPHONE = "", rewardIdIPHONE = "", bannerIdIPHONE = "";
    public int interCountMax = 3;
    public int rewardCountMax = 3;
    public int bannerCountMax = 3;

    public string interPlacemenetName = DefaultPlacement;
    public string interItemId = DefaultPlacement;
    public Action<AdEvent>? onInterShowSuccess;
    public string rewardPlacementName = DefaultPlacement;
    public string rewardItemId = DefaultPlacement;
    public Action<AdEvent>? onRewardShowSuccess;
    public AdEvent rewardEvent = AdEvent.NotAvailable;
    public bool isInit;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public T? Adapter;
        public Behaviour? AdapterBehaviour;
        public string TAG = "[ADS] ";
        public string AppKeyId = "UnSupport";
        public string InterUnitId = "";
        public string RewardUnitId = "";
        public string BannerUnitId = "";
        public int InterCountTry;
        public int RewardCountTry;
        public int BannerCountTry;
        public bool InterIsReady;
        public bool RewardIsReady;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static T? Instance
    {
        get => S.Adapter;
        set => S.Adapter = value;
    }

    protected static Behaviour? instance
    {
        get => S.AdapterBehaviour;
        set => S.AdapterBehaviour = value;
    }

    public static string TAG
    {
        get => S.TAG;
        set => S.TAG = value;
    }

    public static string AppKeyId
    {
        get => S.AppKeyId;
        set => S.AppKeyId = value;
    }

    public static string InterUnitId
    {
        get => S.InterUnitId;
        set => S.InterUnitId = value;
    }

    public static string RewardUnitId
    {
        get => S.RewardUnitId;
        set => S.RewardUnitId = value;
    }

    public static string BannerUnitId
    {
        get => S.BannerUnitId;
        set => S.BannerUnitId = value;
    }

    public static int InterCountTry
    {
        get => S.InterCountTry;
        set => S.InterCountTry = value;
    }

    public static int RewardCountTry
    {
        get => S.RewardCountTry;
        set => S.RewardCountTry = value;
    }

    public static int BannerCountTry
    {
        get => S.BannerCountTry;
        set => S.BannerCountTry = value;
    }

    public static bool InterIsReady
    {
        get => S.InterIsReady;
        set => S.InterIsReady = value;
    }

    public static bool RewardIsReady
    {
        get => S.RewardIsReady;
        set => S.RewardIsReady = value;
    }

    /// <summary>The live adapter, if there is one.</summary>
    protected static T? Live => Instance.IsAlive() ? Instance : null;

    protected override void Awake()
    {
        AppKeyId = appIdANDROID;
        InterUnitId = interIdANDROID;
        RewardUnitId = rewardIdANDROID;
        BannerUnitId = bannerIdANDROID;
        Instance = (T)this;
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        instance = null;
    }

    public abstract void RewardInit();
    public abstract void RewardLoad();
    public abstract void RewardOnReady();
    public abstract void InterInit();
    public abstract void InterLoad();
    public abstract void InterOnReady();
    public abstract void InitBanner();
    public abstract void LoadBanner();

    /// <summary>Hands an SDK event's reaction to the main thread, behind every reaction that arrived before it.</summary>
    protected static void OnMainThread(Action reaction) => AdSdkEvents.OnMain(reaction);

    private void AnswerInter(AdEvent result)
    {
        var callback = onInterShowSuccess;
        onInterShowSuccess = null;
        AdsManager.Answer(callback, result);
    }

    private void AnswerReward(AdEvent result)
    {
        var callback = onRewardShowSuccess;
        onRewardShowSuccess = null;
        AdsManager.Answer(callback, result);
    }

    public void InterShow(Action<AdEvent>? status, string placementName, string itemId)
    {
        interItemId = itemId;
        onInterShowSuccess = status;
        interPlacemenetName = placementName;
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Show, placementName, itemId);
        Time.TimeScale = 0;
    }

    public virtual void InterOnShowSuscess()
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Success, interPlacemenetName, interItemId);
        AnswerInter(AdEvent.Success);
    }

    public virtual void InterOnClick() => AdsManager.SetStatus(AdType.Interstitial, AdEvent.Click, interPlacemenetName, interItemId);

    public virtual void InterOnClose()
    {
        Invoke(OnAOA, 1);
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Close, interPlacemenetName, interItemId);
        InterLoad();
        Time.TimeScale = 1;
        this.PostEvent(EventID.OnCloseInter);
    }

    public virtual void InterOnLoadFailed(object? obj)
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Fail, interPlacemenetName, interItemId);
        InterIsReady = false;
        Time.TimeScale = 1;
        AnswerInter(AdEvent.Fail);
        if (InterCountTry >= interCountMax) return;
        if (obj is not null)
            Log.Error(TAG + "InterOnLoadFailed " + obj + " re-trying in 3 seconds " + InterCountTry + "/" + interCountMax);
        InterCountTry++;
        Invoke(InterLoad, RetrySeconds);
    }

    public virtual void InterOnShowFailed(object? obj)
    {
        AdsManager.SetStatus(AdType.Interstitial, AdEvent.Fail, interPlacemenetName, interItemId);
        InterIsReady = false;
        Time.TimeScale = 1;
        AnswerInter(AdEvent.Fail);
        InterLoad();
    }

    public void RewardShow(Action<AdEvent>? status, string placementName, string itemId)
    {
        rewardEvent = AdEvent.Show;
        InterCountTry = 0;
        rewardPlacementName = placementName;
        rewardItemId = itemId;
        onRewardShowSuccess = status;
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Show, placementName, itemId);
        Time.TimeScale = 0;
    }

    public virtual void RewardOnShowSuscess(object? obj)
    {
        if (obj is not null) Log.Debug("ADS RewardOnShowSuscess: " + obj);
        rewardEvent = AdEvent.Success;
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Success, rewardPlacementName, rewardItemId);
        OnMainThread(() =>
        {
            Log.Debug("ADS RewardOnShowSuscess: " + onRewardShowSuccess);
            AnswerReward(AdEvent.Success);
        });
    }

    public virtual void RewardOnClick(object? obj)
    {
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Click, rewardPlacementName, rewardItemId);
        TKZSdk.Instance.AdsLog(TKZ.Analytics.AdActionType.click, "");
    }

    /// <summary>
    /// Closing a video restores game time and reloads. A video closed without its reward answers
    /// <see cref="AdEvent.Close"/> after a short grace, in case the reward comes just after the close.
    /// </summary>
    public virtual void RewardOnClose()
    {
        Invoke(OnAOA, 1);
        Time.TimeScale = 1;
        if (rewardEvent != AdEvent.Success && onRewardShowSuccess is { } pending) StartCoroutine(CloseWithoutReward(pending));
        rewardEvent = AdEvent.Load;
        RewardLoad();
    }

    private IEnumerator CloseWithoutReward(Action<AdEvent> pending)
    {
        yield return new WaitForSecondsRealtime(RewardAfterCloseGrace);
        if (onRewardShowSuccess == pending) AnswerReward(AdEvent.Close);
    }

    public virtual void RewardOnLoadFailed(object? error, object? obj)
    {
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Fail, rewardPlacementName, rewardItemId);
        RewardIsReady = false;
        Time.TimeScale = 1;
        AnswerReward(AdEvent.Fail);
        if (RewardCountTry >= rewardCountMax) return;
        if (obj is not null)
            Log.Error(TAG + "RewardOnLoadFailed " + error + " rewardIsReady: " + RewardIsReady + " " + obj +
                      " re-trying in 3 seconds count " + RewardCountTry + "/" + rewardCountMax);
        RewardCountTry++;
        Invoke(RewardLoad, RetrySeconds);
    }

    public virtual void RewardOnShowFailed(object? error, object? obj)
    {
        AdsManager.SetStatus(AdType.VideoReward, AdEvent.Fail, rewardPlacementName, rewardItemId);
        RewardIsReady = false;
        Time.TimeScale = 1;
        AnswerReward(AdEvent.Fail);
    }

    public void OnAOA() => AdsManager.isShowCheckAOA = false;

    public void PauseApp(bool pause) => Time.TimeScale = pause ? 0 : 1;

    /// <summary>
    /// Waits on the live adapter for the readiness flag, then runs the show. With no live adapter the request is
    /// answered <see cref="AdEvent.Fail"/> at once, so it is answered also when no adapter can serve it.
    /// </summary>
    protected static void ShowWhenReady(Action<AdEvent>? onSuccess, Func<bool> isReady, float wait, Action show)
    {
        if (Live is not { } live)
        {
            Log.Error(TAG + "instance NULL");
            AdsManager.Answer(onSuccess, AdEvent.Fail);
            return;
        }
        live.StartCoroutine(WaitUntilReady(isReady, wait, show));
    }

    /// <summary>
    /// Polls the readiness flag every 0.25 seconds of game time, for up to <paramref name="wait"/> seconds, then runs the
    /// show, which answers itself when there is still nothing ready.
    /// </summary>
    private static IEnumerator WaitUntilReady(Func<bool> isReady, float wait, Action show)
    {
        var remaining = wait;
        while (!isReady() && remaining > 0)
        {
            remaining -= 0.25f;
            yield return new WaitForSeconds(0.25f);
        }
        show();
    }
}
