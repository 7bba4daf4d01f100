using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace TKZ.Backend.Http;

/// <summary>
/// Outermost handling: failures become <c>ErrorMessage</c> answers (503 with Retry-After while the database is away), and the API answers 600 under maintenance
/// and, when the test hook asks for it, 500 on every Nth request before anything is handled.
/// </summary>
internal sealed class ApiGuards(RequestDelegate next, MaintenanceSwitch maintenance, BackendOptions options, ILogger<BackendHost> log)
{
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
        if (await maintenance.MessageAsync() is { } message)
        {
            await Answers.WriteErrorAsync(context, Answers.Maintenance, message);
            return true;
        }
        return false;
    }
}
