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
        var root = CardUi.Canvas(ToastName);
        // The toast never blocks the game: none of its parts catches the pointer.
        var panel = CardUi.Box(root, "Panel", new Vector2(0.03f, 0.86f), new Vector2(0.97f, 0.985f), CardUi.Panel, catchesPointer: false).Transform;
        CardUi.Box(panel, "Icon", new Vector2(0.03f, 0.2f), new Vector2(0.14f, 0.8f), CardUi.Accent, catchesPointer: false);
        var n = delivered.Notification;
        CardUi.Label(panel, "Title", n.Title, 40, TextAnchor.MiddleLeft, new Vector2(0.18f, 0.55f), new Vector2(0.97f, 0.92f), "Bold")
            .Color = Engine.Color.White;
        CardUi.Label(panel, "Text", n.Text, 34, TextAnchor.MiddleLeft, new Vector2(0.18f, 0.08f), new Vector2(0.97f, 0.55f))
            .Color = new Engine.Color(0.85f, 0.87f, 0.9f);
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
