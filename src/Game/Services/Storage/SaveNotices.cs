using Engine;
using Game.UI;

namespace Game.Services.Storage;

/// <summary>
/// Tells the player, once a run each, that progress cannot be saved for a full disk and that a damaged record gave
/// way to its previous copy. A notice raised before the toast exists (a load on the first frame) waits for it, and
/// a second notice waits until the first has left.
/// </summary>
public sealed class SaveNotices : IFrameSystem
{
    public const string DiskFullKey = "Toast_DiskFull";
    public const string Restored = "Toast_SaveRestored";
    private const float Seconds = 5f;

    private readonly HashSet<string> _posted = [];
    private readonly Queue<string> _waiting = [];

    public SaveNotices() => DiskFull.Met += () => World.Current.Post(() => Post(DiskFullKey));

    public int Order => 900;

    /// <summary>Makes sure a full disk is told from now on, for every save of the world.</summary>
    public static void Watch() => World.Current.GetOrAddSystem<SaveNotices>();

    /// <summary>Shows the notice of this localization key, unless it was already shown in this run.</summary>
    public static void Post(string key)
    {
        var notices = World.Current.GetOrAddSystem<SaveNotices>();
        if (notices._posted.Add(key)) notices._waiting.Enqueue(key);
    }

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (_waiting.Count == 0 || !UIToast.instance.IsAlive() || UIToast.Status != UIAnimStatus.IsHide) return;
        var key = _waiting.Dequeue();
        Log.Debug("[SaveNotices] " + key);
        UIToast.Show(TwoLines(LocalizationManager.Localize(key)), null, ToastType.Notification, Seconds);
    }

    /// <summary>A notice goes on two lines at its clause mark, which the toast's own sentence breaks do not know.</summary>
    private static string TwoLines(string message)
    {
        foreach (var mark in new[] { "; ", ": ", "：", "，", "、" })
        {
            var at = message.IndexOf(mark, StringComparison.Ordinal) + mark.Length;
            if (at >= mark.Length) return message[..at].TrimEnd() + "\n" + message[at..];
        }
        return message;
    }
}
