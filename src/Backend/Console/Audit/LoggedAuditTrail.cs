using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TKZ.Backend.Console.Audit;

/// <summary>Writes each change to the backend's log.</summary>
internal sealed class LoggedAuditTrail(ILogger<BackendHost> log) : IAuditTrail
{
    public Task RecordAsync(HttpContext context, AuditChange change)
    {
        log.LogInformation("[Audit] {Action} {Record} from {Origin}: {Before} -> {After}", change.Action, change.Record,
            context.Connection.RemoteIpAddress, JsonSerializer.Serialize(change.Before), JsonSerializer.Serialize(change.After));
        return Task.CompletedTask;
    }
}
