/*
 * Builds the archives during construction into a fresh temp folder that Dispose removes; tests
 * also unpack below that folder, and fetch an archive by runtime id through Of.
 */
using Engine;

namespace Release.Tests;

/// <summary>The release archives of one runtime of each kind, built once for the tests that look into them.</summary>
public sealed class ReleaseArchives : IDisposable
{
    public static readonly string[] Runtimes = ["linux-x64", "win-x64", "osx-arm64"];

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "tp-release", Guid.NewGuid().ToString("N"));
    public string Repository { get; } = Path.GetDirectoryName(RepositoryContent.Root)!;
    public AppIdentity Identity { get; } = AppIdentity.FromContent(RepositoryContent.Root);
    public IReadOnlyList<string> Archives { get; }

    public ReleaseArchives() =>
        Archives = ReleaseBuild.Run(Repository, Path.Combine(Folder, "out"), Runtimes.Select(Platform.Of));

    /// <summary>
    /// The dash and dot pin the whole id, as in "-linux-x64."; Single throws when no archive or
    /// more than one matches.
    /// </summary>
    public string Of(string rid) => Archives.Single(a => Path.GetFileName(a).Contains("-" + rid + "."));

    public void Dispose()
    {
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
