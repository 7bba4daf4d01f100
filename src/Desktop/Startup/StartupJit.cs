using System.Runtime;
using Engine;

namespace Desktop.Startup;

/// <summary>
/// Most of start-up is the runtime compiling the program's methods one after the other on the main thread. The
/// runtime records which methods a run compiles in a profile in the data folder, and the next run compiles them on
/// other cores ahead of their first call.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

    /// <summary>How long the end of a run waits for the profile to be written.</summary>
    private static readonly TimeSpan WriteGrace = TimeSpan.FromSeconds(2);

    private static Task? _writing;

    public static void Start(string? dataDir)
    {
        try
        {
            var folder = dataDir ?? World.DefaultPersistentPath(AppIdentity.Find(World.DefaultContentRoot));
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Without the profile the run compiles as it goes; the run itself reports a folder it cannot use.
        }
    }

    /// <summary>
    /// Ends the recording once the game's first frame is on screen: the profile then holds what a start needs, and
    /// it is written on a worker (some 30 ms) instead of during the process's exit.
    /// </summary>
    public static void StartUpDone() => _writing ??= Task.Run(() => ProfileOptimization.StartProfile(null));

    /// <summary>Lets a profile still being written finish, so that the runtime's exit does not write it at the same time.</summary>
    public static void WaitForProfile() => _writing?.Wait(WriteGrace);
}
