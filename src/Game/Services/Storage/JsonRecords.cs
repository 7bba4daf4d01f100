using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Engine.Serialization;

namespace Game.Services.Storage;

/// <summary>JSON of plain records as the game writes and reads it: fields included, names as declared, letters of every script kept.</summary>
public static class JsonRecords
{
    private static readonly JavaScriptEncoder Letters = JavaScriptEncoder.Create(UnicodeRanges.All);

    // Records are read by reflection where the build allows it; the game's own bring their metadata (GameJson).
    private static readonly IJsonTypeInfoResolver Types =
        ReflectionFallback.IsSupported ? Reflected() : JsonTypeInfoResolver.Combine();

    public static readonly JsonSerializerOptions Compact = new() { IncludeFields = true, Encoder = Letters, TypeInfoResolver = Types };

    public static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, Encoder = Letters, TypeInfoResolver = Types };

    public static JsonTypeInfo<T> TypeInfo<T>(this JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    [RequiresUnreferencedCode("Reads the members of types found at run time.")]
    [RequiresDynamicCode("Builds serializers for types found at run time.")]
    private static IJsonTypeInfoResolver Reflected() => new DefaultJsonTypeInfoResolver();
}
