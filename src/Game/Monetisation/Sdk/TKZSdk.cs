using System.Globalization;
using Engine;
using Game.Core.Events;
using Game.Core.Levels;
using Platform;
using Platform.Ads;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Game.Monetisation.Sdk;

/// <summary>
/// The game's single point of contact with the TKZ SDK. When it starts it runs the SDK session: configuration,
/// environment, the app-update check, then the login (unless an update is forced). It turns the game's level moments
/// into the SDK's analytics calls.
/// </summary>
public sealed class TKZSdk : Behaviour
{
    public const string UpdateLanguage = "en";
    public const string WinMarkerPrefix = "start_level_";
    public const string StartMarkerPrefix = "play_level_";
    public const float UserPropertiesDelay = 6f;
    public const float UserPropertiesRetry = 5f;
    public const float UserPropertiesRetryCap = 300f;
    public const string HintPlacement = "hint_button";

    private float _userPropertiesRetry = UserPropertiesRetry;

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public TKZSdk? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    /// <summary>The bridge, created on first use when the scene holds none.</summary>
    public static TKZSdk Instance
    {
        get
        {
            if (S.Live.IsAlive()) return S.Live;
            return new GameObject(nameof(TKZSdk)).AddComponent<TKZSdk>();
        }
    }

    protected override void Awake()
    {
        if (S.Live.IsAlive() && S.Live != this)
        {
            Destroy(GameObject);
            return;
        }
        S.Live = this;
        DontDestroyOnLoad(this);
    }

    protected override void Start()
    {
        if (S.Live != this) return;
        GetTKZConfig();
        Invoke(SetUserProperties, UserPropertiesDelay);
    }

    public void GetTKZConfig() => TKZCore.Instance.GetConfig(response =>
    {
        TKZCore.Instance.SetEnvironment(response.environment);
        CheckUpdateApp();
    }, "");

    public void CheckUpdateApp() => TKZApp.GetUpdate(UpdateLanguage, OnUpdateInfo, StartClient, (_, error) =>
    {
        Log.Error(error);
        StartClient();
    });

    /// <summary>
    /// Sets the backend user property "tkzid" to the attribution device id; while there is none it asks again, 5
    /// seconds later at first and twice as long each time after, at most 5 minutes apart.
    /// </summary>
    public void SetUserProperties() => PlatformServices.Attribution.GetAdid(adid =>
    {
        if (!this.IsAlive()) return;
        if (!string.IsNullOrEmpty(adid))
        {
            TKZUser.SetUserProperties([new Property(PropertyPreset.tkzid, adid)]);
            _userPropertiesRetry = UserPropertiesRetry;
            return;
        }
        Invoke(SetUserProperties, _userPropertiesRetry);
        _userPropertiesRetry = Math.Min(_userPropertiesRetry * 2, UserPropertiesRetryCap);
    });

    /// <summary>A rewarded-video action, always reported as the hint button's video of the current level.</summary>
    public void AdsLog(AdActionType actionType, string subGroup)
    {
        var level = CurrentLevel.ToString(CultureInfo.InvariantCulture);
        TKZAnalytics.AdsLog(level, AdType.videoReward, HintPlacement, "", "", actionType, "");
        Log.Debug("TKZAnalytics.AdsLog " + level + " : " + AdType.videoReward);
    }

    /// <summary>An impression of the mediation network, reported for the level after the current one.</summary>
    public void AdImpressionLog(AdPlatform adPlatform, MaxAdInfo adInfo, string group, string userType, string subGroup)
    {
        var target = (CurrentLevel + 1).ToString(CultureInfo.InvariantCulture);
        TKZAnalytics.AdImpressionLog(target, AdPlatform.Applovin, adInfo.NetworkName, adInfo.AdFormat, adInfo.Revenue, "A", "2", "");
        Log.Debug("TKZAnalytics.AdImpressionLog " + CurrentLevel.ToString(CultureInfo.InvariantCulture) + " : " +
                  adInfo.Revenue.ToString(CultureInfo.InvariantCulture));
    }

    private static int CurrentLevel => LevelServices.Stages.CurrentStage.level;

    /// <summary>Sends a level's start or win once per installation; other statuses are only logged.</summary>
    public void LevelLog(int currentLevel, LevelTrackingStatus levelStatus, string group, string userType, string subGroup)
    {
        var marker = levelStatus switch
        {
            LevelTrackingStatus.win => WinMarkerPrefix,
            LevelTrackingStatus.start => StartMarkerPrefix,
            _ => null,
        };
        if (marker is not null && Preferences.GetInt(marker + currentLevel) == 0)
        {
            TKZAnalytics.LevelLog(currentLevel.ToString(CultureInfo.InvariantCulture), levelStatus, userType, "", "");
            Preferences.SetInt(marker + currentLevel, 1);
        }
        Log.Debug("TKZAnalytics.LevelLog " + currentLevel + " : " + levelStatus);
    }

    private void OnUpdateInfo(UpdateInfo info)
    {
        switch (info.forceUpdate)
        {
            case 0:
                this.PostEvent(EventID.UpdateVersionGame, new DataUpdateGame(false, info.message, info.link, info.version));
                StartClient();
                break;
            case 1:
                // A forced update leaves the SDK without login for the rest of the run.
                this.PostEvent(EventID.UpdateVersionGame, new DataUpdateGame(true, info.message, info.link, info.version));
                break;
            default:
                // An update the client cannot read must not keep the player logged out for the whole run.
                Log.Warning("[TKZSdk] unknown forceUpdate " + info.forceUpdate + "; treated as nothing to update");
                StartClient();
                break;
        }
    }

    private static void StartClient() => TKZCore.Instance.Init();
}
