using Engine;
using Game.Monetisation.Sdk;
using TKZ.Core;

namespace Desktop.Startup;

/// <summary>Places the TKZ SDK client with its content settings, pointed at this run's backend, and the game's bridge, and the SDK's report of a launch from a notification.</summary>
internal static class SdkSetup
{
    /// <summary>The placed client, or null when its settings cannot be read.</summary>
    public static TKZCore? Place(BackendConnection backend)
    {
        TKZSettings settings;
        try
        {
            settings = TKZSettings.Load();
        }
        catch (InvalidDataException e)
        {
            Log.Error("[TKZ] " + e.Message + "; the SDK is not started");
            return null;
        }
        if (backend.BaseUrl is { } url) settings = settings.WithHostsAt(url);
        var client = TKZCore.Place(settings);
        _ = TKZSdk.Instance;
        var launch = new GameObject(nameof(TKZ.NotificationManager));
        launch.AddComponent<TKZ.NotificationManager>();
        EngineObject.DontDestroyOnLoad(launch);
        return client;
    }
}
