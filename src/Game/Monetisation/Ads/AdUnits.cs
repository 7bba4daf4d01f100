/*
 * Turns a JSON file from the content folder into the ad network choice and unit identifiers.
 * FromContent reads the text and deserializes it with the type metadata that AdUnitsJson
 * generates. A missing file, malformed JSON or a JSON null ends in a fresh record of defaults, so
 * the caller gets a usable object in those cases and does not need a null check.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;

namespace Game.Monetisation.Ads;

/// <summary>The game's ad network choice and unit identifiers, as shipped in the content folder.</summary>
public sealed record AdUnits
{
    public const string ContentPath = "config/ads.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = AdUnitsJson.Default,
    };

    /// <summary>
    /// A property that the JSON leaves out keeps its initializer, so a file holding just {} gives
    /// MAX with empty identifiers and no error logged.
    /// </summary>
    public AdMobile Network { get; set; } = AdMobile.MAX;
    public MaxUnits Max { get; set; } = new();
    public string AppOpenId { get; set; } = "";
    public string CollapsibleBannerId { get; set; } = "";
    public string LoadingBannerId { get; set; } = "";
    public string NativeId { get; set; } = "";

    public sealed record MaxUnits
    {
        public string SdkKey { get; set; } = "";
        public string AppId { get; set; } = "";
        public string InterId { get; set; } = "";
        public string RewardId { get; set; } = "";
        public string BannerId { get; set; } = "";
    }

    /// <summary>The shipped units; empty ones (with an error logged) when the file is missing or unreadable.</summary>
    public static AdUnits FromContent(string path = ContentPath)
    {
        var text = Content.ReadText(path);
        if (text is null)
        {
            Log.Error("[AdUnits] " + path + " is missing");
            return new AdUnits();
        }
        try
        {
            // GetTypeInfo returns the untyped metadata, and the cast selects the typed Deserialize
            // overload. The fallback covers text that is the JSON literal null, which parses
            // without an exception.
            return JsonSerializer.Deserialize(text, (JsonTypeInfo<AdUnits>)Options.GetTypeInfo(typeof(AdUnits))) ?? new AdUnits();
        }
        catch (JsonException e)
        {
            Log.Error("[AdUnits] " + path + ": " + e.Message);
            return new AdUnits();
        }
    }
}

[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(AdUnits))]
internal sealed partial class AdUnitsJson : JsonSerializerContext;
