/*
 * Answers a GET with the backend clock's UTC ticks as plain text, formatted in the invariant
 * culture so that the server's locale can't change the number's form.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;

namespace TKZ.Backend.Endpoints;

/// <summary>The server's UTC time as decimal 100-nanosecond ticks.</summary>
internal static class TimeEndpoints
{
    public const string Path = "/api/time/utctime";

    public static void Map(RouteGroupBuilder loggedIn) => loggedIn.MapGet(Path, (BackendOptions options) =>
        Answers.Text(options.Clock.GetUtcNow().UtcDateTime.Ticks.ToString(CultureInfo.InvariantCulture)));
}
