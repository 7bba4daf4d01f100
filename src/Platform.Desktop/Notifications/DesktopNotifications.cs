using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Platform.Notifications;

/// <summary>
/// Local notifications on the desktop. The schedule lives in "notifications.json" in the persistent folder, so it
/// outlasts the run as the phone's does. A reminder whose time comes while the game runs is delivered and raised
/// through <see cref="Delivered"/> (the window shows it as a toast); one whose time passed while the game was closed
/// is delivered silently at start. A launch from a notification is simulated by naming its id.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string FileName = "notifications.json";

    private readonly Dictionary<string, NotificationChannel> _channels = [];
    private readonly int? _launchedFromId;
    private List<ScheduledNotification> _schedule;
    private bool _initialized;

    /// <param name="launchedFromId">The id of the notification whose tap starts this run, if any.</param>
    public DesktopNotifications(int? launchedFromId = null)
    {
        _launchedFromId = launchedFromId;
        _schedule = Read();
    }

    /// <summary>Raised on the main thread when a scheduled notification fires while the game runs.</summary>
    public event Action<ScheduledNotification>? Delivered;

    public static string FilePath => Path.Combine(Engine.Application.PersistentDataPath, FileName);

    public IReadOnlyList<ScheduledNotification> Schedule => _schedule;

    public void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        DeliverDue(raise: false);
        World.Current.GetOrAddSystem<NotificationClock>().Service = this;
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        _channels[channel.Id] = channel;
        Log.Debug($"[Notifications] channel \"{channel.Id}\" registered");
    }

    public void SendWithExplicitId(LocalNotification notification, string channelId, int id)
    {
        if (!Ready(channelId, id)) return;
        _schedule.RemoveAll(n => n.Id == id);
        _schedule.Add(new ScheduledNotification(id, channelId, notification, NotificationStatus.Scheduled));
        Save();
    }

    public NotificationStatus CheckScheduledStatus(int id) =>
        !_initialized ? NotificationStatus.Unavailable : _schedule.FirstOrDefault(n => n.Id == id)?.Status ?? NotificationStatus.Unknown;

    public void UpdateScheduled(int id, LocalNotification notification, string channelId)
    {
        if (!Ready(channelId, id)) return;
        var index = _schedule.FindIndex(n => n.Id == id && n.Status == NotificationStatus.Scheduled);
        if (index < 0)
        {
            Log.Warning($"[Notifications] {id} is not scheduled; nothing to update");
            return;
        }
        _schedule[index] = new ScheduledNotification(id, channelId, notification, NotificationStatus.Scheduled);
        Save();
    }

    public void CancelAllScheduled()
    {
        if (_schedule.RemoveAll(n => n.Status == NotificationStatus.Scheduled) > 0) Save();
    }

    public ScheduledNotification? GetLastNotificationIntent()
    {
        if (_launchedFromId is not { } id) return null;
        var tapped = _schedule.FirstOrDefault(n => n.Id == id);
        if (tapped is null) Log.Warning($"[Notifications] launched from notification {id}, which the schedule does not hold");
        return tapped;
    }

    /// <summary>Delivers every scheduled notification whose fire time has come.</summary>
    internal void DeliverDue(bool raise)
    {
        var now = Clock.Now;
        var any = false;
        // Called every frame: one pass over the schedule, allocating nothing until something is due.
        for (var i = 0; i < _schedule.Count; i++)
        {
            var n = _schedule[i];
            if (n.Status != NotificationStatus.Scheduled || n.Notification.FireTime > now) continue;
            var delivered = n with { Status = NotificationStatus.Delivered };
            _schedule[i] = delivered;
            any = true;
            Log.Debug($"[Notifications] {n.Id} delivered: {n.Notification.Title} - {n.Notification.Text}");
            if (raise) Delivered?.Invoke(delivered);
        }
        if (any) Save();
    }

    private bool Ready(string channelId, int id)
    {
        if (!_initialized)
        {
            Log.Warning($"[Notifications] not initialised; notification {id} dropped");
            return false;
        }
        if (_channels.ContainsKey(channelId)) return true;
        Log.Warning($"[Notifications] channel \"{channelId}\" is not registered; notification {id} dropped");
        return false;
    }

    private static List<ScheduledNotification> Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return [];
            var schedule = JsonSerializer.Deserialize(File.ReadAllText(FilePath), ScheduleJson) ?? [];
            // The serializer leaves what the file lacks at its default; a notification without its content could never
            // be delivered, and checking its time every frame would throw.
            if (schedule.Exists(n => n?.Notification is null)) throw new JsonException("a notification without its content");
            return schedule;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException or FormatException)
        {
            Log.Error("[Notifications] " + FileName + " could not be read, starting with an empty schedule: " + e.Message);
            return [];
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(_schedule, ScheduleJson));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Notifications] " + FileName + " could not be written: " + e.Message);
        }
    }

    private static readonly JsonTypeInfo<List<ScheduledNotification>> ScheduleJson = (JsonTypeInfo<List<ScheduledNotification>>)new JsonSerializerOptions
    {
        WriteIndented = true,
        Converters = { new LocalTimeConverter() },
        TypeInfoResolver = PlatformJson.Default,
    }.GetTypeInfo(typeof(List<ScheduledNotification>));

    /// <summary>Fire times are local wall-clock times, written without an offset.</summary>
    private sealed class LocalTimeConverter : JsonConverter<DateTime>
    {
        private const string Format = "yyyy-MM-ddTHH:mm:ss";

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTime.SpecifyKind(DateTime.Parse(reader.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.None), DateTimeKind.Local);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString(Format, CultureInfo.InvariantCulture));
    }
}

/// <summary>Looks for due notifications at the start of each frame.</summary>
internal sealed class NotificationClock : IFrameSystem
{
    public DesktopNotifications? Service { get; set; }

    public int Order => -790;

    public void EarlyUpdate() => Service?.DeliverDue(raise: true);
}
