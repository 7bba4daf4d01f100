using Engine;
using TKZ.Analytics;
using TKZ.Bridge;
using TKZ.Core;
using TKZ.Models;

namespace Desktop.Startup;

/// <summary>Places the TKZ SDK client with its content settings, pointed at this run's backend, and its bridge.</summary>
internal static class SdkSetup
{
    public static void Place(BackendConnection backend)
    {
        TKZSettings settings;
        try
        {
            settings = TKZSettings.Load();
        }
        catch (InvalidDataException e)
        {
            Log.Error("[TKZ] " + e.Message + "; the SDK is not started");
            return;
        }
        if (backend.BaseUrl is { } url) settings = settings.WithHostsAt(url);
        TKZCore.Place(settings);
        _ = TKZSdk.Instance;
        new GameObject(nameof(LaunchCounter)).AddComponent<LaunchCounter>();
    }
}

/// <summary>Counts this launch once the SDK has logged in, so every session shows in the backend's counters.</summary>
internal sealed class LaunchCounter : Behaviour
{
    protected override void OnEnable() => TKZClient.OnLoginSuccess += Report;

    protected override void OnDisable() => TKZClient.OnLoginSuccess -= Report;

    private void Report()
    {
        TKZClient.OnLoginSuccess -= Report;
        TKZAnalytics.CounterLog([new CounterItem("app_launch", 1)], "session", "", "", "", "");
    }
}
