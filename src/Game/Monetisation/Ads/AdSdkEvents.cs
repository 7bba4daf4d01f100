using Engine;
using Game.Services.Threading;

namespace Game.Monetisation.Ads;

/// <summary>Moves the ad SDKs' callbacks to the main thread, in the order they arrive.</summary>
internal static class AdSdkEvents
{
    public static void OnMain(Action reaction)
    {
        if (!World.Exists)
        {
            Log.Error("[ADS] an ad event arrived with no world running; its reaction is dropped");
            return;
        }
        if (!MainThreadDispatcher.Exists())
        {
            Log.Error("[ADS] an ad event arrived with no MainThreadDispatcher in the scene; its reaction is dropped");
            return;
        }
        MainThreadDispatcher.Instance().Enqueue(reaction);
    }
}
