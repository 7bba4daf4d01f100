using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;
using Game.Core.Data;

namespace Game.Services.Storage;

/// <summary>JSON of plain records as the game writes and reads it: fields included, names as declared, letters of every script kept.</summary>
public static class JsonRecords
{
    private static readonly JavaScriptEncoder Letters = JavaScriptEncoder.Create(UnicodeRanges.All);

    public static readonly JsonSerializerOptions Compact = new() { IncludeFields = true, Encoder = Letters, TypeInfoResolver = GameRecordsJson.Default };

    public static readonly JsonSerializerOptions Pretty = new() { IncludeFields = true, WriteIndented = true, Encoder = Letters, TypeInfoResolver = GameRecordsJson.Default };

    public static JsonTypeInfo<T> TypeInfo<T>(this JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

    /// <summary><paramref name="options"/> for records of any type, found by reflection: not for a trimmed build.</summary>
    [RequiresUnreferencedCode("Reads the members of types found at run time.")]
    [RequiresDynamicCode("Builds serializers for types found at run time.")]
    public static JsonSerializerOptions AnyType(JsonSerializerOptions options) => new(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
}

/// <summary>The JSON metadata of the game's own records, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StagesAsset))]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameRecordsJson : JsonSerializerContext;
