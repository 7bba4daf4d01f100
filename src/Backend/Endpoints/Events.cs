using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend.Endpoints;

/// <summary>
/// Event batches: a MessagePack array of <see cref="EventItem"/>, stored in full or refused. A batch sent again under
/// its "Idempotency-Key" is stored once and the repeat answered as a success.
/// </summary>
internal static class EventEndpoints
{
    public const string MessagePackPath = "/api/analytic/log/event/batch";
    public const string JsonModePath = "/api/analytic/log/eventbatch";

    public static void Map(RouteGroupBuilder loggedIn)
    {
        // Batches are MessagePack in both modes; the mode only picks the path.
        loggedIn.MapPost(MessagePackPath, ReceiveAsync);
        loggedIn.MapPost(JsonModePath, ReceiveAsync);
    }

    private static async Task<IResult> ReceiveAsync(HttpContext context, EventStore events, BackendOptions options)
    {
        if (!IdempotencyKey.TryRead(context.Request, out var key, out var error))
            return error;
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.MessagePack, Limits.EventBatchBytes);
        if (body.Error is not null)
            return body.Error;
        if (!EventBatchBody.TryRead(body.Bytes, out var batch, out error))
            return error;

        var keyed = key is null ? null : new BatchKey(key, SHA256.HashData(body.Bytes));
        var stored = await events.AddBatchAsync(RequireLogin.User(context).UserId, keyed, batch, options.Clock.GetUtcNow().UtcDateTime);
        return stored ? Answers.Done() : Answers.Error(StatusCodes.Status422UnprocessableEntity, "The idempotency key was used for another batch");
    }
}
