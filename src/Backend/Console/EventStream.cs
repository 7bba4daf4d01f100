using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>
/// Server-sent events of stored events, optionally of one name or user: first the latest few, then each new one as
/// it is stored. New events are looked for in the database, so those stored by other instances arrive too, and those
/// whose transactions committed out of order; this instance's own wake the stream at once. The stream ends when its caller's access does (a session signed out or
/// expired), checked each time it looks for new events.
/// </summary>
internal static class EventStream
{
    private const int Backlog = 50;
    private const int Page = 500;
    private static readonly TimeSpan Poll = TimeSpan.FromSeconds(1);

    public static async Task RunAsync(HttpContext context, EventStore events, string? name, string? userId, Func<Task<bool>> allowed,
        CancellationToken shutdown)
    {
        var response = context.Response;
        response.Headers.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-store";
        response.Headers["X-Accel-Buffering"] = "no";
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, shutdown);
        var stopping = linked.Token;
        var wake = new SemaphoreSlim(0);
        void Stored() => wake.Release();
        events.Stored += Stored;
        try
        {
            var backlog = events.Latest(name, userId, Backlog).Reverse().ToList();
            var unseen = new UnseenIds(backlog.Count > 0 ? backlog[^1].Id : events.Latest(null, null, 1).FirstOrDefault()?.Id ?? 0);
            await WriteAsync(response, backlog, stopping);
            while (!stopping.IsCancellationRequested)
            {
                await wake.WaitAsync(Poll, stopping);
                while (wake.CurrentCount > 0) wake.Wait(0);
                if (!await allowed()) return;
                var fresh = new List<StoredEvent>();
                for (var from = unseen.ReadFrom(); ;)
                {
                    var page = events.Read(userId, from, Page);
                    fresh.AddRange(page.Where(unseen.Take));
                    if (page.Count < Page) break;
                    from = page[^1].Id;
                }
                if (fresh.Count == 0) { await response.WriteAsync(": idle\n\n", stopping); await response.Body.FlushAsync(stopping); continue; }
                await WriteAsync(response, fresh.Where(e => name is null || e.Name == name), stopping);
            }
        }
        catch (OperationCanceledException) when (stopping.IsCancellationRequested)
        {
            // The browser closed the stream, or the backend is stopping.
        }
        finally
        {
            events.Stored -= Stored;
        }
    }

    /// <summary>
    /// Which ids the stream has yet to show. PostgreSQL hands out an id at insert and shows the row at commit, so a
    /// lower id can appear after a higher one: the ids skipped over are looked for again for a few seconds.
    /// </summary>
    private sealed class UnseenIds(long lastId)
    {
        private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

        private readonly List<(long From, long To, long Since)> _gaps = [];
        private readonly HashSet<long> _shownInGaps = [];

        public long ReadFrom()
        {
            _gaps.RemoveAll(gap => Stopwatch.GetElapsedTime(gap.Since) > Patience);
            _shownInGaps.RemoveWhere(id => !InGap(id));
            return _gaps.Count > 0 ? Math.Min(lastId, _gaps.Min(gap => gap.From) - 1) : lastId;
        }

        /// <summary>Whether the event is one to show now (and notes it shown).</summary>
        public bool Take(StoredEvent e)
        {
            if (e.Id <= lastId) return InGap(e.Id) && _shownInGaps.Add(e.Id);
            if (e.Id > lastId + 1) _gaps.Add((lastId + 1, e.Id - 1, Stopwatch.GetTimestamp()));
            lastId = e.Id;
            return true;
        }

        private bool InGap(long id) => _gaps.Exists(gap => gap.From <= id && id <= gap.To);
    }

    private static async Task WriteAsync(HttpResponse response, IEnumerable<StoredEvent> batch, CancellationToken stopping)
    {
        foreach (var e in batch)
            await response.WriteAsync("data: " + JsonSerializer.Serialize(ConsoleApi.EventRow(e), ConsoleJson.Options) + "\n\n", stopping);
        await response.Body.FlushAsync(stopping);
    }
}
