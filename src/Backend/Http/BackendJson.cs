using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using TKZ.Models;

namespace TKZ.Backend.Http;

/// <summary>The two JSON dialects of the exchange over the backend's own answers and the wire records.</summary>
internal static class BackendJson
{
    private static readonly IJsonTypeInfoResolver Types = BackendTypes();

    public static readonly JsonSerializerOptions General = TKZJson.GeneralOver(Types);

    public static readonly JsonSerializerOptions FieldName = TKZJson.FieldNameOver(Types);

    // The backend's answers are many small shapes, some anonymous; they are still read by reflection.
    private static IJsonTypeInfoResolver BackendTypes() => JsonTypeInfoResolver.Combine(TKZModelsJson.Default, new DefaultJsonTypeInfoResolver());
}
