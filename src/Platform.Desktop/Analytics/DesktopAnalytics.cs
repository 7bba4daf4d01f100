using System.Text.Json;
using Engine;
using Platform.Timing;

namespace Platform.Analytics;

/// <summary>
/// Analytics on the desktop: every event with its parameters becomes one JSON line of "analytics.jsonl" in the
/// persistent folder, and the latest ones are kept for the debug overlay.
/// </summary>
public sealed class DesktopAnalytics(DependencyStatus dependencies = DependencyStatus.Available) : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const int RecentCapacity = 50;

    private readonly List<LoggedEvent> _recent = [];

    public static string FilePath => Path.Combine(Engine.Application.PersistentDataPath, FileName);

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyList<LoggedEvent> Recent => _recent;

    /// <summary>Counts every event of this run, including those no longer in <see cref="Recent"/>.</summary>
    public int LoggedCount { get; private set; }

    public void CheckAndFixDependencies(Action<DependencyStatus> answer) => PlatformTimers.After(0, () => answer(dependencies));

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        var logged = new LoggedEvent(Clock.UtcNow, name, parameters);
        LoggedCount++;
        _recent.Add(logged);
        if (_recent.Count > RecentCapacity) _recent.RemoveAt(0);
        Append(logged);
    }

    private static void Append(LoggedEvent logged)
    {
        try
        {
            File.AppendAllText(FilePath, ToJsonLine(logged) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Analytics] " + FileName + " could not be written: " + e.Message);
        }
    }

    /// <summary>{"time":..., "name":..., "parameters":{...}} with text and number values as given.</summary>
    public static string ToJsonLine(LoggedEvent logged)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", logged.Time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("name", logged.Name);
            json.WriteStartObject("parameters");
            foreach (var p in logged.Parameters)
            {
                if (p.Value is double number && double.IsFinite(number)) json.WriteNumber(p.Name, number);
                else if (p.Value is double odd) json.WriteString(p.Name, odd.ToString(System.Globalization.CultureInfo.InvariantCulture));
                else json.WriteString(p.Name, (string)p.Value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
