using Engine;
using Game.Core.Events;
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

    private static TKZSdk? _instance;

    static TKZSdk() => World.RegisterReset(() => _instance = null);

    /// <summary>The bridge, created on first use when the scene holds none.</summary>
    public static TKZSdk Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            return new GameObject(nameof(TKZSdk)).AddComponent<TKZSdk>();
        }
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(this);
    }

    protected override void Start()
    {
        if (_instance == this) GetTKZConfig();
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
            TKZAnalytics.LevelLog(currentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), levelStatus, userType, "", "");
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
        }
    }

    private static void StartClient() => TKZCore.Instance.Init();
}
