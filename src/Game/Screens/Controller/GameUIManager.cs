/*
 * Connects the event bus to the screens: the topic handlers chained in Awake are registered while
 * the component is enabled and show or hide whichever screen was assigned, skipping a missing one.
 * Loaded game data starts the splash, which Update then fills frame by frame while a coroutine may
 * put an app-open ad over it. Level starts count down to a network test, and its result travels
 * back through the InternetConnection topic, so the popup, the stored state and the ad reloads are
 * handled in one place.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Analytics;
using Game.Monetisation.Ads;
using Game.Monetisation.Sdk;
using Game.Screens.EndGame;
using Game.Screens.ListLevel;
using Game.Screens.Rate;
using Game.Screens.Setting;
using Game.Screens.Splash;
using Game.Screens.Update;
using Game.Services.Audio;
using Game.UI;

namespace Game.Screens.Controller;

/// <summary>
/// Opens and closes the screens and popups in answer to the event bus, runs the launch splash, tests the network
/// every few levels and offers the rating once.
/// </summary>
public sealed class GameUIManager : Behaviour
{
    public const string RatePreference = "rate";

    public UIListLevel? UIListLevel;
    public UISetting? UISetting;
    public UIPopupRate? UIPopupRate;
    public UICore? UIPopupLanguage;
    public UIEndGame? UIEndGame;
    public UIAnimation? UIPopupInternet;
    public UIUpdatePopup? UIUpdatePopup;
    public UISplash? UISplash;
    public float minPercent;
    public float maxPercent = 1f;

    /// <summary>
    /// Level starts left until the next network test; loaded data and each completed countdown set
    /// it back to levelCountdown.
    /// </summary>
    public int countdownCheckInternet;
    public bool internetConnection = true;
    /// <summary>
    /// True from the data load until the fill reaches 1; outside that span Update does nothing.
    /// </summary>
    public bool isSplashLoading;
    public float time;
    public float totalLoadTime = 1f;
    public bool aoaIsShowing;

    private readonly EventListeners _topics = new();
    private Action? _onDataLoaded;

    private static GameConfig Config => DataManager.Instance.GameConfig;

    protected override void Awake()
    {
        _onDataLoaded = OnDataLoaded;
        DataManager.OnDataLoaded += _onDataLoaded;
        // The handlers are collected once here, while OnEnable and OnDisable only register and
        // remove them, so toggling the component does not add them twice. A payload other than
        // true on InternetConnection counts as a loss.
        _topics
            .On(EventID.ShowListLevel, _ => { UIListLevel?.Show(); SoundManager.Play("Button"); })
            .On(EventID.HideListLevel, _ => UIListLevel?.Hide())
            .On(EventID.ShowSetting, _ => { UISetting?.Show(null); SoundManager.Play("Button"); })
            .On(EventID.HideSetting, _ =>
            {
                UISetting?.Hide();
                if (!Config.isShowBannerMax) AdmobManager.Instance?.LoadBannerAd();
                SoundManager.Play("Button");
            })
            .On(EventID.ShowLanguage, _ => { UIPopupLanguage?.Show(null); SoundManager.Play("Button"); })
            .On(EventID.HideLanguage, _ => { UIPopupLanguage?.Hide(); SoundManager.Play("Button"); })
            .On(EventID.InitLevel, _ => CheckInternetAtLevelStart())
            .On(EventID.InternetConnection, connected => OnInternetConnection(connected is true))
            .On(EventID.WinAllGame, _ => UIEndGame?.Show(null))
            .On(EventID.WinLevel, _ => CheckAndShowRate())
            .On(EventID.UpdateVersionGame, record => { if (record is DataUpdateGame update) UIUpdatePopup?.Show(update); });
    }

    protected override void OnEnable() => _topics.Register();

    protected override void OnDisable() => _topics.Remove();

    protected override void OnDestroy()
    {
        // DataManager's event is static and outlives this component, so without the removal a
        // later data load would still call a destroyed manager.
        if (_onDataLoaded is not null) DataManager.OnDataLoaded -= _onDataLoaded;
    }

    public void ShowHideUI() { }

    private void OnDataLoaded()
    {
        countdownCheckInternet = Config.levelCountdown;
        totalLoadTime = 7f;
        isSplashLoading = true;
        if (Config.isShowAOA) StartCoroutine(ShowAOAInTime(3f));
    }

    /// <summary>
    /// Progress lives in the time field, passed by reference, so the fill continues from the last
    /// frame. Clearing isLoadGame at the end also tells ShowAOAInTime that the launch splash is
    /// over.
    /// </summary>
    protected override void Update()
    {
        if (!isSplashLoading) return;
        var value = UISplash.AdvanceFill(ref time, totalLoadTime, minPercent, maxPercent);
        UISplash?.Setpercent(value);
        if (value < 1f) return;
        HideSplash(true);
        if (UISplash is not null) UISplash.isLoadGame = false;
        isSplashLoading = false;
    }

    public IEnumerator ShowAOAInTime(float timeStart)
    {
        yield return new WaitForSeconds(timeStart);
        // This wait has no limit, so the ad may become available long after the splash has gone;
        // the checks below therefore have to come after it.
        yield return new WaitUntil(() => AppOpenAdManager.Instance.IsAdAvailable);
        // Only the launch splash, not the loading screen it becomes later, and nothing under it the ad would cover.
        if (UISplash is not { isLoadGame: true } splash || !splash.GameObject.ActiveSelf) yield break;
        if (!AppOpenAdManager.Instance.MayCoverScreen || !AppOpenAdManager.LevelAllowsAd()) yield break;
        aoaIsShowing = true;
        AppOpenAdManager.Instance.adsPosition = AppOpenAdManager.OpenAppPosition;
        AppOpenAdManager.Instance.ShowAdIfAvailable(() => HideSplash(true));
    }

    /// <summary>
    /// Without force, the splash stays up while aoaIsShowing is set, so the screens under the ad
    /// are not uncovered early.
    /// </summary>
    public void HideSplash(bool force)
    {
        if ((force || !aoaIsShowing) && UISplash is not null && UISplash.GameObject.ActiveSelf)
        {
            UISplash.GameObject.SetActive(false);
            Log.Debug("[GameUIManager] splash hidden");
        }
    }

    public void CheckAndShowRate()
    {
        if (Preferences.GetInt(RatePreference, 0) == 1 || !Config.isShowRate) return;
        // Only one level qualifies: with showRateLevel at 5, the popup opens when the current
        // stage's level is 6. The preference is only read here.
        if (DataManager.Instance.CurrentStage?.level != Config.showRateLevel + 1) return;
        Tweens.DelayedCall(0.1f, () => UIPopupRate?.Show(null));
    }

    private void CheckInternetAtLevelStart()
    {
        if (DataManager.Instance.StagesAsset?.StageStatus(Config.levelStartCheck) is not { isUnlocked: true }) return;
        // The old value is compared, then lowered: from 3, the starts see 3, 2 and 1, and the
        // third one tests the network. A levelCountdown of 0 or less starts below 1, so the count
        // moves away from the test.
        if (countdownCheckInternet-- != 1) return;
        if (!Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, false);
        countdownCheckInternet = Config.levelCountdown;
    }

    private void OnInternetConnection(bool connected)
    {
        // The state follows the topic, so a later focus checks the network again after a loss.
        internetConnection = connected;
        if (!connected)
        {
            UIPopupInternet?.Show(null, null, true);
            return;
        }
        UIPopupInternet?.Hide();
        // Before the ads are initialised there is nothing to reload; afterwards only the kinds
        // that are not ready are requested.
        if (!AdsManager.isInit) return;
        if (!AdsManager.InterstitialIsReady) AdsManager.InterLoad();
        if (!AdsManager.VideoRewaredIsReady) AdsManager.RewardLoad();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Only a known loss is tested again on focus. When the network is back, posting the topic
        // hides the popup and reloads the ads; otherwise the failure is logged.
        if (internetConnection) return;
        internetConnection = Util.InternetConnection();
        if (!internetConnection) FirebaseManager.LogEvent("no_internet");
        else this.PostEvent(EventID.InternetConnection, true);
    }
}
