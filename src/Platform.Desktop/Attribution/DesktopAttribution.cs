/*
 * Writes revenue and event reports to the log and keeps two identifiers in a JSON file. The
 * constructor reads them; Start, which acts once per instance, issues what is missing when a
 * network is reachable and saves it for later runs. The getters answer through PlatformTimers
 * instead of inside the call, and give null where there is no identifier.
 */
using System.Text.Json;
using Engine;
using Platform.Timing;

namespace Platform.Attribution;

/// <summary>
/// Attribution on the desktop: reports are written to the log, and the device identifier is issued on the first
/// start with a network and kept in "attribution.json" in the persistent folder, as the real service keeps it after
/// its first session. Before that (not started, or never online) the identifier is absent.
/// </summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string FileName = "attribution.json";

    private string? _adid;
    private string? _advertisingId;

    public DesktopAttribution() => (_adid, _advertisingId) = Read();

    public bool IsStarted { get; private set; }

    public static string FilePath => Path.Combine(Engine.Application.PersistentDataPath, FileName);

    public void Start(AttributionConfig config)
    {
        // A second call does nothing, so a start made offline issues no identifier later in the
        // run; that waits for a new instance started with a network.
        if (IsStarted) return;
        IsStarted = true;
        Log.Debug($"[Adjust] start: environment {config.Environment}, log level {config.LogLevel}, " +
                  $"send in background {config.SendInBackground}, ad services {config.AdServicesAttribution}");
        if (_adid is null && Engine.Application.InternetReachability != NetworkReachability.NotReachable)
        {
            _adid = Guid.NewGuid().ToString("N");
            // Keeps an advertising identifier that was read from a file without an "adid" entry.
            _advertisingId ??= Guid.NewGuid().ToString();
            Save();
        }
    }

    public void TrackAdRevenue(AdRevenue revenue)
    {
        Log.Debug($"[Adjust] ad revenue {revenue.Source}: {revenue.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} " +
                  $"{revenue.Currency} ({revenue.Network}, {revenue.Unit}, {revenue.Placement})");
    }

    public void TrackEvent(string eventToken) => Log.Debug("[Adjust] event " + eventToken);

    public void GetAdid(Action<string?> answer)
    {
        // A stored identifier is held back until Start. The value is taken now, so a Start between
        // this call and the answer does not change the answer.
        var adid = IsStarted ? _adid : null;
        PlatformTimers.After(0, () => answer(adid));
    }

    public void GetAdvertisingId(Action<string?> answer)
    {
        // Not tied to Start: an identifier read from the file is given even before it.
        var id = _advertisingId;
        PlatformTimers.After(0, () => answer(id));
    }

    private static (string?, string?) Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return (null, null);
            var stored = JsonSerializer.Deserialize(File.ReadAllText(FilePath), PlatformJson.Default.DictionaryStringString);
            // A missing key, or a file holding a JSON null, gives null for that identifier.
            return (stored?.GetValueOrDefault("adid"), stored?.GetValueOrDefault("advertisingId"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error("[Adjust] " + FileName + ": " + e.Message);
            // An unreadable file counts as no identifiers, so an online Start issues new ones and
            // writes the file again.
            return (null, null);
        }
    }

    private void Save()
    {
        try
        {
            var json = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string?> { ["adid"] = _adid, ["advertisingId"] = _advertisingId }, PlatformJson.Default.DictionaryStringString);
            AtomicFile.WriteAllBytes(FilePath, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new identifiers stay in memory and serve this run, but the next one will not
            // find them in the file.
            Log.Error("[Adjust] " + FileName + " could not be written: " + e.Message);
        }
    }
}
