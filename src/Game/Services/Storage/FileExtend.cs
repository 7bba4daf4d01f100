using Engine;

namespace Game.Services.Storage;

/// <summary>
/// The game's single place for files: record files in the persistent folder, raw and JSON files, downloads of
/// textures, sprites and JSON documents, packaged resources, and the device's reachability. All operations are static;
/// the component only remembers its instance.
/// </summary>
public sealed partial class FileExtend : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public FileExtend? Live;
        public ProcessChangedDelegate? OnProcessChanged;
        public int network;
        public bool isConnected;
        /// <summary>Record files whose last read or write succeeded; locked, as saves run on workers.</summary>
        public readonly HashSet<string> KnownGood = [];
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static FileExtend? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    protected override void Awake() => instance = this;

    /// <summary>The full path of a file in the persistent data folder.</summary>
    public static string FileNameToPath(string fileName) => Path.Combine(Application.PersistentDataPath, fileName);

    /// <summary>The last three '/'-separated parts of a URL, for display and logs without scheme and host.</summary>
    public static string HideUrl(string url)
    {
        var parts = url.Split('/');
        var n = parts.Length;
        return n < 3 ? "" : parts[n - 3] + "/" + parts[n - 2] + "/" + parts[n - 1];
    }
}
