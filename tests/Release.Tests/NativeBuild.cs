/*
 * Publishes the desktop project natively for linux-x64 while the fixture is constructed, so the
 * tests that share it start with a finished program. A failed publish throws with both output
 * streams in the message. Each instance has a folder of its own, and Dispose deletes it with
 * whatever the tests wrote there.
 */
using System.Diagnostics;

namespace Release.Tests;

/// <summary>The game published once as a native ahead-of-time build, for the tests that run it.</summary>
public sealed class NativeBuild : IDisposable
{
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tp-native", Guid.NewGuid().ToString("N"));

    public string Program => Path.Combine(Folder, "out", "TrickPuzzle");

    public NativeBuild()
    {
        var repository = Path.GetDirectoryName(RepositoryContent.Root)!;
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = repository, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { "publish", "src/Desktop", "-c", "Release", "-r", "linux-x64", "-p:PublishAot=true", "-p:TreatWarningsAsErrors=false", "-o", Path.Combine(Folder, "out") })
            start.ArgumentList.Add(arg);
        using var publish = Process.Start(start)!;
        // Drained in the background while stderr is read here; a full pipe nobody reads would
        // block the publish.
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEnd();
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"the native publish failed:\n{output.Result}\n{errors}");
    }

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
