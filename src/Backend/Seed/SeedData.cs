using System.Text.Json;
using System.Text.Json.Serialization;
using TKZ.Analytics;
using Environment = TKZ.Core.Environment;

namespace TKZ.Backend.Seed;

internal sealed class SeedApp
{
    public required string AppId { get; init; }
    public Environment Environment { get; init; }
    public string Data { get; init; } = "";
    public bool EnableLogError { get; init; }
    public Dictionary<string, EventType> EventTypes { get; init; } = [];

    /// <summary>Host role to base URL; "{base}" stands for the base URL the configuration was asked at.</summary>
    public Dictionary<string, string> Domains { get; init; } = [];

    public int LogBatchSize { get; init; }
    public int DelayTimeSendScore { get; init; }
    public int DelaySendTimePlay { get; init; }
    public bool AllowTracking { get; init; } = true;
    public List<string> TesterDeviceIds { get; init; } = [];
}

internal sealed class SeedUpdate
{
    public required string AppId { get; init; }
    public int Os { get; init; } = 1;
    public required string Version { get; init; }
    public int ForceUpdate { get; init; }
    public string Message { get; init; } = "";
    public string Link { get; init; } = "";
}

/// <summary>
/// The apps, update records, live operations and campaigns the backend serves, read once at start-up. A time of the
/// live operations is a UTC date or days or hours from the database's first start (<see cref="SeedTime"/>), placed
/// once the database is open (<see cref="PlaceAfter"/>).
/// </summary>
internal sealed class SeedData
{
    public static readonly string[] DomainKeys = ["game", "tkzProd", "tkzDev", "sso", "ads", "tkzAnalytic", "tkzSessionTime"];

    /// <summary>
    /// Unknown property names, and nulls given for non-nullable properties, make deserialization
    /// fail, so a misspelt key stops the load instead of silently leaving a default in place.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public List<SeedApp> Apps { get; init; } = [];
    public List<SeedUpdate> Updates { get; init; } = [];
    public LiveopsSeed Liveops { get; init; } = new();
    public AdsSeed Ads { get; init; } = new();

    /// <summary>Folder of the in-house creative files; relative to the seed file.</summary>
    public string CreativesFolder { get; set; } = "creatives";

    private string _path = "";

    /// <summary>
    /// The match is exact and case-sensitive, and an unknown id gives null; Validate uses that null
    /// to reject updates for apps that are not listed.
    /// </summary>
    public SeedApp? FindApp(string appId) => Apps.Find(app => app.AppId == appId);

    public static SeedData Load(string path)
    {
        SeedData seed;
        try
        {
            seed = JsonSerializer.Deserialize<SeedData>(File.ReadAllText(path), Json)
                   ?? throw new InvalidDataException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or InvalidDataException)
        {
            throw new InvalidDataException($"the seed file {path} is unusable: {e.Message}", e);
        }
        seed._path = path;
        seed.CreativesFolder = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, seed.CreativesFolder));
        seed.Validate();
        return seed;
    }

    /// <summary>Dates the live operations from the database's first start; returns this seed.</summary>
    public SeedData PlaceAfter(DateTime firstStartUtc)
    {
        Liveops.PlaceAfter(firstStartUtc, Check);
        return this;
    }

    private void Check(bool ok, string problem)
    {
        if (!ok)
            throw new InvalidDataException($"the seed file {_path}: {problem}");
    }

    private void Validate()
    {
        foreach (var app in Apps)
        {
            Check(app.AppId.Trim().Length > 0, "an app has an empty appId");
            Check(Apps.Count(other => other.AppId == app.AppId) == 1, $"appId \"{app.AppId}\" appears twice");
            Check(app.Domains.Count == 0 || DomainKeys.All(app.Domains.ContainsKey), $"app \"{app.AppId}\" must give all seven domains or none");
        }
        foreach (var update in Updates)
        {
            Check(FindApp(update.AppId) is not null, $"an update names the unknown app \"{update.AppId}\"");
            Check(AppVersion.TryParse(update.Version, out _), $"update version \"{update.Version}\" is not a dotted number");
            Check(update.ForceUpdate is 0 or 1, "forceUpdate must be 0 or 1");
        }
        Liveops.Validate(Check);
        Ads.Validate(Check, CreativesFolder);
    }
}
