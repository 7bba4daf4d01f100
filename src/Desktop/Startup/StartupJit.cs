using System.Runtime;

namespace Desktop.Startup;

/// <summary>
/// Most of start-up is the runtime compiling the program's methods one after the other on the main thread. The
/// runtime records which methods a run compiles in a profile in the cache folder, and the next run compiles them on
/// other cores ahead of their first call. The embedded backend's start ends that profile and records one of its own,
/// played back when a later run starts the backend: in the start-up profile, the web stack it compiles was loaded by
/// every later run, started or not (about 50 assemblies and 12 MiB more in a run of one frame).
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";
    public const string BackendProfileName = "backend.jitprofile";

    public static void Start(string folder)
    {
        try
        {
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
    /// The embedded backend is starting: the start-up profile is written as it stands, and what the run compiles from
    /// now on goes to the backend's profile. Called before any of the backend's own code runs.
    /// </summary>
    public static void BackendStarting() => ProfileOptimization.StartProfile(BackendProfileName);
}
