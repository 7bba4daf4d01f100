/*
 * Maps the console's routes for reading the caller and managing operators. Every change follows
 * one path: read the body or find the operator, refuse with an error answer, write through
 * OperatorStore, record the change in the audit trail, then answer. The role a route needs is
 * attached as metadata, so no handler checks it.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Console.Audit;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Console.Operators;

/// <summary>Who is signed in, and the admins' list of operators: add one, change a role, remove one.</summary>
internal static class ConsoleOperators
{
    public static void Map(RouteGroupBuilder api)
    {
        // Mapped outside the admin group, so as a GET without a role of its own it needs only a
        // viewer. "byKey" is true when the caller has no operator name.
        api.MapGet("/me", (HttpContext context) =>
        {
            var caller = ConsoleCaller.Of(context);
            return ConsoleJson.Answer(new { name = caller.Name, role = caller.Role.Name(), byKey = caller.Operator is null });
        });

        // Without this the list, being a GET, would be open to viewers, and the changes to
        // live-ops.
        var admin = api.MapGroup("/operators").RequireConsoleRole(ConsoleRole.Admin);
        admin.MapGet("", (OperatorStore operators, BackendOptions options) =>
        {
            // A lock that has run out is answered as null, so a non-null time means locked at this
            // moment.
            var now = options.Clock.GetUtcNow().UtcDateTime;
            return ConsoleJson.Answer(operators.List().Select(o => new
            {
                name = o.Name, role = o.Role, createdAtUtc = o.CreatedAtUtc, createdBy = o.CreatedBy,
                lockedUntilUtc = o.LockedUntilUtc > now ? o.LockedUntilUtc : (DateTime?)null,
            }));
        });
        admin.MapPost("", async (HttpContext context, OperatorStore operators, IAuditTrail audit, BackendOptions options) =>
        {
            var (body, error) = await ConsoleJson.ReadAsync<OperatorBody>(context.Request);
            if (error is not null) return error;
            // Trimmed before the check because NameProblem refuses spaces: " ann " is accepted and
            // stored as "ann".
            var name = body!.Name?.Trim();
            if (OperatorPasswords.NameProblem(name) is { } nameProblem) return WireDecoding.BadRequest(nameProblem);
            if (!ConsoleRoles.TryParse(body.Role, out var role)) return WireDecoding.BadRequest($"\"role\" must be {ConsoleRoles.Known}");
            if (OperatorPasswords.Problem(body.Password) is { } passwordProblem) return WireDecoding.BadRequest(passwordProblem);
            var row = new OperatorRow(name!, role.Name(), OperatorPasswords.Hash(body.Password!), 0, default,
                options.Clock.GetUtcNow().UtcDateTime, ConsoleCaller.Of(context).Name);
            // A false result means the name is taken; returning here keeps the refused attempt out
            // of the audit trail.
            if (!await operators.AddAsync(row))
                return Answers.Error(StatusCodes.Status409Conflict, "An operator of that name exists");
            // Records name and role only, so neither the password nor its hash reaches the audit
            // trail.
            await audit.RecordAsync(context, new AuditChange("operator.add", "operator:" + row.Name, null, new { name = row.Name, role = row.Role }));
            return ConsoleJson.Answer(new { name = row.Name, role = row.Role });
        });
        // Only the role is read from the body; the operator comes from the route.
        admin.MapPut("/{name}", async (HttpContext context, string name, OperatorStore operators, IAuditTrail audit) =>
        {
            var (body, error) = await ConsoleJson.ReadAsync<OperatorBody>(context.Request);
            if (error is not null) return error;
            if (!ConsoleRoles.TryParse(body!.Role, out var role)) return WireDecoding.BadRequest($"\"role\" must be {ConsoleRoles.Known}");
            if (operators.Find(name) is not { } found) return Answers.Error(StatusCodes.Status404NotFound, "No such operator");
            await operators.SetRoleAsync(found.Name, role.Name());
            // The row was read before the change, so its role is the earlier one.
            await audit.RecordAsync(context, new AuditChange("operator.role", "operator:" + found.Name, new { role = found.Role }, new { role = role.Name() }));
            return ConsoleJson.Answer(new { name = found.Name, role = role.Name() });
        });
        admin.MapDelete("/{name}", async (HttpContext context, string name, OperatorStore operators, IAuditTrail audit) =>
        {
            // The second test covers an operator removed by someone else after Find returned it.
            if (operators.Find(name) is not { } found || !await operators.RemoveAsync(found.Name))
                return Answers.Error(StatusCodes.Status404NotFound, "No such operator");
            await audit.RecordAsync(context, new AuditChange("operator.remove", "operator:" + found.Name, new { name = found.Name, role = found.Role }, null));
            return ConsoleJson.Answer(new { name = found.Name });
        });
    }

    private sealed record OperatorBody(string? Name, string? Role, string? Password);
}
