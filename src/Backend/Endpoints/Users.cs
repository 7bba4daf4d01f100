/*
 * Saves and returns a user's properties, with the user taken from the login rather than from the
 * request. SetAsync checks the whole body before its single store call, so a refused request
 * changes nothing. Values are stored as raw JSON text, which Get parses again to answer with the
 * JSON types that were sent.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using TKZ.Backend.Auth;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>User properties (general JSON) and the invite count.</summary>
internal static class UserEndpoints
{
    public const string SetPath = "/api/user/set";
    public const string PropertiesPath = "/api/user/properties";
    public const string InviteCountPath = "/api/user/inviteCount";

    private const int MaxProperties = 100;
    private static readonly string[] NoPipeProperties = [nameof(PropertyPreset.name), nameof(PropertyPreset.avatar)];

    public static void Map(RouteGroupBuilder loggedIn)
    {
        loggedIn.MapPost(SetPath, SetAsync);
        loggedIn.MapGet(PropertiesPath, Get);
        // Invites are not tracked by this backend.
        loggedIn.MapGet(InviteCountPath, () => Answers.Text("0"));
    }

    private static async Task<IResult> SetAsync(HttpContext context, UserPropertyStore store, BackendOptions options)
    {
        var body = await RequestBodies.ReadAsync(context.Request, RequestBodies.Json, Limits.JsonBodyBytes);
        if (body.Error is not null)
            return body.Error;
        JsonDocument document;
        try
        {
            // Nesting deeper than the limit also throws JsonException, so it is answered 400 like
            // broken syntax.
            document = JsonDocument.Parse(body.Bytes, new JsonDocumentOptions { MaxDepth = Limits.JsonDepth });
        }
        catch (JsonException e)
        {
            return WireDecoding.BadRequest("The body is not valid JSON: " + e.Message);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return WireDecoding.BadRequest("The body must be a JSON object of property names to values");
            // Must come before the loop: reading a name or string with a lone surrogate throws
            // InvalidOperationException, which would end as a 500 instead of a 400.
            if (!JsonText.IsText(document.RootElement))
                return WireDecoding.BadRequest(JsonText.NotTextMessage);
            var properties = new List<(string Name, string Json)>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Name.Length is 0 or > Limits.TextLength)
                    return WireDecoding.BadRequest("Property names must have 1 to 256 characters");
                var text = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString()! : property.Value.GetRawText();
                if (NoPipeProperties.Contains(property.Name) && text.Contains('|'))
                    return WireDecoding.BadRequest("Invalid character in " + property.Name);
                // The raw text keeps a string's quotes, so "5" and 5 stay distinct and each value
                // can be parsed on its own by Get.
                properties.Add((property.Name, property.Value.GetRawText()));
            }
            // Counts entries, not distinct names: a name repeated in the body counts each time,
            // and the 101st entry gets the request refused.
            if (properties.Count > MaxProperties)
                return WireDecoding.BadRequest($"At most {MaxProperties} properties at once");
            await store.SetAsync(RequireLogin.User(context).UserId, properties, options.Clock.GetUtcNow().UtcDateTime);
        }
        return Answers.Done();
    }

    private static IResult Get(HttpContext context, UserPropertyStore store)
    {
        var fields = context.Request.Query["fields"];
        if (fields.Count > 1)
            return WireDecoding.BadRequest("The query may hold one \"fields\"");
        // Blank entries are dropped and names trimmed, so "name, ,avatar" gives two names; a
        // missing or empty parameter gives an empty array.
        var names = (fields.Count == 0 ? "" : fields[0] ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var stored = store.Read(RequireLogin.User(context).UserId, names);
        // A value kept before bodies were checked for text may not be writable; it is left out rather than failing the read.
        var data = stored
            .Select(pair => (pair.Key, Value: JsonDocument.Parse(pair.Value).RootElement.Clone()))
            .Where(pair => JsonText.IsText(pair.Value))
            .ToDictionary(pair => pair.Key, object? (pair) => pair.Value);
        return Answers.GeneralJson(new UserProperties { data = data });
    }
}
