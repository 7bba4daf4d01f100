/*
 * Holds the schedule file that DesktopNotifications reads and writes against the output of
 * JsonSerializer, which serves as the reference for its form. The service loads the file in its
 * constructor and rewrites it when a notification is sent, so one test goes through both
 * directions and compares bytes. The other feeds it broken files and expects an empty schedule and
 * a log message instead of an exception.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Platform.Notifications;

namespace Game.Tests.Notifications;

/// <summary>The desktop's schedule file: its form, which earlier runs' files have, and damaged files.</summary>
public sealed class ScheduleFileTests : WorldTest
{
    /// <summary>
    /// The quotes, accents and Chinese characters test the escaping, and the second entry leaves
    /// out the icons to cover their defaults. The dates lie far ahead, so neither entry comes due
    /// during the test.
    /// </summary>
    private static readonly List<ScheduledNotification> Sample =
    [
        new(10001, "LocalPush", new LocalNotification("Trick Puzzle: Come back", "Level 3 waits – «ça va» 你好", new DateTime(2099, 3, 11, 8, 0, 0),
            "icon_0", "icon_1"), NotificationStatus.Scheduled),
        new(10002, "LocalPush", new LocalNotification("Title", "Text", new DateTime(2099, 12, 31, 23, 59, 59), IntentData: "level=4"),
            NotificationStatus.Delivered),
    ];

    /// <summary>The serializer with the options the file has always been written with.</summary>
    private static readonly JsonSerializerOptions Serializer = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(), new LocalTime() },
    };

    /// <summary>
    /// Times are written as local time in whole seconds without an offset, and read back with the
    /// Local kind.
    /// </summary>
    private sealed class LocalTime : JsonConverter<DateTime>
    {
        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            DateTime.SpecifyKind(DateTime.Parse(reader.GetString()!, CultureInfo.InvariantCulture), DateTimeKind.Local);

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
    }

    private string FilePath => Path.Combine(DataDir, DesktopNotifications.FileName);

    [Fact]
    public void A_schedule_in_the_file_s_form_reads_back_whole_and_is_written_again_byte_for_byte()
    {
        Directory.CreateDirectory(DataDir);
        var written = JsonSerializer.SerializeToUtf8Bytes(Sample, Serializer);
        File.WriteAllBytes(FilePath, written);

        var service = new DesktopNotifications();
        Assert.Equal(Sample, service.Schedule);
        // DateTime equality ignores the kind, so the comparison above would pass without it; the
        // sample's own times are Unspecified.
        Assert.All(service.Schedule, n => Assert.Equal(DateTimeKind.Local, n.Notification.FireTime.Kind));

        service.Initialize();
        // The channel has to be registered before the send that names it.
        service.RegisterChannel(new NotificationChannel("LocalPush", "Reminders", "", Importance.Default));
        // The extra 250 ms must not show in the file: both writers stop at the seconds, giving
        // 08:00:00.
        var next = new LocalNotification("Again", "Text", new DateTime(2100, 1, 1, 8, 0, 0).AddMilliseconds(250));
        service.SendWithExplicitId(next, "LocalPush", 10003);
        // The loaded entries stay in front in their old order, the delivered one included, and the
        // new one follows.
        var expected = Sample.Append(new ScheduledNotification(10003, "LocalPush", next, NotificationStatus.Scheduled)).ToList();
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(expected, Serializer), File.ReadAllBytes(FilePath));
    }

    /// <summary>
    /// The first rows have the wrong overall shape or lack the notification. The last three are
    /// complete but for one field: an Id given as a string, a time that cannot be parsed and an
    /// unknown status. One bad field is enough to reject the file.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("[null]")]
    [InlineData("""[{ "Id": 1, "ChannelId": "c", "Status": "Scheduled" }]""")]
    [InlineData("""[{ "Id": "1", "ChannelId": "c", "Notification": { "Title": "t", "Text": "x", "FireTime": "2026-01-01T08:00:00", "SmallIcon": "", "LargeIcon": "", "IntentData": "" }, "Status": "Scheduled" }]""")]
    [InlineData("""[{ "Id": 1, "ChannelId": "c", "Notification": { "Title": "t", "Text": "x", "FireTime": "soon", "SmallIcon": "", "LargeIcon": "", "IntentData": "" }, "Status": "Scheduled" }]""")]
    [InlineData("""[{ "Id": 1, "ChannelId": "c", "Notification": { "Title": "t", "Text": "x", "FireTime": "2026-01-01T08:00:00", "SmallIcon": "", "LargeIcon": "", "IntentData": "" }, "Status": "Sent" }]""")]
    public void A_damaged_schedule_is_reported_and_the_run_starts_with_an_empty_one(string file)
    {
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(FilePath, file);
        var log = new MemoryLogSink();
        // Must be added before the service is built, because the constructor reads the file and
        // reports the damage.
        Log.AddSink(log);
        try
        {
            Assert.Empty(new DesktopNotifications().Schedule);
        }
        finally
        {
            Log.RemoveSink(log);
        }
        Assert.True(log.Contains("[Notifications] notifications.json could not be read"), file);
    }
}
