/*
 * Keeps typed key-value entries in memory, in a Store held by the current world, and mirrors them
 * to one JSON file. The first access through Entries loads the file and registers PreferencesSaver
 * with the world. Setters and deletes change the dictionary and go through Changed, which marks
 * the store dirty; at the end of the frame the saver calls Save, which writes all entries at once.
 * A file that cannot be read is copied aside and the store starts empty.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The keyed preferences store: integers, floats and texts in one file of the persistent folder. Changes are written
/// at the end of the frame they happen in (and on <see cref="Save"/>), atomically.
/// </summary>
public static class Preferences
{
    public const string FileName = "prefs.json";

    private sealed class Store
    {
        public Dictionary<string, Entry>? Entries;
        /// <summary>
        /// The path the entries were read from, which is also where Save writes them. When FilePath
        /// no longer equals it, the next access loads again.
        /// </summary>
        public string? LoadedFrom;
        /// <summary>The last write failed: the end of a frame tries again only once something changes.</summary>
        public bool Failed;
        /// <summary>
        /// Memory holds changes the file lacks. Save clears it before writing and sets it again if
        /// the write fails.
        /// </summary>
        public bool Dirty;
    }

    private static Store S => World.Current.State<Store>();

    private static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    private static Dictionary<string, Entry> Entries
    {
        get
        {
            var path = FilePath;
            if (S.Entries is null || S.LoadedFrom != path)
            {
                S.Entries = Load(path);
                S.LoadedFrom = path;
                // Every change passes through this getter, so the saver is in place before
                // anything can become dirty.
                World.Current.GetOrAddSystem<PreferencesSaver>();
            }
            return S.Entries;
        }
    }

    internal static bool Dirty => S.Dirty;

    /// <summary>
    /// A key of another kind yields the default; nothing is converted, so GetInt on a key set by
    /// SetFloat returns defaultValue. The double holds any int or float exactly, so the cast back
    /// loses nothing.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? (int)e.Number : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? (float)e.Number : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value, null));
    /// <summary>
    /// Null becomes an empty text here and in Load, which is why GetString can rely on Text being
    /// set for this kind.
    /// </summary>
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    public static bool HasKey(string key) => Entries.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (Entries.Remove(key)) Changed();
    }

    public static void DeleteAll()
    {
        // Marks the store dirty even if it was already empty, unlike DeleteKey, which does so only
        // when the key existed.
        Entries.Clear();
        Changed();
    }

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        var entries = Entries;
        // Setting the same value each frame causes no write. The kind counts too: an int 1
        // replaced by a float 1 is a change.
        if (entries.TryGetValue(key, out var old) && old == entry) return;
        entries[key] = entry;
        Changed();
    }

    private static void Changed()
    {
        S.Dirty = true;
        // Lets the end of the frame try again after a failed write.
        S.Failed = false;
    }

    /// <summary>Writes pending changes now.</summary>
    public static void Save()
    {
        if (!S.Dirty || S.Entries is null || S.LoadedFrom is null) return;
        S.Dirty = false;
        try
        {
            using var buffer = new MemoryStream();
            // The writer must be disposed before buffer.ToArray, since only then is all its output
            // in the buffer.
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (key, e) in S.Entries)
                {
                    json.WriteStartObject(key);
                    // An entry is stored as "volume": { "type": "float", "value": 0.5 }. Load
                    // matches these lower-case names, so renaming a Kind member changes the file
                    // format.
                    json.WriteString("type", e.Kind.ToString().ToLowerInvariant());
                    if (e.Kind == Kind.String) json.WriteString("value", e.Text);
                    else if (e.Kind == Kind.Int) json.WriteNumber("value", (int)e.Number);
                    else json.WriteNumber("value", (float)e.Number);
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(S.LoadedFrom, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file on disk keeps the last good store; the changes stay pending for the next save.
            S.Dirty = true;
            // Stops the saver from repeating the write and the error each frame. An explicit Save
            // still tries, as it looks only at Dirty.
            S.Failed = true;
            Log.Error("[Preferences] Save failed: " + e.Message);
            DiskFull.Report(e);
        }
    }

    private static Dictionary<string, Entry> Load(string path)
    {
        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        if (!File.Exists(path)) return result;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var prop in doc.RootElement.EnumerateObject())
            {
                var type = prop.Value.GetProperty("type").GetString();
                var value = prop.Value.GetProperty("value");
                // An unknown type is read as text. A missing property, or a value that does not
                // fit its type such as 1.5 for an int, throws and lands in the catch below.
                result[prop.Name] = type switch
                {
                    "int" => new Entry(Kind.Int, value.GetInt32(), null),
                    "float" => new Entry(Kind.Float, value.GetDouble(), null),
                    _ => new Entry(Kind.String, 0, value.GetString() ?? ""),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException)
        {
            // A damaged file is kept aside rather than silently overwritten.
            Log.Error("[Preferences] Could not read " + path + ": " + e.Message);
            // This is a copy, so the unreadable file stays in place until the next successful save
            // replaces it.
            try { File.Copy(path, path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), true); }
            catch (IOException copy) { Log.Warning("[Preferences] Could not keep the damaged file aside: " + copy.Message); }
            // Loading is all or nothing: entries read before the bad one are dropped as well.
            result.Clear();
        }
        return result;
    }

    private enum Kind { Int, Float, String }

    /// <summary>
    /// Number serves Int and Float, Text serves String. The unused one is always 0 or null, so the
    /// comparison in Set sees only real differences.
    /// </summary>
    private readonly record struct Entry(Kind Kind, double Number, string? Text);

    /// <summary>Writes the store once at the end of any frame that changed it.</summary>
    private sealed class PreferencesSaver : IFrameSystem
    {
        public int Order => 1000;

        public void EndOfFrame()
        {
            if (Dirty && !S.Failed) Save();
        }
    }
}
