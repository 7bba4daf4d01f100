using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>Login: a MessagePack <see cref="LoginInfo"/> in, a MessagePack <see cref="LoginResponse"/> with a fresh token out.</summary>
internal static class LoginEndpoints
{
    public const string MessagePackPath = "/api/auth/sdk/login";
    public const string JsonModePath = "/api/auth/login";

    public static void Map(IEndpointRouteBuilder routes)
    {
        // The SDK encodes the login as MessagePack in both modes; the mode only picks the path.
        routes.MapPost(MessagePackPath, LoginAsync);
        routes.MapPost(JsonModePath, LoginAsync);
    }

    public static bool IsLogin(PathString path) => path == MessagePackPath || path == JsonModePath;

    private static async Task<IResult> LoginAsync(HttpContext context, SeedData seed, UserStore users, TokenService tokens,
        RateLimiter limiter, BanStore bans, BackendOptions options, ILogger<BackendHost> log)
    {
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.MessagePack, Limits.LoginBytes);
        if (body.Error is not null)
            return body.Error;
        if (!LoginBody.TryRead(body.Bytes, out var info, out var error))
            return error;
        var app = seed.FindApp(info.appId);
        if (app is null)
            return Answers.Error(StatusCodes.Status404NotFound, "Unknown app");
        if (!await limiter.TryTakeAsync("login " + info.appId + "\n" + info.deviceId))
            return Answers.TooManyRequests();
        // Under maintenance only the players it names come in; nobody else is even recorded as logging in.
        if (ApiGuards.Maintenance(context) is { } maintenance
            && (users.FindByDevice(info.appId, info.deviceId) is not { } known || !maintenance.Lets(known.UserId)))
            return Answers.Error(Answers.Maintenance, maintenance.PlayerMessage);

        if (await bans.OfDeviceAsync(info.appId, info.deviceId) is { } ban)
        {
            log.LogInformation("[Backend] Login of a banned player of {AppId} refused", app.AppId);
            return Answers.Error(StatusCodes.Status403Forbidden, BannedMessage(ban));
        }

        var now = options.Clock.GetUtcNow().UtcDateTime;
        var (user, isNew) = await users.LoginAsync(info, now);
        var token = await tokens.IssueAsync(user.UserId);
        // Now and then, rather than on every login.
        if (Random.Shared.Next(100) == 0) await limiter.PruneSharedAsync(now);
        log.LogInformation("[Backend] Login of user {UserId} of {AppId}, new: {IsNew}", user.UserId, app.AppId, isNew);
        return Answers.MessagePack(new LoginResponse
        {
            accessToken = token,
            utcTime = now.Ticks,
            userId = user.UserId,
            logBatchSize = app.LogBatchSize,
            delayTimeSendScore = app.DelayTimeSendScore,
            delaySendTimePlay = app.DelaySendTimePlay,
            isTest = app.TesterDeviceIds.Contains(info.deviceId),
            isNew = isNew,
            allowTracking = app.AllowTracking,
        });
    }

    /// <summary>What a banned player's login is answered with.</summary>
    public static string BannedMessage(PlayerBan ban) =>
        ban.Reason.Length == 0 ? "This account is banned" : "This account is banned: " + ban.Reason;
}
