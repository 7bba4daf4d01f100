/*
 * Builds the responses that endpoints return as IResult, fixing the content type of each format.
 * WriteErrorAsync serves middleware such as ApiGuards, which writes to the response itself; it
 * shares ErrorJson with Error, so clients parse one error shape from either path.
 */
using System.Text;
using System.Text.Json;
using MessagePack;
using Microsoft.AspNetCore.Http;
using TKZ.Models;

namespace TKZ.Backend.Http;

/// <summary>The shapes of the backend's answers.</summary>
internal static class Answers
{
    /// <summary>
    /// Lies outside the standard HTTP status range; both the guard and the login answer with it.
    /// </summary>
    public const int Maintenance = 600;

    public static IResult Error(int status, string message) =>
        Results.Text(ErrorJson(message), "application/json", Encoding.UTF8, status);

    public static string ErrorJson(string message) => JsonSerializer.Serialize(new ErrorMessage(message), BackendJson.FieldName);

    /// <summary>
    /// Status and content type are set before the body because headers are fixed once the response
    /// starts; callers must therefore check HasStarted first, as the catch filters in ApiGuards do.
    /// </summary>
    public static async Task WriteErrorAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(ErrorJson(message));
    }

    public static IResult MessagePack<T>(T value) =>
        Results.Bytes(MessagePackSerializer.Serialize(value, TKZMessagePack.Options), "application/x-msgpack");

    public static IResult GeneralJson<T>(T value) =>
        Results.Text(JsonSerializer.Serialize(value, BackendJson.General), "application/json", Encoding.UTF8);

    public static IResult FieldNameJson<T>(T value) =>
        Results.Text(JsonSerializer.Serialize(value, BackendJson.FieldName), "application/json", Encoding.UTF8);

    public static IResult Text(string text) => Results.Text(text, "text/plain", Encoding.UTF8);

    public static IResult Done() => Results.Ok();

    public static IResult TooManyRequests() => Error(StatusCodes.Status429TooManyRequests, "Too many requests; try again later");
}
