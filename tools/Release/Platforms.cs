namespace Release;

public enum PackageKind { LinuxTarball, WindowsZip, MacBundle }

/// <summary>A runtime the release is built for and how its archive is laid out.</summary>
public sealed record Platform(string Rid, PackageKind Kind)
{
    public static readonly Platform[] All =
    [
        new("linux-x64", PackageKind.LinuxTarball),
        new("linux-arm64", PackageKind.LinuxTarball),
        new("win-x64", PackageKind.WindowsZip),
        new("osx-arm64", PackageKind.MacBundle),
        new("osx-x64", PackageKind.MacBundle),
    ];

    public string ArchiveExtension => Kind == PackageKind.LinuxTarball ? ".tar.gz" : ".zip";

    public string ExecutableName => Kind == PackageKind.WindowsZip ? "TrickPuzzle.exe" : "TrickPuzzle";

    /// <exception cref="ArgumentException">No release is built for that runtime.</exception>
    public static Platform Of(string rid) => All.FirstOrDefault(p => p.Rid == rid)
        ?? throw new ArgumentException($"no release for '{rid}'; the runtimes are {string.Join(", ", All.Select(p => p.Rid))}");
}
