using TKZ.Core;

namespace TKZ.Ads;

public sealed partial class AdInhouseController
{
    /// <summary>The player tapped a full-screen or video ad.</summary>
    public static event Action<TKZAdsData> OnAdClickEvent
    {
        add => Handlers.Add(ref SdkState.Current.AdClick, value);
        remove => Handlers.Remove(ref SdkState.Current.AdClick, value);
    }

    /// <summary>An ad was opened, after its view was created.</summary>
    public static event Action<TKZAdsData> OnAdOpenedEvent
    {
        add => Handlers.Add(ref SdkState.Current.AdOpened, value);
        remove => Handlers.Remove(ref SdkState.Current.AdOpened, value);
    }

    /// <summary>The player closed a full-screen or video ad.</summary>
    public static event Action<TKZAdsData> OnAdCloseEvent
    {
        add => Handlers.Add(ref SdkState.Current.AdClose, value);
        remove => Handlers.Remove(ref SdkState.Current.AdClose, value);
    }

    /// <summary>Opening an ad threw.</summary>
    public static event Action<TKZAdsData, Exception> OnAdOpenFailEvent
    {
        add => Handlers.Add(ref SdkState.Current.AdOpenFail, value);
        remove => Handlers.Remove(ref SdkState.Current.AdOpenFail, value);
    }

    /// <summary>A show found no cached creative of the asked type.</summary>
    public static event Action<Exception> OnAdLoadFailEvent
    {
        add => Handlers.Add(ref SdkState.Current.AdLoadFail, value);
        remove => Handlers.Remove(ref SdkState.Current.AdLoadFail, value);
    }
}
