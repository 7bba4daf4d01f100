using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using TKZ.Ads;
using TKZ.Events;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>The SDK's JSON: its own records and the wire records, with metadata made at build time.</summary>
public static class SdkJson
{
    private static readonly IJsonTypeInfoResolver Types = JsonTypeInfoResolver.Combine(
        SdkJsonContext.Default, RankingJsonContext.Default, SeasonJsonContext.Default, TKZModelsJson.Default);

    /// <summary>The general dialect over the SDK's records.</summary>
    public static readonly JsonSerializerOptions General = TKZJson.GeneralOver(Types);

    /// <summary>The field-name dialect over the SDK's records.</summary>
    public static readonly JsonSerializerOptions FieldName = TKZJson.FieldNameOver(Types);

    /// <summary>The serializer's defaults (properties only, exact names) over the SDK's records.</summary>
    public static readonly JsonSerializerOptions Plain = Frozen(new JsonSerializerOptions { TypeInfoResolver = Types });

    /// <summary><paramref name="options"/> reading and writing the SDK's records.</summary>
    public static JsonSerializerOptions Over(JsonSerializerOptions options)
    {
        options.TypeInfoResolver = Types;
        return Frozen(options);
    }

    private static JsonSerializerOptions Frozen(JsonSerializerOptions options)
    {
        options.MakeReadOnly();
        return options;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TKZSettings))]
[JsonSerializable(typeof(TKZAdsData))]
[JsonSerializable(typeof(TKZAdsStore))]
[JsonSerializable(typeof(TKZAds.AdsConfig))]
[JsonSerializable(typeof(CreativePicture.Manifest))]
[JsonSerializable(typeof(Dictionary<string, float>))]
[JsonSerializable(typeof(Dictionary<string, object>))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;

// The live operations' records share names, so each feature has its own metadata; the progress and timeline
// events share one set of records.
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RankingEventRecords.EventRawData))]
[JsonSerializable(typeof(JsonHelper.Wrapper<RankingEventRecords.EventRawData>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<RankingEventRecords.EventFinishedRawData>))]
internal sealed partial class RankingJsonContext : JsonSerializerContext;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(JsonHelper.Wrapper<TKZLeaderboadSeason.EventRawData>))]
internal sealed partial class SeasonJsonContext : JsonSerializerContext;
