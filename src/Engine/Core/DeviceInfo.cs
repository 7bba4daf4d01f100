namespace Engine;

/// <summary>What the renderer knows of the graphics device.</summary>
public sealed record GraphicsFacts(string DeviceName, string DeviceVendor, string DeviceVersion, int MemorySizeMb)
{
    public static readonly GraphicsFacts Unknown = new("unknown", "unknown", "unknown", 0);
}

/// <summary>Facts about the device. The unique identifier is made once and kept in the persistent folder.</summary>
public static class DeviceInfo
{
    private const string IdFile = "device-id";

    /// <summary>Read from the world's persistent folder, once per world.</summary>
    public static string DeviceUniqueIdentifier => World.Current.State<Identifier>().Value ??= LoadOrCreateId();
    public static string DeviceModel => "Desktop " + System.Runtime.InteropServices.RuntimeInformation.OSArchitecture;
    public static string DeviceName => Environment.MachineName;
    public static string OperatingSystem => System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    public static int SystemMemorySizeMb => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    public static int ProcessorCount => Environment.ProcessorCount;

    // The two below are process-wide: they describe the machine's screen and graphics device, which outlive worlds.

    /// <summary>Dots per inch of the screen, as the host reports it; 0 when unknown.</summary>
    public static float ScreenDpi { get; set; } = 96f;

    /// <summary>The graphics device, as the renderer reports it once it is up.</summary>
    public static GraphicsFacts Graphics { get; set; } = GraphicsFacts.Unknown;

    private sealed class Identifier
    {
        public string? Value;
    }

    private static string LoadOrCreateId()
    {
        var path = Path.Combine(Application.PersistentDataPath, IdFile);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (stored.Length == 32 && stored.All(Uri.IsHexDigit)) return stored;
            }
            var id = Guid.NewGuid().ToString("N");
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.ASCII.GetBytes(id));
            return id;
        }
        catch (IOException e)
        {
            Log.Warning("[DeviceInfo] Could not keep the device identifier: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }
}
