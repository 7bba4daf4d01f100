using Microsoft.AspNetCore.Http;

namespace TKZ.Backend.Console.Audit;

/// <summary>Where every change of the console and the admin API is written down, with who made it and from where.</summary>
internal interface IAuditTrail
{
    Task RecordAsync(HttpContext context, AuditChange change);
}
