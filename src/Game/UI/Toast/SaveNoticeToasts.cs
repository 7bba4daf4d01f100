using Engine;
using Game.Services.Storage;

namespace Game.UI;

/// <summary>
/// Shows the save notices on the toast, one at a time: a notice posted before the toast exists (a load on the first
/// frame) waits for it, and a second notice waits until the first has left.
/// </summary>
internal sealed class SaveNoticeToasts : IFrameSystem
{
    private const float Seconds = 5f;

    public int Order => 900;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        if (!SaveNotices.AnyWaiting || !UIToast.instance.IsAlive() || UIToast.Status != UIAnimStatus.IsHide) return;
        SaveNotices.TryTake(out var key);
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
