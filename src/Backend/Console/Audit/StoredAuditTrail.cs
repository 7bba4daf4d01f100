using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console.Audit;

/// <summary>Stores each change in the audit log, and writes it to the backend's log as well.</summary>
internal sealed class StoredAuditTrail(AuditStore store, BackendOptions options, ILogger<BackendHost> log) : IAuditTrail
{
    public async Task RecordAsync(HttpContext context, AuditChange change)
    {
        var actor = ConsoleCaller.Of(context).Name;
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "";
        var before = change.Before is null ? null : JsonSerializer.Serialize(change.Before, ConsoleJson.Options);
        var after = change.After is null ? null : JsonSerializer.Serialize(change.After, ConsoleJson.Options);
        await store.AddAsync(new AuditEntry(0, options.Clock.GetUtcNow().UtcDateTime, actor, address, change.Action, change.Record, before, after));
        log.LogInformation("[Audit] {Action} {Record} by {Actor} from {Address}", change.Action, change.Record, actor, address);
    }
}
