using System.Globalization;
using Engine;
using Game.Core.Data;
using Platform;
using Platform.Notifications;

namespace Game.Monetisation.Notifications;

/// <summary>
/// Reminds a lapsed player: clears the pending reminders when the app starts and schedules three, 1, 3 and 7 days
/// ahead at 08:00, each time a level is finished.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "LocalPush";
    public const int DailyRewardId = 10004;
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public NotificationManager? Live;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    /// <summary>The reminders' texts, as localization keys: each is put in the player's language when it is scheduled.</summary>
    public static readonly IReadOnlyList<string> normalCotent = ["Notify_1", "Notify_2", "Notify_3"];

    public static readonly IReadOnlyList<string> dailyrewardCotent = ["Notify_1", "Notify_3"];

    public static readonly NotificationChannel NotificationChannel = new(ChannelId, "Default Channel", "Generic notifications",
        Importance.Default, Group: null, CanBypassDnd: false, CanShowBadge: false, EnableLights: false, EnableVibration: true,
        VibrationPattern: null, LockScreenVisibility: LockScreenVisibility.Private);

    /// <summary>Keep the manager alive across scene changes.</summary>
    public bool keepAcrossScenes = true;

    public static NotificationManager? instance => S.Live.IsAlive() ? S.Live : null;

    private static ILocalNotifications Service => PlatformServices.Notifications;

    protected override void Awake()
    {
        try
        {
            if (instance is not null) return;
            S.Live = this;
            if (keepAcrossScenes) DontDestroyOnLoad(GameObject);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void Start()
    {
        if (S.Live == this) Initialize();
    }

    /// <summary>Prepares the service, registers the channel and cancels everything scheduled.</summary>
    public static void Initialize()
    {
        Service.Initialize();
        Service.RegisterChannel(NotificationChannel);
        Service.CancelAllScheduled();
    }

    /// <summary>Schedules (or moves) the three reminders; called when a level is finished.</summary>
    public static void SetupLocalPush()
    {
        if (instance is null)
        {
            Log.Warning("[Notify] SetupLocalPush: no NotificationManager in the scene");
            return;
        }
        SetupPushNotify(10001, 1, 8, 0);
        SetupPushNotify(10002, 3, 8, 0);
        SetupPushNotify(10003, 7, 8, 0);
    }

    /// <summary>Schedules or refreshes one reminder for the start of today plus the days, hours and minutes.</summary>
    public static void SetupPushNotify(int notificationId, int days, int hours, int minutes)
    {
        var texts = notificationId == DailyRewardId ? dailyrewardCotent : normalCotent;
        var index = DataManager.Instance.CurrentStage?.index ?? 0;
        var text = string.Format(CultureInfo.InvariantCulture, LocalizationManager.Localize(texts[Random.Shared.Next(texts.Count)]), index);
        var fireTime = Clock.Now.Date.AddDays(days).AddHours(hours).AddMinutes(minutes);
        var notification = new LocalNotification(Application.ProductName, text, fireTime, SmallIcon, LargeIcon);
        var when = fireTime.ToString(CultureInfo.InvariantCulture);
        var status = Service.CheckScheduledStatus(notificationId);
        switch (status)
        {
            // A delivered reminder is sent anew like an unknown one, so a player who came back gets the next one.
            case NotificationStatus.Unknown or NotificationStatus.Delivered:
                Service.SendWithExplicitId(notification, ChannelId, notificationId);
                Log.Warning("[Notify] SendWithExplicitID " + notificationId + ": " + text + " " + when);
                break;
            case NotificationStatus.Scheduled:
                Service.UpdateScheduled(notificationId, notification, ChannelId);
                Log.Warning("[Notify] UpdateScheduled " + notificationId + ": " + text + " " + when);
                break;
            default:
                Log.Warning("[Notify] Status of " + notificationId + ": " + status);
                break;
        }
    }
}
