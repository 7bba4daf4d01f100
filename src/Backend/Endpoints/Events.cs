using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>Event batches: a MessagePack array of <see cref="EventItem"/>, stored whole or not at all.</summary>
internal static class EventEndpoints
{
    public const string MessagePackPath = "/api/analytic/log/event/batch";
    public const string JsonModePath = "/api/analytic/log/eventbatch";

    public static void Map(IEndpointRouteBuilder routes)
    {
        // Batches are MessagePack in both modes; the mode only picks the path.
        routes.MapPost(MessagePackPath, ReceiveAsync).RequireLogin();
        routes.MapPost(JsonModePath, ReceiveAsync).RequireLogin();
    }

    private static async Task<IResult> ReceiveAsync(HttpContext context, EventStore events, BackendOptions options)
    {
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.MessagePack, Limits.EventBatchBytes);
        if (body.Error is not null)
            return body.Error;
        if (!WireDecoding.TryMessagePack<List<EventItem>>(body.Bytes, out var batch, out var error))
            return error;
        if (batch is null)
            return WireDecoding.BadRequest("The batch is nil");
        if (batch.Any(item => item is null || item.parameters.Any(parameter => parameter is null)))
            return WireDecoding.BadRequest("The batch holds a nil event or parameter");

        await events.AddBatchAsync(RequireLogin.User(context).UserId, batch, options.Clock.GetUtcNow().UtcDateTime);
        return Answers.Done();
    }
}
