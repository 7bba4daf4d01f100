using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Robustness;

/// <summary>
/// One batch of good events with one event whose parameter is past the backend's length limit, sent by the SDK's
/// client when the app goes to the background: how many good events are stored, how many are dropped, and how many
/// requests it took.
/// </summary>
internal static class RefusedEvents
{
    /// <summary>With the refused one, one request of the flush: it sends at most 1,000 events a request.</summary>
    public const int MaxGoodEvents = 999;

    private const int FrameCap = 10_000_000;

    public static async Task<int> RunAsync(int goodEvents)
    {
        await using var backend = await Backend.StartAsync(_ => { });
        var folder = Directory.CreateTempSubdirectory("robustness-refused-").FullName;
        try
        {
            World.StartFresh(new WorldOptions
            {
                PersistentDataPath = folder,
                Identity = new AppIdentity("Robustness", "com.robustness", "1.0.0", Backend.WholeBatchAppId),
            });
            var loop = new EngineLoop(World.Current);
            var client = TKZCore.Place(new TKZSettings { appId = Backend.WholeBatchAppId }.WithHostsAt(backend.Host.BaseUrl));
            loop.Step(0);
            client.Init();
            Pump(loop, () => client.IsLoggedIn, "the login");

            var total = goodEvents + 1;
            var refusedAt = goodEvents / 2;
            for (var i = 0; i < total; i++)
                TKZAnalytics.LogEvent("numbered", new Parameter("seq", i),
                    new Parameter("note", i == refusedAt ? new string('x', 5_000) : "ok"));
            // Going to the background sends the queue in requests of at most 1,000 events.
            loop.SendPause(true);
            Pump(loop, () => client.RefusedEventCount + Stored(backend) == total, "every event stored or dropped");

            var requests = client.RecentBatches.Count > 0 ? client.RecentBatches[^1].Number : 0;
            var stored = backend.Host.Events.Read().Select(e => e.Parameters.Single(p => p.name == "seq").value).ToList();
            var duplicates = stored.Count - stored.Distinct().Count();
            Console.WriteLine($"refused: {total} events in one batch, one of them with a 5,000-character value: " +
                              $"{stored.Count} of {goodEvents} good events stored ({duplicates} duplicated), " +
                              $"{client.RefusedEventCount} dropped, {requests} batch requests");
            return stored.Count == goodEvents && duplicates == 0 && client.RefusedEventCount == 1 ? 0 : 1;
        }
        finally
        {
            World.StartFresh();
            Directory.Delete(folder, true);
        }
    }

    private static int Stored(Backend backend) => backend.Host.Events.Read().Count;

    private static void Pump(EngineLoop loop, Func<bool> condition, string what)
    {
        for (var frame = 0; frame < FrameCap; frame++)
        {
            if (condition()) return;
            loop.Step(0);
            Thread.Yield();
        }
        throw new TimeoutException("still waiting for " + what);
    }
}
