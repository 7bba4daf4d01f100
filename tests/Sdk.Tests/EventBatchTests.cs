/*
 * Checks when logged events leave the client, in what groups and with what content. Batched events
 * wait in requestQueue until ten are there, send-now events leave without waiting for that number,
 * and a pause flushes what is left. Login and the tracking permission decide whether anything
 * leaves at all. LogNumbered gives events a sequence number and Seq reads it back from the
 * backend's store, which is how order and completeness are compared.
 */
using System.Globalization;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

public sealed class EventBatchTests : SdkTest
{
    /// <summary>
    /// Logs the numbers from "from" up to but not including from + count, so (9, 1) logs just the
    /// 9.
    /// </summary>
    private static void LogNumbered(int from, int count)
    {
        for (var i = from; i < from + count; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
    }

    private static IEnumerable<string> Seq(IEnumerable<TKZ.Backend.Storage.StoredEvent> events) =>
        events.Select(e => e.Parameters.Single(p => p.name == "seq").value);

    [Fact]
    public void Batches_sent_one_after_another_share_one_connection()
    {
        var backend = StartBackend();
        // The client's hosts point at the proxy, which notes the connection a request came in on
        // and so makes reuse visible.
        var proxy = Own(RecordingProxy.Start(backend.BaseUrl));
        LoggedInClient(backend, settings => settings.WithHostsAt(proxy.BaseUrl));

        for (var batch = 1; batch <= 3; batch++)
        {
            LogNumbered(0, 10);
            // Answered and acknowledged: the journal holds nothing before the next batch leaves.
            Pump(() => backend.EventsNamed("numbered").Count == 10 * batch && JournalIsSettled(), "batch " + batch);
        }

        // Only the batch address is compared, so a login or config request may have used another
        // connection.
        var connections = proxy.Connections.Where(c => c.Path == "/api/analytic/log/event/batch").Select(c => c.Connection);
        Assert.Single(connections.Distinct());
    }

    /// <summary>
    /// An empty journal means that no sent event still waits for its acknowledgement. A new
    /// FileInfo is made for each check because an existing one keeps the length it read first.
    /// </summary>
    private bool JournalIsSettled() => new FileInfo(Path.Combine(DataDir, EventJournal.FileName)).Length == 0;

    [Fact]
    public void Send_batch_events_leave_in_whole_batches_with_their_parameters_in_order()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);

        LogNumbered(0, 9);
        // Nine events are one short of a batch, and passing time alone must not send them.
        Seconds(2);
        Assert.Empty(backend.EventsNamed("numbered"));
        Assert.Equal(9, client.requestQueue.Count);

        LogNumbered(9, 1);
        Pump(() => backend.EventsNamed("numbered").Count == 10, "the batch");

        var stored = backend.EventsNamed("numbered");
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)), Seq(stored));
        var first = stored[0];
        Assert.Equal(client.UserId, first.UserId);
        Assert.Equal(["utcTime", "sdkVersion", "seq"], first.Parameters.Select(p => p.name));
        // The stamp is in UTC ticks and has to equal the backend's clock to the tick, so moving
        // that clock between logging and this line would break the test.
        Assert.Equal(backend.Clock.GetUtcNow().UtcTicks.ToString(CultureInfo.InvariantCulture), first.Parameters[0].value);
        Assert.Equal("1.2.1.1", first.Parameters[1].value);
        Assert.Empty(client.requestQueue);
    }

    [Fact]
    public void Events_queued_while_logged_out_leave_as_whole_batches_at_login()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);

        LogNumbered(0, 25);
        client.Init();
        // 25 events make two batches of ten; the other 5 stay queued.
        Pump(() => backend.EventsNamed("numbered").Count == 20, "two batches");

        // Both sides are sorted because the two batches may be stored in either order.
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i.ToString(CultureInfo.InvariantCulture)).Order(), Seq(backend.EventsNamed("numbered")).Order());
        Assert.Equal(5, client.requestQueue.Count);
    }

    [Fact]
    public void Send_now_events_leave_at_once_with_earlier_send_now_events()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        // Logged before login, so it has to wait in the client; the second funnel event must then
        // arrive together with it or after it.
        TKZAnalytics.FunnelLog("tutorial", 1, "opened", "", "", "");
        client.Init();
        Pump(() => client.IsLoggedIn);

        TKZAnalytics.FunnelLog("tutorial", 2, "closed", "g", "s", "u");
        Pump(() => backend.EventsNamed("funnel_log").Count == 2, "both funnel events");

        var closed = backend.EventsNamed("funnel_log").Single(e => e.Parameters.Any(p => p.value == "closed"));
        // The stored order differs from the call's: the action name comes before the priority. The
        // first two names are added by the SDK, which is why the values below are compared from
        // the third on.
        Assert.Equal(["utcTime", "sdkVersion", "funnelName", "actionName", "priority", "group", "subGroup", "userType"],
            closed.Parameters.Select(p => p.name));
        Assert.Equal(["tutorial", "closed", "2", "g", "s", "u"], closed.Parameters.Skip(2).Select(p => p.value));
    }

    [Fact]
    public void The_configured_event_types_replace_the_default_table()
    {
        var backend = StartBackend(new TestApp { eventTypes = new() { ["level_log"] = 0 } });
        var client = PlaceClient(backend.BaseUrl);
        var answered = false;
        // The event types come with the config, so its answer is awaited before login and before
        // the first event.
        client.GetConfig(_ => answered = true, "");
        Pump(() => answered);
        client.Init();
        Pump(() => client.IsLoggedIn);

        TKZAnalytics.LevelLog("3", LevelTrackingStatus.start, "", "", "");
        // A single event arrives without nine others, which shows that the configured 0 made it a
        // send-now event.
        Pump(() => backend.EventsNamed("level_log").Count == 1, "the level event sent at once");

        Assert.Equal(EventType.SendNow, client.EventTypes["level_log"]);
        // The configured table is not merged into the default one: a name it leaves out is gone.
        Assert.False(client.EventTypes.ContainsKey("funnel_log"));
    }

    [Fact]
    public void Nothing_leaves_or_is_kept_while_tracking_is_not_allowed_not_even_when_pausing()
    {
        var backend = StartBackend(new TestApp { allowTracking = false });
        var client = LoggedInClient(backend);

        // Tries three ways out: 12 events are more than a batch, the funnel event is of the
        // send-now kind, and the pause would flush the rest.
        LogNumbered(0, 12);
        TKZAnalytics.FunnelLog("f", 1, "a", "", "", "");
        Loop.SendPause(true);
        Seconds(2);

        Assert.Empty(backend.Host.Events.Read());
        Assert.Empty(client.requestQueue);
        Assert.Empty(client.requestQueueSendNowBackgroundThread);
    }

    [Fact]
    public void Going_to_the_background_sends_every_queued_event_and_the_session_time()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        Seconds(42);

        // Three events are too few for a batch, so only the pause can send them.
        LogNumbered(0, 3);
        TKZAnalytics.CounterLog([new CounterItem("coins", 2)], "shop", "", "", "", "");
        Loop.SendPause(true);
        Pump(() => backend.EventsNamed("numbered").Count == 3 && backend.Host.SessionTimes.Read(client.UserId!).Count == 1,
            "the flush and the session time");

        var session = backend.Host.SessionTimes.Read(client.UserId!).Single();
        // The 42 seconds that passed after login, reported as this player's first session.
        Assert.Equal(42, session.Duration);
        Assert.True(session.IsFirstSessionTime);
        Assert.Empty(client.requestQueue);
        Pump(() => backend.Host.UserProperties.Read(client.UserId!, ["scene"]).GetValueOrDefault("scene") == "\"\"", "the empty scene");
    }
}
