using Engine;
using Platform.Timing;

namespace Platform.Social;

/// <summary>The social SDK on the desktop: initialises on the next frame and logs the app activation.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    public void Init(Action initialized, Action<bool> visibilityChanged) => PlatformTimers.After(0, () =>
    {
        IsInitialized = true;
        Log.Debug("[Facebook] initialised");
        initialized();
    });

    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            Log.Warning("[Facebook] app activation before initialisation is ignored");
            return;
        }
        Log.Debug("[Facebook] app activated");
    }
}
