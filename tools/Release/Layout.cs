/*
 * Copies a published program into a stage folder in the shape its platform expects, adding filled
 * templates and icons for macOS and Linux. Each branch returns the stage itself rather than the
 * folder inside it, so an archive of the result keeps the .app or versioned folder as its top
 * level. The stage should start empty, because File.Copy throws when a target already exists.
 */
using Engine;

namespace Release;

/// <summary>
/// The folder each archive holds: a Linux folder with its launcher entry, icons and installer, a Windows folder, or a
/// macOS app bundle with the program in Contents/MacOS.
/// </summary>
public static class Layout
{
    public const string IcnsName = "TrickPuzzle.icns";
    /// <summary>
    /// Each size needs an icon-N.png in content/Icon; a missing one makes the Linux layout throw.
    /// </summary>
    private static readonly int[] FreedesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Version 1.2.0 for linux-x64 gives "TrickPuzzle-1.2.0-linux-x64".
    /// </summary>
    public static string BaseName(AppIdentity identity, Platform platform) => $"TrickPuzzle-{identity.Version}-{platform.Rid}";

    /// <summary>Lays out <paramref name="published"/> under <paramref name="stage"/>; returns the folder to archive.</summary>
    public static string Arrange(string repository, string published, string stage, AppIdentity identity, Platform platform)
    {
        var icons = Path.Combine(repository, "content", "Icon");
        switch (platform.Kind)
        {
            case PackageKind.MacBundle:
            {
                var contents = Path.Combine(stage, identity.ProductName + ".app", "Contents");
                // Runs first because it also creates Contents, which writing Info.plist needs.
                CopyTree(published, Path.Combine(contents, "MacOS"));
                File.WriteAllText(Path.Combine(contents, "Info.plist"), Templates.Fill("Info.plist", identity, platform, xml: true));
                Directory.CreateDirectory(Path.Combine(contents, "Resources"));
                File.Copy(Path.Combine(icons, IcnsName), Path.Combine(contents, "Resources", IcnsName));
                return stage;
            }
            case PackageKind.LinuxTarball:
            {
                var root = Path.Combine(stage, BaseName(identity, platform));
                CopyTree(published, root);
                File.WriteAllText(Path.Combine(root, identity.Identifier + ".desktop"), Templates.Fill("app.desktop", identity, platform));
                var installer = Path.Combine(root, "install.sh");
                File.WriteAllText(installer, Templates.Fill("install.sh", identity, platform));
                // A newly written text file has no execute bit, so the installer is set to 755
                // (rwxr-xr-x). The call is not supported on Windows.
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(installer, (UnixFileMode)0b111_101_101);
                foreach (var size in FreedesktopSizes)
                {
                    var folder = Path.Combine(root, "icons", "hicolor", $"{size}x{size}", "apps");
                    Directory.CreateDirectory(folder);
                    File.Copy(Path.Combine(icons, $"icon-{size}.png"), Path.Combine(folder, identity.Identifier + ".png"));
                }
                return stage;
            }
            default:
                CopyTree(published, Path.Combine(stage, BaseName(identity, platform)));
                return stage;
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        // Folders come first, since File.Copy does not create its target's folder; this also keeps
        // empty ones.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        // The native packages bring their own debug symbols, which the publish's settings do not reach.
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".pdb", StringComparison.Ordinal)))
        {
            var copy = Path.Combine(to, Path.GetRelativePath(from, file));
            File.Copy(file, copy);
            // Archive reads modes from the files it packs, so the copy must carry its source's
            // execute bits.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(copy, File.GetUnixFileMode(file));
        }
    }
}
