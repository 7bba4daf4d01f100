/*
 * Answers configuration lookups from three layers: the active values, then the defaults set by the
 * game, then an empty text. A fetch only fills a waiting set; activation moves that set into the
 * active layer and writes it to disk, so lookups change after activation and not before. The
 * constructor loads the saved active set, which serves until a newer one is activated. Completions
 * go through PlatformTimers, so callers hear back in a later frame and not inside their own call.
 */
using System.Globalization;
using System.Text.Json;
using Engine;
using Platform.Timing;

namespace Platform.RemoteConfig;

/// <summary>
/// Remote configuration on the desktop. The "server" is the content file config/remote.json (its "values", and the
/// "fetchDelaySeconds" a fetch takes); a tester's override file "remote_config.json" in the persistent folder wins
/// over it key by key, so a switch can change without rebuilding. A fetch fails when the device is offline. Activated
/// values are kept in the persistent folder, so a failed fetch keeps what the last run activated.
/// </summary>
public sealed class DesktopRemoteConfig : IRemoteConfig
{
    public const string ContentPath = "config/remote.json";
    public const string OverrideFileName = "remote_config.json";
    public const string ActiveFileName = "remote_config_active.json";
    public const string OverrideOrigin = "override file";

    private readonly Dictionary<string, string> _defaults = [];
    private Dictionary<string, (string Text, string Origin)> _active;
    /// <summary>
    /// The last successful fetch that waits for activation; null when none waits.
    /// </summary>
    private Dictionary<string, (string Text, string Origin)>? _fetched;

    public DesktopRemoteConfig(double? fetchDelaySeconds = null)
    {
        // The content file is read here just for its delay, and not at all when the caller passes
        // one.
        FetchDelaySeconds = fetchDelaySeconds ?? ReadServer().Delay;
        _active = ReadActive();
    }

    public double FetchDelaySeconds { get; }

    public LastFetchStatus LastFetchStatus { get; private set; } = LastFetchStatus.Pending;

    public static string OverridePath => Path.Combine(Engine.Application.PersistentDataPath, OverrideFileName);

    private static string ActivePath => Path.Combine(Engine.Application.PersistentDataPath, ActiveFileName);

    /// <summary>
    /// A key in both layers is listed once; fetched keys appear only after activation.
    /// </summary>
    public IReadOnlyCollection<string> Keys => _defaults.Keys.Union(_active.Keys).Order(StringComparer.Ordinal).ToList();

    public void SetDefaults(IReadOnlyDictionary<string, object> defaults)
    {
        // Calls add up: a key given again takes the new value, and the others stay.
        foreach (var (key, value) in defaults) _defaults[key] = Text(value);
    }

    public void FetchAsync(TimeSpan cacheExpiration, Action completed)
    {
        // The network is checked now and again when the delay ends; being offline at either moment
        // fails the fetch.
        var offline = Engine.Application.InternetReachability == NetworkReachability.NotReachable;
        PlatformTimers.After(FetchDelaySeconds, () =>
        {
            if (offline || Engine.Application.InternetReachability == NetworkReachability.NotReachable)
            {
                // The waiting set is left as it was, so an earlier fetch can still be activated.
                // The callback runs after failure too, and the caller tells the outcomes apart by
                // this status.
                LastFetchStatus = LastFetchStatus.Failure;
                Log.Warning("[RemoteConfig] fetch failed: no network");
            }
            else
            {
                _fetched = Fetch();
                LastFetchStatus = LastFetchStatus.Success;
                Log.Debug("[RemoteConfig] fetched " + _fetched.Count + " values");
            }
            completed();
        });
    }

    public void ActivateAsync(Action<bool>? completed)
    {
        // The waiting set is taken at the call, not in the callback. A second activation before
        // the next fetch finds null and reports false, and a fetch that ends in between is kept
        // for the next activation.
        var fetched = _fetched;
        _fetched = null;
        PlatformTimers.After(0, () =>
        {
            // Compared before the swap below, which would make both sides the same set.
            var changed = fetched is not null && !SameValues(fetched, _active);
            if (fetched is not null)
            {
                // The whole set is replaced, not merged: a key missing from the new one falls back
                // to its default.
                _active = fetched;
                SaveActive(fetched);
            }
            completed?.Invoke(changed);
        });
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var active)) return new ConfigValue(active.Text, ValueSource.Remote, active.Origin);
        if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default, "default");
        return new ConfigValue("", ValueSource.Static, "none");
    }

    private static Dictionary<string, (string, string)> Fetch()
    {
        var values = new Dictionary<string, (string, string)>();
        foreach (var (key, text) in ReadServer().Values) values[key] = (text, ContentPath);
        // Read second, so it overwrites: with a = 1 in the content file and a = 2 in the override,
        // the result is 2 with the override as origin.
        foreach (var (key, text) in ReadValues(ReadFile(OverridePath), OverridePath)) values[key] = (text, OverrideOrigin);
        return values;
    }

    private static (Dictionary<string, string> Values, double Delay) ReadServer()
    {
        var text = Content.ReadText(ContentPath);
        if (text is null) return ([], 0);
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            // A missing or negative delay counts as 0, which completes the fetch on the next
            // frame.
            var delay = doc.RootElement.TryGetProperty("fetchDelaySeconds", out var d) && d.TryGetDouble(out var seconds) && seconds >= 0 ? seconds : 0;
            // Passed on as raw text, so the content file and the override file go through the same
            // checks.
            var values = doc.RootElement.TryGetProperty("values", out var v) ? ReadValues(v.GetRawText(), ContentPath) : [];
            return (values, delay);
        }
        catch (JsonException e)
        {
            Log.Error("[RemoteConfig] " + ContentPath + ": " + e.Message);
            return ([], 0);
        }
    }

    /// <summary>A JSON object of keys to texts, numbers or booleans; anything unreadable is reported and left out.</summary>
    private static Dictionary<string, string> ReadValues(string? json, string where)
    {
        var values = new Dictionary<string, string>();
        if (json is null) return values;
        try
        {
            using var doc = JsonDocument.Parse(json, JsonOptions);
            // Caught below, so a file holding an array, say, is logged and yields no values.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("expected an object of keys and values");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString()!; break;
                    // The digits stay as the file has them: 1.50 remains "1.50".
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True or JsonValueKind.False: values[p.Name] = p.Value.GetRawText(); break;
                    default: Log.Warning($"[RemoteConfig] {where}: \"{p.Name}\" is not a text, number or boolean; left out"); break;
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error("[RemoteConfig] " + where + ": " + e.Message);
        }
        return values;
    }

    private static Dictionary<string, (string, string)> ReadActive()
    {
        var active = new Dictionary<string, (string, string)>();
        var json = ReadFile(ActivePath);
        if (json is null) return active;
        try
        {
            // An entry that is not exactly a text and an origin is skipped, and a file holding
            // just null gives an empty set.
            foreach (var (key, entry) in JsonSerializer.Deserialize(json, PlatformJson.Default.DictionaryStringStringArray) ?? [])
                if (entry is [var text, var origin]) active[key] = (text, origin);
        }
        catch (JsonException e)
        {
            Log.Error("[RemoteConfig] " + ActiveFileName + ": " + e.Message);
        }
        return active;
    }

    private static void SaveActive(Dictionary<string, (string Text, string Origin)> active)
    {
        try
        {
            // Each pair becomes a two-element array, text first; ReadActive relies on that order
            // and length.
            var json = JsonSerializer.SerializeToUtf8Bytes(active.ToDictionary(p => p.Key, p => new[] { p.Value.Text, p.Value.Origin }), PlatformJson.Default.DictionaryStringStringArray);
            AtomicFile.WriteAllBytes(ActivePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The activated values still serve this run; the next one starts from whatever the
            // file held before.
            Log.Error("[RemoteConfig] " + ActiveFileName + " could not be written: " + e.Message);
        }
    }

    /// <summary>
    /// A missing file and an unreadable one both give null, which the callers treat as no values;
    /// only the unreadable one is logged.
    /// </summary>
    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[RemoteConfig] " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// With equal counts, finding each pair of one in the other proves them equal. The origin
    /// counts too, so the same text moving from the content file to the override file is a change.
    /// </summary>
    private static bool SameValues(Dictionary<string, (string, string)> a, Dictionary<string, (string, string)> b) =>
        a.Count == b.Count && a.All(p => b.TryGetValue(p.Key, out var v) && v == p.Value);

    /// <summary>
    /// Defaults get the form that fetched values have: true becomes "true" as in JSON, where bool's
    /// own ToString gives "True", and 0.5 becomes "0.5" whatever the system's language.
    /// </summary>
    private static string Text(object value) => value switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
}
