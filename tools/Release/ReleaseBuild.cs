/*
 * Each platform is published, arranged into a stage folder and packed into an archive before the
 * next one starts, all inside a work folder under the output. When the loop is done, the work
 * folder goes and the checksum list is written from the finished archives.
 */
using System.Security.Cryptography;
using Engine;

namespace Release;

/// <summary>Builds the release archives of the given runtimes into a folder, with a SHA256SUMS file beside them.</summary>
public static class ReleaseBuild
{
    public const string SumsName = "SHA256SUMS";

    public static IReadOnlyList<string> Run(string repository, string output, IEnumerable<Platform> platforms, Action<string>? report = null)
    {
        var identity = AppIdentity.FromContent(Path.Combine(repository, "content"));
        Directory.CreateDirectory(output);
        var archives = new List<string>();
        foreach (var platform in platforms)
        {
            var work = Path.Combine(output, "work", platform.Rid);
            // A run that broke off leaves its folder behind, and its old files could end up in the
            // new archive.
            if (Directory.Exists(work)) Directory.Delete(work, true);
            var published = Path.Combine(work, "publish");
            Publisher.Publish(repository, platform, identity, published);
            var stage = Layout.Arrange(repository, published, Path.Combine(work, "stage"), identity, platform);
            var archive = Path.Combine(output, Layout.BaseName(identity, platform) + platform.ArchiveExtension);
            Archive.Write(stage, archive, platform.Kind);
            Directory.Delete(work, true);
            archives.Add(archive);
            report?.Invoke($"{Path.GetFileName(archive)}: {new FileInfo(archive).Length / 1e6:0.0} MB");
        }
        Directory.Delete(Path.Combine(output, "work"), true);
        // Lower-case digest, two spaces and the bare file name is the form "sha256sum -c" reads,
        // so the list can be checked from inside the output folder.
        File.WriteAllLines(Path.Combine(output, SumsName), archives.Select(a => $"{Sha256(a)}  {Path.GetFileName(a)}"));
        return archives;
    }

    private static string Sha256(string file)
    {
        using var stream = File.OpenRead(file);
        return Convert.ToHexStringLower(SHA256.HashData(stream));
    }
}
