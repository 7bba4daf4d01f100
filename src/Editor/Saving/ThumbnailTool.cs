using System.Diagnostics;
using Game.Core.Flow;

namespace Editor.Saving;

/// <summary>
/// Redraws a level's list thumbnail with the repository's thumbnail tool, run as its own process: the tool draws the
/// level's vector art with Skia, which the game program does not carry.
/// </summary>
public static class ThumbnailTool
{
    private const string ToolFolder = "tools/ThumbnailRenderer/Console";

    /// <summary>Where the thumbnail of a stage goes: content/Thumbnails/&lt;sprite name&gt;.png.</summary>
    public static string FileOf(string contentRoot, string stage) =>
        Path.Combine(contentRoot, ThumbnailManager.ContentFolder, ThumbnailManager.SpriteName(stage) + ".png");

    /// <summary>Draws the stage's thumbnail into the content folder; an error names what is missing or what the tool said.</summary>
    public static void Redraw(string contentRoot, string stage)
    {
        var (repository, configuration) = Repository() ?? throw new IOException(
            $"the thumbnail tool comes with the game's repository ({ToolFolder}), which this program was not built in");
        var built = Path.Combine(repository, ToolFolder, "bin", configuration, "net10.0", "ThumbnailRenderer.dll");
        // The built tool when there is one; else dotnet builds it first.
        string[] arguments = File.Exists(built)
            ? [built, contentRoot, stage]
            : ["run", "--project", Path.Combine(repository, ToolFolder), "-c", configuration, "--", contentRoot, stage];
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start) ?? throw new IOException("the thumbnail tool did not start");
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
#pragma warning disable RS0030 // The tool has exited, so its error stream has ended and the read is done.
        if (process.ExitCode != 0) throw new IOException($"the thumbnail tool failed for {stage}: {errors.Result.Trim()}");
#pragma warning restore RS0030
    }

    /// <summary>The repository this program was built in, and the configuration it was built with.</summary>
    private static (string Folder, string Configuration)? Repository()
    {
        var here = AppContext.BaseDirectory;
        var configuration = here.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        for (var dir = new DirectoryInfo(here); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return (dir.FullName, configuration);
        return null;
    }
}
