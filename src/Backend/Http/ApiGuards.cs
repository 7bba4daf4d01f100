using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Auth;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Http;

/// <summary>
/// Outermost handling: failures become <c>ErrorMessage</c> answers (503 with Retry-After while the database is away), and the API answers 600 under maintenance
/// and, when the test hook asks for it, 500 on every Nth request before anything is handled. A player maintenance lets
/// through is known by the request's token, or by the app and device it names; a login is decided by the login itself.
/// </summary>
internal sealed class ApiGuards(RequestDelegate next, MaintenanceSwitch maintenance, TokenService tokens, UserStore users, BackendOptions options,
    ILogger<BackendHost> log)
{
    private static readonly object LoginDuringMaintenance = new();

    /// <summary>The maintenance a login request came through, for the login to let in only the players it names.</summary>
    public static MaintenanceState? Maintenance(HttpContext context) => context.Items[LoginDuringMaintenance] as MaintenanceState;

    private long _apiRequests;

    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            if (context.Request.Path.StartsWithSegments("/api") && await AnsweredByGuardAsync(context))
                return;
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            await Answers.WriteErrorAsync(context, e.StatusCode, e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; nobody is left to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted && StoreOutage.Cause(e) is { } cause)
        {
            log.LogWarning("[Backend] Store unavailable ({Cause}) while handling {Method} {Path}: {Message}",
                cause, context.Request.Method, context.Request.Path, e.Message);
            context.Response.Headers.RetryAfter = StoreOutage.RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            await Answers.WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, StoreOutage.Message);
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            log.LogError(e, "[Backend] Failure while handling {Method} {Path}", context.Request.Method, context.Request.Path);
            await Answers.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "Internal server error");
        }
    }

    private async Task<bool> AnsweredByGuardAsync(HttpContext context)
    {
        if (options.FailEveryNthRequest > 0 && Interlocked.Increment(ref _apiRequests) % options.FailEveryNthRequest == 0)
        {
            await Answers.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, "Injected failure");
            return true;
        }
        if (await maintenance.StateAsync() is { } state && !await LetsThroughAsync(context, state))
        {
            await Answers.WriteErrorAsync(context, Answers.Maintenance, state.PlayerMessage);
            return true;
        }
        return false;
    }

    private async Task<bool> LetsThroughAsync(HttpContext context, MaintenanceState state)
    {
        if (state.Testers.Count == 0) return false;
        var request = context.Request;
        if (HttpMethods.IsPost(request.Method) && Endpoints.LoginEndpoints.IsLogin(request.Path))
        {
            context.Items[LoginDuringMaintenance] = state;
            return true;
        }
        var user = await tokens.FindUserAsync(request.Headers.Authorization)
            ?? (request.Query["appId"].ToString() is { Length: > 0 } app && request.Query["deviceId"].ToString() is { Length: > 0 } device
                ? users.FindByDevice(app, device)
                : null);
        return user is not null && state.Lets(user.UserId);
    }
}
