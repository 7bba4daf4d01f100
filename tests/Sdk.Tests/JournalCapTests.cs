/*
 * Tests the size limit of the event journal and what it holds when the backend refuses tracking.
 * The cap tests log padded, numbered events while offline, so nothing leaves and the file can only
 * grow. As the numbers rise without gaps, the first number in the queue and the queue's length
 * together show that the oldest events were dropped and the newest kept. Each cap test then starts
 * one more run to check that the file holds the same events as memory did.
 */
using System.Globalization;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>The journal stays under its cap across runs, giving up the oldest events, and keeps nothing while tracking is refused.</summary>
public sealed class JournalCapTests : SdkTest
{
    private string JournalPath => Path.Combine(DataDir, EventJournal.FileName);

    /// <summary>
    /// Relies on the caller having set Online to false; a login would let batches leave and upset
    /// the counts.
    /// </summary>
    private TKZCore LoggedOutClient(TestBackend backend)
    {
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        client.Init();
        Seconds(1);
        Assert.False(client.IsLoggedIn);
        return client;
    }

    /// <summary>Events of about 4 KB each, so a few runs' worth pass the cap.</summary>
    private static void LogLarge(int from, int count)
    {
        var pad = new string('p', 3_000);
        for (var i = from; i < from + count; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i), new Parameter("pad", pad));
    }

    /// <summary>
    /// The head of the queue is the oldest event kept, so its number equals the number of events
    /// given up before it.
    /// </summary>
    private static int FirstSeq(TKZCore client) =>
        int.Parse(client.requestQueue.First().parameters.Single(p => p.name == "seq").value, CultureInfo.InvariantCulture);

    [Fact]
    public void Past_its_cap_the_journal_drops_the_oldest_events_counts_them_and_says_so_once()
    {
        var backend = StartBackend();
        Online = false;
        var client = LoggedOutClient(backend);
        // At about 4 KB each, 600 events take some 2.4 MB. The first run stays under the 4 MB cap,
        // and the second and third each go past it.
        const int perRun = 600;
        LogLarge(0, perRun);
        for (var run = 1; run < 3; run++)
        {
            StartNextRun();
            client = LoggedOutClient(backend);
            LogLarge(run * perRun, perRun);
        }

        var kept = client.requestQueue.Count;
        // The file may grow beyond the cap between rewrites, but not beyond twice the cap.
        Assert.InRange(new FileInfo(JournalPath).Length, 1, 2 * EventJournal.CapBytes);
        Assert.True(client.DroppedOverCapCount > 0, "events dropped in the last run");
        // If 1,000 of the 1,800 events were kept, the first must be number 800 and the last 1,799,
        // so no gap can hide between them.
        Assert.Equal(3 * perRun - kept, FirstSeq(client));
        Assert.Equal(3 * perRun - 1, int.Parse(client.requestQueue.Last().parameters.Single(p => p.name == "seq").value, CultureInfo.InvariantCulture));
        // Once in each of the two runs that went past the cap, however many events each dropped.
        Assert.Equal(2, Logs.Messages.Count(line => line.StartsWith("[TKZ] The event journal is past 4 MB", StringComparison.Ordinal)));

        StartNextRun();
        var next = LoggedOutClient(backend);
        Assert.Equal(kept, next.requestQueue.Count);
        Assert.Equal(3 * perRun - kept, FirstSeq(next));
    }

    [Fact]
    public void A_backlog_past_the_cap_at_start_keeps_the_newest_events_and_the_file_is_rewritten_with_only_them()
    {
        var backend = StartBackend();
        // Writes through the journal without a client, so the whole backlog is first met at the
        // next start.
        var journal = EventJournal.For(Engine.World.Current);
        journal.Replay();
        var pad = new string('p', 3_000);
        var items = Enumerable.Range(0, 2_400).Select(i => new EventItem("numbered", [new Parameter("seq", i), new Parameter("pad", pad)])).ToList();
        foreach (var item in items) journal.Queued(EventClass.Batch, item);
        // Puts the ten oldest events in an unanswered batch. They are among those given up at the
        // start, which is why no retrying events are expected later.
        journal.Batched(new PendingBatch(PendingBatch.NewKey(), EventClass.Batch, items.Take(10).ToList()));
        Assert.True(new FileInfo(JournalPath).Length > 2 * EventJournal.CapBytes);

        StartNextRun();
        Online = false;
        var client = LoggedOutClient(backend);

        var kept = client.requestQueue.Count;
        // A 4 MB cap over events of about 4 KB leaves roughly 1,000.
        Assert.InRange(kept, 900, 1_100);
        Assert.Equal(2_400 - kept, FirstSeq(client));
        Assert.Equal(0, client.RetryingEventCount);
        Assert.Equal(2_400 - kept, client.DroppedOverCapCount);
        Assert.Single(Logs.Messages, line => line.StartsWith("[TKZ] The event journal is past 4 MB", StringComparison.Ordinal));
        // One rewrite with what is kept, not the backlog's file with a line for each event given up.
        Assert.InRange(new FileInfo(JournalPath).Length, 1, EventJournal.CapBytes + kept * 16L);

        StartNextRun();
        var next = LoggedOutClient(backend);
        Assert.Equal(kept, next.requestQueue.Count);
        Assert.Equal(2_400 - kept, FirstSeq(next));
    }

    [Fact]
    public void With_tracking_refused_nothing_is_kept_not_even_what_was_queued_before_the_login()
    {
        var backend = StartBackend(new TestApp { allowTracking = false });
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        for (var i = 0; i < 5; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
        // Before the login the client has not yet learned of the refusal, so the five events do
        // reach the file.
        Assert.NotEqual(0, new FileInfo(JournalPath).Length);

        client.Init();
        Pump(() => client.IsLoggedIn, "the login");
        // Twelve events would fill a batch of ten, and the funnel event would go without one. With
        // the pause and two more seconds, each has had its chance to be sent before the checks for
        // emptiness.
        for (var i = 5; i < 17; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
        TKZAnalytics.FunnelLog("f", 1, "a", "", "", "");
        Loop.SendPause(true);
        Seconds(2);

        Assert.Empty(backend.Host.Events.Read());
        Assert.Empty(client.requestQueue);
        Assert.Empty(client.requestQueueSendNowBackgroundThread);
        Assert.Equal(0, new FileInfo(JournalPath).Length);
        Assert.True(client.TrackingRefused);
    }
}
