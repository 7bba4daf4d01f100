using System.Globalization;
using System.Text.Json;

namespace Platform.Ads.Sandbox;

/// <summary>Where the sandbox's network is told to fail: never, at every load, or at every display.</summary>
public enum AdFailure { None, Load, Display }

/// <summary>A sandbox setting that cannot be used; the message says which and why.</summary>
public sealed class AdSandboxSettingsException(string message) : Exception(message);

/// <summary>
/// How the sandbox's network behaves: the share of loads that get an ad, the seconds a load takes, and where it is
/// told to fail.
/// </summary>
public sealed record AdSandboxSettings
{
    public const string ContentPath = "config/ad-sandbox.json";
    public static readonly string[] Keys = ["fill", "latency", "fail"];

    /// <summary>0 to 1: the chance that a load is filled.</summary>
    public double Fill { get; init; } = 1;
    /// <summary>Seconds of real time from a load to its answer.</summary>
    public double Latency { get; init; } = 1.5;
    public AdFailure Fail { get; init; }

    /// <summary>These settings with the given KEY=VALUE pairs applied.</summary>
    /// <exception cref="AdSandboxSettingsException">A key is unknown or a value does not fit it.</exception>
    public AdSandboxSettings With(IReadOnlyDictionary<string, string> pairs)
    {
        var settings = this;
        foreach (var (key, value) in pairs)
        {
            settings = key.ToLowerInvariant() switch
            {
                "fill" => settings with { Fill = Number(key, value, 0, 1, "a share from 0 to 1") },
                "latency" => settings with { Latency = Number(key, value, 0, 600, "seconds from 0 to 600") },
                "fail" => settings with { Fail = Failure(value) },
                _ => throw new AdSandboxSettingsException($"unknown ad sandbox setting '{key}' (known: {string.Join(", ", Keys)})"),
            };
        }
        return settings;
    }

    /// <summary>The settings of a JSON object with any of the keys; the defaults for a missing text.</summary>
    /// <exception cref="AdSandboxSettingsException">The text is no such object or a value does not fit.</exception>
    public static AdSandboxSettings FromJson(string? text, string source)
    {
        if (text is null) return new AdSandboxSettings();
        var pairs = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new AdSandboxSettingsException($"{source}: expected a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                pairs[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
        }
        catch (JsonException e)
        {
            throw new AdSandboxSettingsException($"{source}: {e.Message}");
        }
        try
        {
            return new AdSandboxSettings().With(pairs);
        }
        catch (AdSandboxSettingsException e)
        {
            throw new AdSandboxSettingsException($"{source}: {e.Message}");
        }
    }

    private static double Number(string key, string value, double min, double max, string what) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new AdSandboxSettingsException($"ad sandbox setting '{key}' takes {what}, not '{value}'");

    private static AdFailure Failure(string value) => value.ToLowerInvariant() switch
    {
        "none" => AdFailure.None,
        "load" => AdFailure.Load,
        "display" => AdFailure.Display,
        _ => throw new AdSandboxSettingsException($"ad sandbox setting 'fail' takes none, load or display, not '{value}'"),
    };

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"fill={Fill}, latency={Latency}s, fail={Fail.ToString().ToLowerInvariant()}");
}
