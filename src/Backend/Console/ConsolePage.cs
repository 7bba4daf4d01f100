/*
 * Serves the console's HTML, scripts and style from a folder beside the application's binaries,
 * and ends sessions on logout. A request for the page either carries a key, which opens a session
 * and redirects to the bare address, or must already hold a session. Assets go through a fixed
 * table of names, and those outside the public set need a session too. ConsoleAccess does the key
 * and session checks, and NoStore sets the headers that go with the files.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;

namespace TKZ.Backend.Console;

/// <summary>
/// The console's page and its script and style, served only to a browser holding a console session. An operator's
/// sign-in at "/console/signin" opens one, and so does the key (which is then taken out of the address); without one
/// the console's address answers a plain refusal.
/// </summary>
internal static class ConsolePage
{
    /// <summary>
    /// Inside this class the name hides System.IO.Path, which is why file paths below are built
    /// with the fully qualified type.
    /// </summary>
    public const string Path = "/console";
    private static readonly string Folder = System.IO.Path.Combine(AppContext.BaseDirectory, "console");

    /// <summary>
    /// Doubles as the list of servable files: a name missing here answers 404, so a new script must
    /// be added with its content type. Lookup is case-sensitive. The HTML pages are left out
    /// because they have routes of their own.
    /// </summary>
    private static readonly Dictionary<string, string> Assets = new()
    {
        ["console.js"] = "text/javascript; charset=utf-8",
        ["console-records.js"] = "text/javascript; charset=utf-8",
        ["console.css"] = "text/css; charset=utf-8",
        ["access.js"] = "text/javascript; charset=utf-8",
        ["signin.js"] = "text/javascript; charset=utf-8",
    };

    /// <summary>What the sign-in page needs, served before any session.</summary>
    private static readonly HashSet<string> Public = ["signin.js", "console.css"];

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, PageAsync).WithMetadata(AdminKeyRequired.Instance);
        routes.MapGet(Path + "/assets/{name}", AssetAsync).WithMetadata(AdminKeyRequired.Instance);
        // Checks no session, since this is where one is obtained; the page's script and style are
        // in the public set for the same reason.
        routes.MapGet(Operators.ConsoleSignIn.Path, (HttpContext context) =>
        {
            NoStore(context);
            return Results.File(System.IO.Path.Combine(Folder, "signin.html"), "text/html; charset=utf-8");
        });
        routes.MapPost(Path + "/logout", async (HttpContext context, ConsoleAccess access) =>
        {
            await access.CloseAsync(context);
            return Results.NoContent();
        }).RequireConsoleAccess().RequireConsoleRole(ConsoleRole.Viewer);
    }

    private static async Task<IResult> PageAsync(HttpContext context, ConsoleAccess access)
    {
        // Set before any branch, so the refusals and the redirect carry these headers too.
        NoStore(context);
        // The mere presence of "key" decides the branch: a wrong or empty key is refused even if
        // the browser already holds a session.
        if (context.Request.Query.ContainsKey("key"))
        {
            if (!access.IsKey(context.Request.Query["key"]))
                return Refuse("The key is wrong.");
            await access.OpenAsync(context);
            // Temporary on purpose: browsers may cache a permanent redirect and then skip the
            // server, so the key would not open a session next time.
            return Results.Redirect(Path, permanent: false);
        }
        if (!await access.HasSessionAsync(context.Request))
            return Refuse("Sign in at " + Operators.ConsoleSignIn.Path + ", or open " + Path + "?key=YOUR-ADMIN-KEY, to start a console session.");
        return Results.File(System.IO.Path.Combine(Folder, "index.html"), "text/html; charset=utf-8");
    }

    private static async Task<IResult> AssetAsync(HttpContext context, string name, ConsoleAccess access)
    {
        // Checked before the name is used in a file path, so only names from the table reach
        // Path.Combine.
        if (!Assets.TryGetValue(name, out var type))
            return Results.NotFound();
        if (!Public.Contains(name) && !await access.HasSessionAsync(context.Request))
            return Refuse("No console session.");
        NoStore(context);
        return Results.File(System.IO.Path.Combine(Folder, name), type);
    }

    private static void NoStore(HttpContext context)
    {
        var headers = context.Response.Headers;
        headers.CacheControl = "no-store";
        headers["X-Content-Type-Options"] = "nosniff";
        headers["X-Frame-Options"] = "DENY";
        // Scripts and styles load only from this origin, and inline ones are blocked, so the HTML
        // files must refer to assets instead of embedding code. Images may also be data: URIs.
        headers.ContentSecurityPolicy = "default-src 'self'; img-src 'self' data:; style-src 'self'; script-src 'self'; frame-ancestors 'none'";
        headers["Referrer-Policy"] = "no-referrer";
    }

    private static IResult Refuse(string message) => Results.Text(message, "text/plain; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
}
