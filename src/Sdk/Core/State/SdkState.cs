using System.Runtime.CompilerServices;
using Engine;
using TKZ.Ads;

namespace TKZ.Core;

/// <summary>
/// What the SDK holds for one world: its client, the backend hosts, the handlers of its static events, the
/// one-per-world objects of its static APIs and the work they keep between calls. A fresh world starts with a fresh
/// one; the SDK's static accessors answer from the current world's.
/// </summary>
internal sealed class SdkState
{
    // Beside each world rather than in its services: background senders and ad answers read it off the main thread.
    private static readonly ConditionalWeakTable<World, SdkState> OfWorld = new();

    private readonly Dictionary<Type, object> _singles = [];

    static SdkState() => Constants.AnswerFrom(static () => Current.Tuning);

    public static SdkState Current => Of(World.Current);

    public static SdkState Of(World world) => OfWorld.GetValue(world, static _ => new SdkState());

    public BackendHosts Hosts { get; } = new();
    public SdkTuning Tuning { get; } = new();

    /// <summary>The live client (any kind), and the concrete one with its decoy.</summary>
    public TKZClient? Client;
    public TKZCore? Core;

    public AdInhouseController? InhouseAds;
    public CustomAdsController? AdsRouter;

    // Handlers of the static events, swapped by compare-and-swap (see Handlers).
    public Action? LoginSuccess;
    public Action<string>? Maintain;
    public Action<string, long, string>? ApiError;
    public Action<TKZAdsData>? AdClick;
    public Action<TKZAdsData>? AdOpened;
    public Action<TKZAdsData>? AdClose;
    public Action<TKZAdsData, Exception>? AdOpenFail;
    public Action<Exception>? AdLoadFail;
    public Action<string>? NotificationLog;
    public Action<Exception>? NotificationException;

    public ILaunchNotificationSource? NotificationSource;

    /// <summary>Progress scores held back by the send limit, the last per event, and the routine that sends them.</summary>
    public readonly Dictionary<string, int> PendingScores = [];
    public Routine? PendingScoreSend;

    /// <summary>User properties waiting for a login or the network, the latest value of each, and their sender.</summary>
    public Dictionary<string, object?> QueuedProperties = [];
    public Routine? PropertySend;

    /// <summary>The world's one <typeparamref name="T"/>, made on first use (the time trackers).</summary>
    public T Single<T>() where T : class, new()
    {
        lock (_singles)
        {
            if (_singles.TryGetValue(typeof(T), out var found)) return (T)found;
            var made = new T();
            _singles[typeof(T)] = made;
            return made;
        }
    }
}
