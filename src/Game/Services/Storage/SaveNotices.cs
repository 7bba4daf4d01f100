using Engine;

namespace Game.Services.Storage;

/// <summary>
/// What the player is told about the record, once a run each: that progress cannot be saved for a full disk, and
/// that a damaged record gave way to its previous copy. The notices wait, in order, for the game's toast to take them.
/// </summary>
public sealed class SaveNotices
{
    public const string DiskFullKey = "Toast_DiskFull";
    public const string Restored = "Toast_SaveRestored";

    private readonly HashSet<string> _posted = [];
    private readonly Queue<string> _waiting = [];

    public SaveNotices() => DiskFull.Met += () => World.Current.Post(() => Post(DiskFullKey));

    private static SaveNotices Current => World.Current.State<SaveNotices>();

    /// <summary>Makes sure a full disk is told from now on, for every save of the world.</summary>
    public static void Watch() => _ = Current;

    /// <summary>Queues the notice of this localization key, unless it was already posted in this run.</summary>
    public static void Post(string key)
    {
        var notices = Current;
        if (notices._posted.Add(key)) notices._waiting.Enqueue(key);
    }

    public static bool AnyWaiting => Current._waiting.Count > 0;

    /// <summary>The oldest notice not yet told, taken off the queue.</summary>
    public static bool TryTake(out string key) => Current._waiting.TryDequeue(out key!);
}
