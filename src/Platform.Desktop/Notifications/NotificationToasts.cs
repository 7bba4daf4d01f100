using System.Numerics;
using Engine;
using Platform.Cards;
using Platform.Timing;

namespace Platform.Notifications;

/// <summary>Shows each notification delivered while the game runs as a toast across the top of the window.</summary>
public sealed class NotificationToasts
{
    public const string ToastName = "NotificationToast";
    public const double ShowSeconds = 4;

    private RectTransform? _toast;

    public NotificationToasts(DesktopNotifications notifications) => notifications.Delivered += Show;

    public bool IsShowing => _toast.IsAlive();

    /// <summary>Title and text of the toast on screen.</summary>
    public string? Shown { get; private set; }

    private void Show(ScheduledNotification delivered)
    {
        if (_toast.IsAlive()) EngineObject.Destroy(_toast.GameObject);
        var root = UIMake.RootCanvas(ToastName, CardStyle.SortingOrder, CardStyle.MatchWidthOrHeight);
        // The toast never blocks the game: none of its parts catches the pointer.
        var panel = UIMake.Stretch("Panel", root, new Vector2(0.03f, 0.86f), new Vector2(0.97f, 0.985f));
        UIMake.Panel(panel, CardStyle.Panel, raycast: false);
        UIMake.Panel(UIMake.Stretch("Icon", panel, new Vector2(0.03f, 0.2f), new Vector2(0.14f, 0.8f)), CardStyle.Accent, raycast: false);
        var n = delivered.Notification;
        UIMake.Label(UIMake.Stretch("Title", panel, new Vector2(0.18f, 0.55f), new Vector2(0.97f, 0.92f)), n.Title, 40, Engine.Color.White,
            TextAnchor.MiddleLeft, "Bold");
        UIMake.Label(UIMake.Stretch("Text", panel, new Vector2(0.18f, 0.08f), new Vector2(0.97f, 0.55f)), n.Text, 34,
            new Engine.Color(0.85f, 0.87f, 0.9f), TextAnchor.MiddleLeft);
        _toast = root;
        Shown = n.Title + ": " + n.Text;
        PlatformTimers.After(ShowSeconds, () =>
        {
            if (_toast != root) return;
            EngineObject.Destroy(root.GameObject);
            _toast = null;
            Shown = null;
        });
    }
}
