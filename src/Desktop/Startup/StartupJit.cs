using System.Runtime;

namespace Desktop.Startup;

/// <summary>
/// Most of start-up is the runtime compiling the program's methods one after the other on the main thread. The
/// runtime records which methods a run compiles in a profile in the cache folder, and the next run compiles them on
/// other cores ahead of their first call.
/// </summary>
internal static class StartupJit
{
    public const string ProfileName = "startup.jitprofile";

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
}
