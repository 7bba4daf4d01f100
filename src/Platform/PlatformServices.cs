using Engine;
using Platform.Ads;
using Platform.Ads.Max;
using Platform.Ads.Mobile;
using Platform.Ads.Sandbox;
using Platform.Haptics;

namespace Platform;

/// <summary>
/// The phone services of the current world, as the host set them. A world the host gave none (tests, tools) gets
/// silent ones, so callers never check for absence.
/// </summary>
public static class PlatformServices
{
    public static IHaptics Haptics => World.Current.Services.GetOrAdd<IHaptics>(static () => new SilentHaptics());

    /// <summary>The mediation network's SDK; without one set, a sandbox network that never fills.</summary>
    public static IMaxSdk Max => World.Current.Services.GetOrAdd<IMaxSdk>(static () => Unfilled.Max);

    /// <summary>The mobile ads SDK; without one set, a sandbox network that never fills.</summary>
    public static IMobileAdsSdk MobileAds => World.Current.Services.GetOrAdd<IMobileAdsSdk>(static () => Unfilled.MobileAds);

    public static IAdvertisingIdentifier AdvertisingId =>
        World.Current.Services.GetOrAdd<IAdvertisingIdentifier>(static () => new NoAdvertisingIdentifier());

    private static AdSandbox Unfilled => World.Current.Services.GetOrAdd(static () => new AdSandbox(new AdSandboxSettings { Fill = 0 }));

    private sealed class NoAdvertisingIdentifier : IAdvertisingIdentifier
    {
        public bool Request(Action<string, bool, string> answer) => false;
    }

    private sealed class SilentHaptics : IHaptics
    {
        public void PlayPattern(string pattern) { }
        public void Vibrate() { }
    }
}
