using System.Text.Json;
using Microsoft.AspNetCore.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console;

/// <summary>
/// Server-sent events of stored events, optionally of one name or user: first the latest few, then each new one as
/// it is stored. New events are looked for in the database, so those stored by other instances arrive too; this
/// instance's own wake the stream at once. The stream ends when its caller's access does (a session signed out or
/// expired), checked each time it looks for new events.
/// </summary>
internal static class EventStream
{
    private const int Backlog = 50;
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
            var lastId = backlog.Count > 0 ? backlog[^1].Id : events.Latest(null, null, 1).FirstOrDefault()?.Id ?? 0;
            await WriteAsync(response, backlog, stopping);
            while (!stopping.IsCancellationRequested)
            {
                await wake.WaitAsync(Poll, stopping);
                while (wake.CurrentCount > 0) wake.Wait(0);
                if (!await allowed()) return;
                var fresh = events.Read(userId, lastId, 500);
                if (fresh.Count == 0) { await response.WriteAsync(": idle\n\n", stopping); await response.Body.FlushAsync(stopping); continue; }
                lastId = fresh[^1].Id;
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

    private static async Task WriteAsync(HttpResponse response, IEnumerable<StoredEvent> batch, CancellationToken stopping)
    {
        foreach (var e in batch)
            await response.WriteAsync("data: " + JsonSerializer.Serialize(ConsoleApi.EventRow(e), ConsoleJson.Options) + "\n\n", stopping);
        await response.Body.FlushAsync(stopping);
    }
}
