using Engine;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Bridge;

/// <summary>
/// The game's single point of contact with the TKZ SDK. When it starts it runs the SDK session: configuration,
/// environment, the app-update check, then the login (unless an update is forced).
/// </summary>
public sealed class TKZSdk : Behaviour
{
    public const string UpdateLanguage = "en";

    private static TKZSdk? _instance;

    static TKZSdk() => World.RegisterReset(() =>
    {
        _instance = null;
        OnUpdateVersionGame = null;
    });

    /// <summary>A newer version exists: optional (<c>canUpdate</c> false) or forced (<c>canUpdate</c> true).</summary>
    public static event Action<DataUpdateGame>? OnUpdateVersionGame;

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

    private static void OnUpdateInfo(UpdateInfo info)
    {
        switch (info.forceUpdate)
        {
            case 0:
                OnUpdateVersionGame?.Invoke(new DataUpdateGame(false, info.message, info.link, info.version));
                StartClient();
                break;
            case 1:
                // A forced update leaves the SDK without login for the rest of the run.
                OnUpdateVersionGame?.Invoke(new DataUpdateGame(true, info.message, info.link, info.version));
                break;
        }
    }

    private static void StartClient() => TKZCore.Instance.Init();
}
