/*
 * Records how long a finished session lasted for the logged-in user, taking the values from the
 * query of a GET and the time from the backend's clock.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Endpoints;

/// <summary>The length of a finished session, in seconds.</summary>
internal static class SessionTimeEndpoints
{
    public const string Path = "/api/analytic/log/sessiontime";

    public static void Map(RouteGroupBuilder loggedIn) => loggedIn.MapGet(Path, ReceiveAsync);

    private static async Task<IResult> ReceiveAsync(HttpContext context, SessionTimeStore sessions, BackendOptions options)
    {
        // The || stops at the first parameter that fails, so error belongs to that one and nothing
        // is stored.
        if (!QueryValues.TryInt(context.Request, "duration", 0, int.MaxValue, out var duration, out var error)
            || !QueryValues.TryBool(context.Request, "isFirstSessionTime", out var isFirst, out error))
            return error;
        await sessions.AddAsync(RequireLogin.User(context).UserId, duration, isFirst, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Done();
    }
}
