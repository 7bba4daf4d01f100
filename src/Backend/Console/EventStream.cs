using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Storage;
using TKZ.Models;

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
    private static readonly TimeSpan Pace = TimeSpan.FromMilliseconds(100);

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
            var unseen = new UnseenIds(backlog.Count > 0 ? backlog[^1].Id : events.Latest(null, null, 1) is [var latest, ..] ? latest.Id : 0);
            await WriteAsync(response, backlog, stopping);
            while (!stopping.IsCancellationRequested)
            {
                // A busy store wakes the stream on every batch; one look per pace takes them together.
                if (await wake.WaitAsync(Poll, stopping)) await Task.Delay(Pace, stopping);
                while (wake.CurrentCount > 0) wake.Wait(0, CancellationToken.None);
                if (!await allowed()) return;
                var fresh = new List<StoredEvent>();
                var page = events.Read(userId, unseen.ReadFrom(), Page);
                if (page.Count < Page)
                    fresh.AddRange(page.Where(unseen.Take));
                else
                {
                    // More arrived since the last look than a page: the stream jumps to the newest, saying how many it passed over.
                    var newest = events.Latest(name, userId, Page).Reverse().ToList();
                    var passed = unseen.Jump(newest, newest.Count == Page, out var shown);
                    fresh.AddRange(shown);
                    if (passed > 0) await response.WriteAsync($"event: skipped\ndata: {passed}\n\n", stopping);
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

        /// <summary>
        /// Moves on to the newest events (in id order) when too many arrived to show them all: those not shown yet,
        /// and at most how many were passed over (none unless <paramref name="full"/>: fewer than a page of newest holds
        /// every one since). Older gaps are given up, as everything before these is passed over.
        /// </summary>
        public long Jump(IReadOnlyList<StoredEvent> newest, bool full, out List<StoredEvent> shown)
        {
            shown = newest.Where(e => e.Id > lastId || InGap(e.Id) && !_shownInGaps.Contains(e.Id)).ToList();
            var passed = full ? Math.Max(0, newest[0].Id - lastId - 1) : 0;
            if (newest.Count > 0) lastId = Math.Max(lastId, newest[^1].Id);
            _gaps.Clear();
            _shownInGaps.Clear();
            return passed;
        }

        private bool InGap(long id) => _gaps.Exists(gap => gap.From <= id && id <= gap.To);
    }

    private static async Task WriteAsync(HttpResponse response, IEnumerable<StoredEvent> batch, CancellationToken stopping)
    {
        var text = new StringBuilder();
        foreach (var e in batch)
            text.Append("data: ").Append(JsonSerializer.Serialize(ConsoleApi.EventRow(e), ConsoleJson.Options.TypeInfo<EventRowAnswer>())).Append("\n\n");
        await response.WriteAsync(text.ToString(), stopping);
        await response.Body.FlushAsync(stopping);
    }
}
