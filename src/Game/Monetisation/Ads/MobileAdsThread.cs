using Engine;
using Game.Services.Threading;

namespace Game.Monetisation.Ads;

/// <summary>Moves the mobile ads SDK's callbacks to the main thread, in the order they arrive.</summary>
internal static class MobileAdsThread
{
    public static void OnMain(Action reaction)
    {
        if (!MainThreadDispatcher.Exists())
        {
            Log.Error("[MobileAds] an ad event arrived with no MainThreadDispatcher in the scene; its reaction is dropped");
            return;
        }
        MainThreadDispatcher.Instance().Enqueue(reaction);
    }
}
