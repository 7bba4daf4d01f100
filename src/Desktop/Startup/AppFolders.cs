using Engine;

namespace Desktop.Startup;

/// <summary>
/// Where a run keeps its files. With --data-dir everything is in that folder; by default the persistent data stays
/// under the user's local application data, the logs and crash reports go to the platform's state or log folder, and
/// what can be made again (the launch screen, the start-up profile) to its cache folder.
/// </summary>
internal sealed record AppFolders(string Data, string Logs, string Cache)
{
    public static AppFolders Of(string? dataDir)
    {
        if (dataDir is not null) return new AppFolders(dataDir, dataDir, dataDir);
        var identity = AppIdentity.Find(World.DefaultContentRoot);
        var data = World.DefaultPersistentPath(identity);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows()) return new AppFolders(data, Path.Combine(data, "Logs"), Path.Combine(data, "Cache"));
        if (OperatingSystem.IsMacOS())
            return new AppFolders(data, Path.Combine(home, "Library", "Logs", identity.DataFolderName),
                Path.Combine(home, "Library", "Caches", identity.Identifier));
        return new AppFolders(data, Path.Combine(Xdg("XDG_STATE_HOME", home, ".local/state"), identity.DataFolderName),
            Path.Combine(Xdg("XDG_CACHE_HOME", home, ".cache"), identity.DataFolderName));
    }

    // An unset or relative XDG variable is ignored, as the XDG base directory rules have it.
    private static string Xdg(string variable, string home, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } set && Path.IsPathRooted(set) ? set : Path.Combine(home, fallback);
}
