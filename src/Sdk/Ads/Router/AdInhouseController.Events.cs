namespace TKZ.Ads;

public sealed partial class AdInhouseController
{
    private static Action<TKZAdsData>? _onAdClick;
    private static Action<TKZAdsData>? _onAdOpened;
    private static Action<TKZAdsData>? _onAdClose;
    private static Action<TKZAdsData, Exception>? _onAdOpenFail;
    private static Action<Exception>? _onAdLoadFail;

    /// <summary>The player tapped a full-screen or video ad.</summary>
    public static event Action<TKZAdsData> OnAdClickEvent { add => Swap(ref _onAdClick, value, true); remove => Swap(ref _onAdClick, value, false); }

    /// <summary>An ad was opened, after its view was created.</summary>
    public static event Action<TKZAdsData> OnAdOpenedEvent { add => Swap(ref _onAdOpened, value, true); remove => Swap(ref _onAdOpened, value, false); }

    /// <summary>The player closed a full-screen or video ad.</summary>
    public static event Action<TKZAdsData> OnAdCloseEvent { add => Swap(ref _onAdClose, value, true); remove => Swap(ref _onAdClose, value, false); }

    /// <summary>Opening an ad threw.</summary>
    public static event Action<TKZAdsData, Exception> OnAdOpenFailEvent { add => Swap(ref _onAdOpenFail, value, true); remove => Swap(ref _onAdOpenFail, value, false); }

    /// <summary>A show found no cached creative of the asked type.</summary>
    public static event Action<Exception> OnAdLoadFailEvent { add => Swap(ref _onAdLoadFail, value, true); remove => Swap(ref _onAdLoadFail, value, false); }

    private static void Swap<T>(ref T? handlers, T value, bool add) where T : Delegate
    {
        T? seen, updated;
        do
        {
            seen = Volatile.Read(ref handlers);
            updated = (T?)(add ? Delegate.Combine(seen, value) : Delegate.Remove(seen, value));
        } while (Interlocked.CompareExchange(ref handlers, updated, seen) != seen);
    }

    private static void ClearEvents()
    {
        _onAdClick = null;
        _onAdOpened = null;
        _onAdClose = null;
        _onAdOpenFail = null;
        _onAdLoadFail = null;
    }
}
