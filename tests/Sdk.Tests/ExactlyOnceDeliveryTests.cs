/*
 * Checks that logged events outlast a restart and are stored once by the backend when batch
 * requests fail. Each test logs events numbered by a "seq" parameter, puts the client through lost
 * answers, an offline run or StartNextRun, then compares the numbers the backend holds with the
 * full range. A gap shows a lost event and a repeated number shows one stored twice. Two tests
 * work on the journal file itself, one by appending a torn line and one by measuring its length
 * after each acknowledgement.
 */
using System.Globalization;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>Events survive the end of the process in the journal, and reach the backend once through lost answers.</summary>
public sealed class ExactlyOnceDeliveryTests : SdkTest
{
    /// <summary>
    /// Selects the requests FlakyProxy may fail and counts in Failable, so the login through the
    /// same proxy is left alone.
    /// </summary>
    private static bool IsBatchPath(string path) => path.StartsWith("/api/analytic/log/event", StringComparison.Ordinal);

    private static void LogNumbered(int from, int count)
    {
        for (var i = from; i < from + count; i++) TKZAnalytics.LogEvent("numbered", new Parameter("seq", i));
    }

    /// <summary>
    /// Keeps the backend's order and any duplicates, so comparing with a range also catches an
    /// event stored twice. Single throws if an event carries no "seq" or two of them.
    /// </summary>
    private static List<int> Seqs(TestBackend backend) =>
        backend.EventsNamed("numbered").Select(e => int.Parse(e.Parameters.Single(p => p.name == "seq").value, CultureInfo.InvariantCulture)).ToList();

    private TKZCore LoggedInThrough(string baseUrl)
    {
        var client = PlaceClient(baseUrl);
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn, "the login");
        return client;
    }

    [Fact]
    public void Events_queued_when_the_process_ends_are_sent_after_the_next_start()
    {
        var backend = StartBackend();
        Online = false;
        LoggedInClientOffline(backend);
        LogNumbered(0, 25);
        TKZAnalytics.FunnelLog("tutorial", 1, "open", "", "", "");

        StartNextRun();
        Online = true;
        var client = LoggedInThrough(backend.BaseUrl);

        // The 25 events make two batches of ten that leave by themselves, while numbers 20 to 24
        // stay queued for want of a full batch. The funnel event does not wait for a batch to
        // fill.
        Pump(() => Seqs(backend).Count == 20 && backend.EventsNamed("funnel_log").Count == 1, "two whole batches and the send-now event");
        Assert.Equal(Enumerable.Range(0, 20), Seqs(backend).Order());
        Assert.Equal(5, client.requestQueue.Count);
    }

    /// <summary>
    /// Needs Online to be false beforehand. The assertion after one second proves that later events
    /// are logged by a client without a login, so they can only collect in the queue and the
    /// journal.
    /// </summary>
    private TKZCore LoggedInClientOffline(TestBackend backend)
    {
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        client.Init();
        Seconds(1);
        Assert.False(client.IsLoggedIn);
        return client;
    }

    [Fact]
    public void A_batch_whose_answer_is_lost_is_sent_again_under_its_key_and_stored_once()
    {
        var backend = StartBackend();
        using var proxy = FlakyProxy.Start(backend.BaseUrl, IsBatchPath, ProxyFault.LostAnswer, ProxyFault.None);
        var client = LoggedInThrough(proxy.BaseUrl);

        LogNumbered(0, 10);
        // The backend stores the first request but its answer is lost, so the client must send a
        // second. Waiting for both the retry count and the queue to empty shows that the second
        // answer was accepted.
        RunUntil(() => proxy.Failable >= 2 && client.RetryingEventCount == 0 && client.requestQueue.IsEmpty, what: "the retry");
        Pump(() => Seqs(backend).Count >= 10);

        Assert.Equal(Enumerable.Range(0, 10), Seqs(backend));
        Assert.Equal(2, proxy.Failable);
    }

    [Fact]
    public void A_batch_sent_when_the_process_ended_is_sent_again_under_its_key_at_the_next_start()
    {
        var backend = StartBackend();
        using var proxy = FlakyProxy.Start(backend.BaseUrl, IsBatchPath, ProxyFault.LostAnswer);
        LoggedInThrough(proxy.BaseUrl);
        LogNumbered(0, 10);
        Pump(() => Seqs(backend).Count == 10, "the stored batch");

        StartNextRun();
        // The new run goes straight to the backend, past the proxy that loses answers.
        LoggedInThrough(backend.BaseUrl);
        Seconds(1);
        // The backend already held ten events before the restart, so their count cannot show that
        // the batch was sent again. The journal becoming empty does, because it needs an
        // acknowledgement.
        Pump(() => File.ReadAllText(Path.Combine(DataDir, "tkz_event_journal")).Length == 0, "the acknowledged journal");

        Assert.Equal(Enumerable.Range(0, 10), Seqs(backend));
    }

    [Fact]
    public void A_line_cut_short_when_a_run_ended_is_dropped_and_the_next_runs_events_survive_the_one_after()
    {
        var backend = StartBackend();
        Online = false;
        LoggedInClientOffline(backend);
        LogNumbered(0, 2);
        StartNextRun();
        var journal = Path.Combine(DataDir, EventJournal.FileName);
        // Imitates a write cut off midway: the first 20 characters of the last line, with no line
        // end. If the fragment stayed, the next run's first line would be joined to it and event 2
        // would be lost.
        File.AppendAllText(journal, File.ReadAllLines(journal)[^1][..20]);

        LoggedInClientOffline(backend);
        LogNumbered(2, 1);
        StartNextRun();

        // Two events from the first run and one from the second; the fragment adds none.
        Assert.Equal(3, LoggedInClientOffline(backend).requestQueue.Count);
    }

    [Fact]
    public void A_long_backlog_is_rewritten_once_it_is_twice_what_is_left_not_at_every_accepted_batch()
    {
        StartBackend();
        var journal = EventJournal.For(Engine.World.Current);
        journal.Replay();
        // Writes 15,000 events in 1,500 batches straight to the journal, with padding that takes
        // the file past 1 MiB.
        var batches = Enumerable.Range(0, 1_500).Select(b =>
        {
            var items = Enumerable.Range(0, 10).Select(i => new EventItem("numbered", [new Parameter("seq", new string('x', 60) + (b * 10 + i))])).ToList();
            foreach (var item in items) journal.Queued(EventClass.Batch, item);
            var batch = new PendingBatch(PendingBatch.NewKey(), EventClass.Batch, items);
            journal.Batched(batch);
            return batch;
        }).ToList();
        var path = Path.Combine(DataDir, EventJournal.FileName);
        Assert.True(new FileInfo(path).Length > 1 << 20);

        journal.Acknowledged(batches[0]);
        var rewritten = new FileInfo(path).Length;
        journal.Acknowledged(batches[1]);

        // The second acceptance is one more line, where a rewrite would have made the file shorter.
        Assert.Equal(rewritten + $"A {batches[1].Key}\n".Length, new FileInfo(path).Length);
        // Once no batch is left outstanding, the file must be empty, not just short.
        foreach (var batch in batches.Skip(2)) journal.Acknowledged(batch);
        Assert.Equal(0, new FileInfo(path).Length);
    }

    [Fact]
    public void Ten_thousand_events_through_failures_of_every_kind_and_a_restart_arrive_exactly_once()
    {
        const int count = 10_000;
        var backend = StartBackend();
        using var proxy = FlakyProxy.Start(backend.BaseUrl, IsBatchPath,
            ProxyFault.ServerError, ProxyFault.None, ProxyFault.DroppedConnection, ProxyFault.None, ProxyFault.LostAnswer, ProxyFault.None);
        LoggedInThrough(proxy.BaseUrl);
        // The restart follows without waiting for delivery, so events may be queued, in flight, or
        // stored without an answer when the first run ends.
        for (var sent = 0; sent < count / 2; sent += 100)
        {
            LogNumbered(sent, 100);
            Loop.Step(0);
        }

        StartNextRun();
        var client = LoggedInThrough(proxy.BaseUrl);
        for (var sent = count / 2; sent < count; sent += 100)
        {
            LogNumbered(sent, 100);
            Loop.Step(0);
        }
        // Failed batches leave again once their backoff is over, so real time has to pass.
        var stored = 0;
        // The stored count is refreshed every 1,000 frames, and the loop also waits for the
        // retries to finish, so a late resend has arrived before duplicates are looked for.
        for (var frame = 0; stored < count || client.RetryingEventCount > 0; frame++)
        {
            Assert.True(frame < 5_000_000, $"{stored} of {count} events arrived");
            Loop.Step(frame % 10 == 0 ? 1.0 : 0);
            Thread.Yield();
            if (frame % 1_000 == 0) stored = backend.EventsNamed("numbered").Count;
        }

        var seqs = Seqs(backend);
        Assert.Equal(count, seqs.Count);
        Assert.Equal(Enumerable.Range(0, count), seqs.Order());
        // 10,000 events in tens need at least 1,000 requests, so a higher number proves that some
        // batches were sent again.
        Assert.True(proxy.Failable > count / 10, $"{proxy.Failable} batch requests");
    }
}
