/*
 * Logs ten thousand numbered events against a backend that fails every second request, then checks
 * that each number is stored exactly once.
 */
using System.Globalization;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

public sealed class DeliveryUnderFailuresTests : SdkTest
{
    private const int Count = 10_000;

    [Fact]
    public void Ten_thousand_events_all_arrive_once_when_every_other_request_fails()
    {
        var backend = StartBackend(failEveryNthRequest: 2);
        var client = LoggedInClient(backend);

        for (var sent = 0; sent < Count; sent += 100)
        {
            for (var i = sent; i < sent + 100; i++) TKZAnalytics.LogEvent("stress", new Parameter("seq", i));
            Loop.Step(0);
        }

        // Failed batches leave again once their backoff is over, so real time has to pass.
        var stored = 0;
        // The loop is given a full second only on every hundredth frame, and the stored events are
        // counted once in 5,000 frames; the frame limit ends a run that never completes.
        for (var frame = 0; stored < Count; frame++)
        {
            Assert.True(frame < 20_000_000, $"{stored} of {Count} events arrived");
            Loop.Step(frame % 100 == 0 ? 1.0 : 0);
            Thread.Yield();
            if (frame % 5_000 == 0) stored = backend.EventsNamed("stress").Count;
        }

        var seqs = backend.EventsNamed("stress").Select(e => int.Parse(e.Parameters.Single(p => p.name == "seq").value, CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Count, seqs.Count);
        // Sorted first, as retried batches may arrive late. A lost or doubled number would break
        // the match with 0 to 9999.
        Assert.Equal(Enumerable.Range(0, Count), seqs.Order());
    }
}
