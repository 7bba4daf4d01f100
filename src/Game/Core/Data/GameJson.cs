using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Game.Services.Storage;

namespace Game.Core.Data;

/// <summary>JSON of the game's own records: the settings of <see cref="JsonRecords.Compact"/>, with metadata made at build time.</summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Compact = new(JsonRecords.Compact)
    {
        TypeInfoResolver = JsonTypeInfoResolver.Combine(GameRecordsJson.Default, JsonRecords.Compact.TypeInfoResolver),
    };
}

/// <summary>The JSON metadata of the game's own records, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StagesAsset))]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameRecordsJson : JsonSerializerContext;
