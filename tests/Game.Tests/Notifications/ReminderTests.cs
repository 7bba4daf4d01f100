/*
 * Follows reminders from the event that schedules them to their delivery, with a manual clock so
 * that the fire times can be written out. StartRun builds a world, a composed game and a
 * notification service over the test's data directory; Post and Frames then drive them. The
 * service keeps its schedule in that directory, so calling StartRun again in one test acts as a
 * restart, and a second service can read what the first one stored.
 */
using System.Globalization;
using Engine;
using Game.Core.Events;
using Game.Monetisation.Notifications;
using Game.Tests.Flow;
using Platform.Notifications;

namespace Game.Tests.Notifications;

public sealed class ReminderTests : FlowTest
{
    /// <summary>
    /// Ten minutes before midnight, so days must be counted by date: the first reminder, at 08:00
    /// next morning, is only 8 hours and 10 minutes away.
    /// </summary>
    private static readonly DateTime Evening = new(2026, 3, 10, 23, 50, 0, DateTimeKind.Utc);
    private ManualDateTimeSource _clock = null!;
    private DesktopNotifications _service = null!;
    private EngineLoop _loop = null!;

    private void StartRun(int reachedLevel = 3)
    {
        // Each run starts with a new clock at the same evening, so a restart also turns the time
        // back.
        _clock = new ManualDateTimeSource(Evening);
        _loop = new EngineLoop(World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir, DateTime = _clock }));
        // The fresh world must be current first, and the record is saved before Compose so that
        // the game starts from the reached level.
        SaveRecord(Reached(reachedLevel));
        Compose();
        _service = new DesktopNotifications();
        World.Current.Services.Set<ILocalNotifications>(_service);
        // The in-game screen schedules the reminders when a level is finished.
        EventDispatcher.Instance.RegisterListener(EventID.FinishLevel, _ => NotificationManager.SetupLocalPush());
        Frames(3);
    }

    /// <summary>
    /// Steps the loop of the latest StartRun, so after a restart the frames go to the new world.
    /// </summary>
    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _loop.Step(1.0 / 60);
    }

    /// <summary>
    /// Sorted by id, so the tests do not depend on the order in which the service keeps its
    /// entries.
    /// </summary>
    private IEnumerable<(int, DateTime, NotificationStatus)> Reminders() =>
        _service.Schedule.OrderBy(n => n.Id).Select(n => (n.Id, n.Notification.FireTime, n.Status));

    [Fact]
    public void Finishing_a_level_at_23_50_schedules_three_reminders_for_08_00_of_days_1_3_and_7()
    {
        StartRun();

        Post(EventID.FinishLevel);

        Assert.Equal(
        [
            (10001, new DateTime(2026, 3, 11, 8, 0, 0), NotificationStatus.Scheduled),
            (10002, new DateTime(2026, 3, 13, 8, 0, 0), NotificationStatus.Scheduled),
            (10003, new DateTime(2026, 3, 17, 8, 0, 0), NotificationStatus.Scheduled),
        ], Reminders());
        // The texts are templates for the level number, filled here with StartRun's default level,
        // 3. Any of them may be chosen, so the test asks only that each reminder uses one.
        var texts = NotificationManager.normalCotent.Select(t => string.Format(CultureInfo.InvariantCulture, t, 3)).ToList();
        Assert.All(_service.Schedule, n => Assert.Contains(n.Notification.Text, texts));
        Assert.All(_service.Schedule, n => Assert.Equal(("LocalPush", "icon_0", "icon_1"), (n.ChannelId, n.Notification.SmallIcon, n.Notification.LargeIcon)));
        Assert.Equal(3, Logged.Messages.Count(m => m.StartsWith("[Notify] SendWithExplicitID 1000", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_finish_refreshes_the_same_ids_on_the_registered_channel()
    {
        StartRun();
        Post(EventID.FinishLevel);
        // Two days on it is 12 March, 23:50, so the first reminder moves to the 13th. The ids stay
        // the same, and the service logs updates instead of new entries.
        _clock.Advance(TimeSpan.FromDays(2));
        Post(EventID.InitLevel);

        Post(EventID.FinishLevel);

        Assert.Equal([10001, 10002, 10003], _service.Schedule.Select(n => n.Id).Order());
        Assert.Equal(new DateTime(2026, 3, 13, 8, 0, 0), _service.Schedule.Single(n => n.Id == 10001).Notification.FireTime);
        Assert.Equal(3, Logged.Messages.Count(m => m.StartsWith("[Notify] UpdateScheduled 1000", StringComparison.Ordinal)));
        Assert.DoesNotContain(Logged.Messages, m => m.Contains("is not registered"));
    }

    [Fact]
    public void A_restart_cancels_pending_reminders_and_a_delivered_one_is_scheduled_again()
    {
        StartRun();
        Post(EventID.FinishLevel);
        // 23:50 plus 8.5 hours is 08:20, past the first reminder but before the other two. The
        // service notices this only when a frame runs.
        _clock.Advance(TimeSpan.FromHours(8.5));
        Frames(1);
        Assert.Equal(NotificationStatus.Delivered, _service.CheckScheduledStatus(10001));

        StartRun(reachedLevel: 4);
        // Starting again removed the two pending entries but kept the delivered one, whose id is
        // then scheduled anew.
        Assert.Equal([10001], _service.Schedule.Select(n => n.Id));
        Post(EventID.FinishLevel);

        Assert.Equal([NotificationStatus.Scheduled, NotificationStatus.Scheduled, NotificationStatus.Scheduled],
            Reminders().Select(r => r.Item3));
    }

    [Fact]
    public void A_reminder_due_while_the_game_runs_is_shown_as_a_toast()
    {
        StartRun();
        var toasts = new NotificationToasts(_service);
        _service.SendWithExplicitId(new LocalNotification("Trick Puzzle", "Come back", Evening.AddMinutes(5)), "LocalPush", 10004);

        _clock.Advance(TimeSpan.FromMinutes(4));
        Frames(1);
        Assert.False(toasts.IsShowing);
        // The clock now stands exactly at the fire time, which already counts as due.
        _clock.Advance(TimeSpan.FromMinutes(1));
        Frames(1);

        Assert.Equal("Trick Puzzle: Come back", toasts.Shown);
        Frames(60 * 5);
        Assert.False(toasts.IsShowing);
    }

    [Fact]
    public void A_launch_from_a_reminder_names_it_and_an_unknown_id_names_none()
    {
        StartRun();
        Post(EventID.FinishLevel);

        // Each new service reads the stored schedule and looks its launch id up there; 555 is not
        // in it, so there is no intent.
        var tapped = new DesktopNotifications(launchedFromId: 10002).GetLastNotificationIntent();
        var unknown = new DesktopNotifications(launchedFromId: 555).GetLastNotificationIntent();

        Assert.Equal((10002, "LocalPush"), (tapped!.Id, tapped.ChannelId));
        Assert.Null(unknown);
    }
}
