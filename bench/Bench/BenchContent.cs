/*
 * Walks up from the build output to the nearest folder holding TrickPuzzle.slnx and gives its
 * content subfolder, searching once per process and throwing if no parent has that file.
 */
namespace Bench;

/// <summary>The repository's content folder, found above the benchmark's build output.</summary>
internal static class BenchContent
{
    public static string Root { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder");
    }
}
