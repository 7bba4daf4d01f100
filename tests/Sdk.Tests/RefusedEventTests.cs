/*
 * Sends ten numbered events, one of them too long for the backend, and checks that the other nine
 * are stored exactly once. LogTenWithOneTooLong makes the events, a proxy records or spoils the
 * batch requests, and Seqs reads back what the backend stored. Seqs keeps duplicates, so comparing
 * its sorted list with 0 to 9 less the refused number shows a lost event as well as one stored
 * twice.
 */
using System.Globalization;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>An event the backend refuses costs only itself: its batch is split until it stands alone, and the rest is stored once.</summary>
public sealed class RefusedEventTests : SdkTest
{
    /// <summary>
    /// Matching by prefix takes in the batch path below it, and leaves logins out of the proxy's
    /// faults and the request count.
    /// </summary>
    private static bool IsBatchPath(string path) => path.StartsWith("/api/analytic/log/event", StringComparison.Ordinal);

    private static List<int> Seqs(TestBackend backend) =>
        backend.EventsNamed("numbered").Select(e => int.Parse(e.Parameters.Single(p => p.name == "seq").value, CultureInfo.InvariantCulture)).ToList();

    /// <summary>Ten events, the one at <paramref name="refused"/> with a value past the backend's 4,096 characters.</summary>
    private static void LogTenWithOneTooLong(int refused)
    {
        for (var i = 0; i < 10; i++)
            TKZAnalytics.LogEvent("numbered", new Parameter("seq", i), new Parameter("note", i == refused ? new string('x', 5_000) : "ok"));
    }

    /// <summary>
    /// The bad event stands in the middle, first and last, so the halving is tried at both ends;
    /// the middle case runs with both senders.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    [InlineData(false, 9)]
    public void A_refused_event_is_dropped_and_the_other_events_of_its_batch_are_stored_once(bool mainThreadSender, int refused)
    {
        var backend = StartBackend();
        using var proxy = RecordingProxy.Start(backend.BaseUrl);
        var client = PlaceClient(proxy.BaseUrl);
        client.UsesMainThreadSender = mainThreadSender;
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn, "the login");

        // The whole batch costs one request and each round of halving two. Sizes 10, 5, 2, 1 take
        // three rounds, 7 requests in all; sizes 10, 5, 3, 2, 1 take four, 9 in all.
        LogTenWithOneTooLong(refused);
        Pump(() => client.RefusedEventCount == 1 && Seqs(backend).Count == 9, "the nine good events");
        // Waits until the journal on disk holds no event any more, so the counts below are final.
        Pump(() => File.ReadAllText(Path.Combine(DataDir, EventJournal.FileName)).Length == 0, "the settled journal");

        Assert.Equal(Enumerable.Range(0, 10).Where(i => i != refused), Seqs(backend).Order());
        Assert.Equal(0, client.RetryingEventCount);
        // Halving ten events finds one in four rounds of two requests.
        Assert.InRange(proxy.Requests.Count(r => IsBatchPath(r.Path)), 7, 9);
        Assert.Single(Logs.Messages, line => line.StartsWith("[TKZ] The backend refused the event \"numbered\" (400)", StringComparison.Ordinal));
        Assert.Contains(client.RecentBatches, batch => batch.State == "refused");
    }

    [Fact]
    public void The_halves_of_a_refused_batch_whose_answers_are_lost_are_sent_again_under_their_own_keys_and_stored_once()
    {
        var backend = StartBackend();
        // The whole batch gets through and is refused; the next request, one of its halves, is
        // stored but its answer is lost, so the client resends events the backend already has.
        using var proxy = FlakyProxy.Start(backend.BaseUrl, IsBatchPath, ProxyFault.None, ProxyFault.LostAnswer);
        var client = PlaceClient(proxy.BaseUrl);
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn, "the login");

        LogTenWithOneTooLong(3);
        // With at least 9 a duplicate still ends the wait, and the comparison below then reports
        // it instead of a timeout.
        RunUntil(() => client.RefusedEventCount == 1 && client.RetryingEventCount == 0 && Seqs(backend).Count >= 9, what: "the good events");

        Assert.Equal(Enumerable.Range(0, 10).Where(i => i != 3), Seqs(backend).Order());
    }

    [Fact]
    public void A_split_batch_left_in_flight_at_the_end_of_a_run_is_finished_at_the_next_start_without_duplicates()
    {
        var backend = StartBackend();
        using var proxy = FlakyProxy.Start(backend.BaseUrl, IsBatchPath, ProxyFault.None, ProxyFault.LostAnswer, ProxyFault.ServerError);
        var client = PlaceClient(proxy.BaseUrl);
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn, "the login");
        LogTenWithOneTooLong(7);
        // The whole batch is refused; of its halves one is stored with its answer lost and the other fails.
        Pump(() => proxy.Failable == 3 && client.RetryingEventCount == 10, "both halves failed");

        StartNextRun();
        // Connects straight to the backend, so no more faults occur and the new run has only the
        // kept events to finish.
        var next = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        next.Init();
        Pump(() => next.IsLoggedIn, "the next login");
        // The refusal is counted in this run, because the last one ended before the halving had
        // isolated event 7.
        Pump(() => next.RefusedEventCount == 1 && next.RetryingEventCount == 0 && Seqs(backend).Count >= 9, "the good events");

        Assert.Equal(Enumerable.Range(0, 10).Where(i => i != 7), Seqs(backend).Order());
    }
}
