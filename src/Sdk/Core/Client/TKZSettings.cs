using System.Text.Json.Serialization;
using System.Text.Json;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>The settings of the SDK client, as placed with it in the scene.</summary>
public sealed record TKZSettings
{
    public const string ContentPath = "config/sdk.json";

    private static readonly JsonSerializerOptions Json = SdkJson.Over(new()
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    });

    /// <summary>The application's identifier at the backend; login needs it.</summary>
    public string appId { get; set; } = "";

    /// <summary>Login attempts granted by each Init; 0 or less means unlimited.</summary>
    public int loginRetry { get; set; } = 20;

    /// <summary>Whether the client's log operations write to the console.</summary>
    public bool logRuntime { get; set; }

    /// <summary>Seconds before any request of the pipeline is abandoned.</summary>
    public int requestTimeOut { get; set; } = 10;

    public Environment environment { get; set; } = Environment.Production;

    public TKZHosts hosts { get; set; } = new();

    /// <summary>These settings with every host at one backend.</summary>
    public TKZSettings WithHostsAt(string baseUrl) => this with { hosts = TKZHosts.AllAt(baseUrl) };

    /// <summary>Reads the settings from packaged content; a missing or malformed file throws with the reason.</summary>
    public static TKZSettings Load(string contentPath = ContentPath)
    {
        var text = Content.ReadText(contentPath) ?? throw new InvalidDataException($"[TKZ] Settings file {contentPath} is missing");
        TKZSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(text, Json.TypeInfo<TKZSettings>()) ?? throw new InvalidDataException("the file holds null");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"[TKZ] Settings file {contentPath} is malformed: {e.Message}", e);
        }
        if (settings.requestTimeOut <= 0)
            throw new InvalidDataException($"[TKZ] Settings file {contentPath}: requestTimeOut must be above 0");
        if (!Enum.IsDefined(settings.environment))
            throw new InvalidDataException($"[TKZ] Settings file {contentPath}: environment must be 0 or 1");
        return settings;
    }
}
