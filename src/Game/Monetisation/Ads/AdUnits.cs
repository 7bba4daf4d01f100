/*
 * Reads the ad network choice and the unit identifiers from a JSON content file into an immutable
 * record. FromContent is the way in: a missing file or malformed JSON is logged and gives a record
 * of defaults, so callers get a usable object instead of null or a parse exception.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Game.Monetisation.Ads;

/// <summary>The game's ad network choice and unit identifiers, as shipped in the content folder.</summary>
public sealed record AdUnits
{
    public const string ContentPath = "config/ads.json";

    /// <summary>
    /// An enum may be written by name, so "network": "IRONSOURCE" is read as AdMobile.IRONSOURCE.
    /// An unknown name raises a JsonException, which makes FromContent drop the whole file.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public AdMobile Network { get; init; } = AdMobile.MAX;
    public MaxUnits Max { get; init; } = new();
    public string AppOpenId { get; init; } = "";
    public string CollapsibleBannerId { get; init; } = "";
    public string LoadingBannerId { get; init; } = "";
    public string NativeId { get; init; } = "";

    public sealed record MaxUnits
    {
        public string SdkKey { get; init; } = "";
        public string AppId { get; init; } = "";
        public string InterId { get; init; } = "";
        public string RewardId { get; init; } = "";
        public string BannerId { get; init; } = "";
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
            // Deserialize returns null for a file that holds just the JSON word null. Keys left
            // out keep their initial values.
            return JsonSerializer.Deserialize<AdUnits>(text, Options) ?? new AdUnits();
        }
        catch (JsonException e)
        {
            Log.Error("[AdUnits] " + path + ": " + e.Message);
            return new AdUnits();
        }
    }
}
