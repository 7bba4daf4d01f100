using Engine;
using Platform;

namespace Game.Monetisation.Social;

/// <summary>Starts the social SDK and reports the app's activation; the game stops while the SDK's screen covers it.</summary>
public sealed class FBHelper : Behaviour
{
    protected override void Awake()
    {
        var social = PlatformServices.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(() =>
        {
            if (social.IsInitialized) social.ActivateApp();
            else Log.Debug("Failed to Initialize the Facebook SDK");
        }, shown => Time.TimeScale = shown ? 1f : 0f);
    }
}
