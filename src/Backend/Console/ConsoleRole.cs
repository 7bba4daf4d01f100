using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace TKZ.Backend.Console;

/// <summary>What an operator may do; each role may do everything the ones before it may.</summary>
internal enum ConsoleRole
{
    /// <summary>Reads every section.</summary>
    Viewer = 1,

    /// <summary>Also changes mails, gift codes, ranked events, campaigns, maintenance and moderates players.</summary>
    LiveOps = 2,

    /// <summary>Also manages operators, exports and deletes players.</summary>
    Admin = 3,
}

internal static class ConsoleRoles
{
    public static string Name(this ConsoleRole role) => role switch
    {
        ConsoleRole.Viewer => "viewer",
        ConsoleRole.LiveOps => "live-ops",
        _ => "admin",
    };

    public static bool TryParse(string? text, out ConsoleRole role)
    {
        foreach (var known in Enum.GetValues<ConsoleRole>())
        {
            if (known.Name() != text?.Trim().ToLowerInvariant()) continue;
            role = known;
            return true;
        }
        role = default;
        return false;
    }

    public const string Known = "viewer, live-ops or admin";

    /// <summary>
    /// The role a console route needs: the one it was mapped with, else a viewer's for a read and live-ops for a
    /// change. <see cref="ConsoleAccess"/> applies it to every console route.
    /// </summary>
    public static ConsoleRole Needed(Endpoint? endpoint, string method) =>
        endpoint?.Metadata.GetMetadata<ConsoleRoleRequired>()?.Role
        ?? (HttpMethods.IsGet(method) || HttpMethods.IsHead(method) ? ConsoleRole.Viewer : ConsoleRole.LiveOps);

    /// <summary>Routes mapped here need <paramref name="role"/> whatever their method.</summary>
    public static TBuilder RequireConsoleRole<TBuilder>(this TBuilder endpoints, ConsoleRole role) where TBuilder : IEndpointConventionBuilder =>
        endpoints.WithMetadata(new ConsoleRoleRequired(role));
}

/// <summary>Marks a console route with the role it needs.</summary>
internal sealed record ConsoleRoleRequired(ConsoleRole Role);

/// <summary>Who is calling the console: an operator by name, or the holder of the admin key.</summary>
internal sealed record ConsoleCaller(string? Operator, ConsoleRole Role)
{
    public const string AdminKeyName = "admin key";

    public static readonly ConsoleCaller AdminKey = new(null, ConsoleRole.Admin);

    private static readonly object Key = new();

    public string Name => Operator ?? AdminKeyName;

    public void AttachTo(HttpContext context) => context.Items[Key] = this;

    /// <summary>The caller <see cref="ConsoleAccess"/> let through; the admin API's callers hold the key.</summary>
    public static ConsoleCaller Of(HttpContext context) => context.Items[Key] as ConsoleCaller ?? AdminKey;
}
