/*
 * Checks the built archives from outside, per platform: the Linux one is unpacked, run on a
 * virtual display and installed into a made-up home, while the Windows and Mac ones are inspected
 * as zips without running them. The tests share the archives of one fixture and write to different
 * subfolders of its folder, so their order does not matter. Run starts the helper tools and fails
 * the test when one exits with an error, and AssertOnlyItsOwnNatives holds the packaging rules
 * common to the three platforms.
 */
using Desktop.Tests;
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Xml.Linq;
using IconMaker;

namespace Release.Tests;

/// <summary>The release archives as a player gets them: unpacked, installed and run.</summary>
[Collection(nameof(NativeBuild))]
public sealed class ReleaseTests(ReleaseArchives release) : IClassFixture<ReleaseArchives>
{
    /// <summary>
    /// Matched by exact file name, because managed assemblies also end in .dll and belong in the
    /// other platforms' archives too.
    /// </summary>
    private static readonly string[] WindowsNatives = ["SDL2.dll", "soft_oal.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll", "e_sqlite3.dll"];

    [Fact]
    public async Task The_linux_release_unpacked_runs_without_the_sdk_wins_the_first_level_and_shows_its_icon_and_class()
    {
        var archive = release.Of("linux-x64");
        // A size budget of 90 million bytes, which catches a package that suddenly carries much
        // more than before.
        Assert.True(new FileInfo(archive).Length < 90_000_000, $"{archive} is {new FileInfo(archive).Length} bytes");
        var unpacked = Directory.CreateDirectory(Path.Combine(release.Folder, "linux")).FullName;
        Run("tar", ["-xzf", archive, "-C", unpacked]);
        var root = Path.Combine(unpacked, $"TrickPuzzle-{release.Identity.Version}-linux-x64");
        AssertOnlyItsOwnNatives(Files(root), foreign: name => name.EndsWith(".dylib", StringComparison.Ordinal) || WindowsNatives.Contains(name));
        Assert.True(File.Exists(Path.Combine(root, "content", "config", "app.json")));

        using var display = new VirtualDisplay();
        // An empty folder as the whole PATH means no dotnet command can be found there, so the
        // game has to start from what the archive contains.
        var noSdk = Directory.CreateDirectory(Path.Combine(release.Folder, "empty-path")).FullName;
        var start = new ProcessStartInfo(Path.Combine(root, "TrickPuzzle"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "--autoplay", "1", "--backend", "off", "--data-dir", Path.Combine(release.Folder, "data") }) start.ArgumentList.Add(arg);
        // Variables inherited from the test run could point the game at the installed SDK. ToList
        // takes a copy of the keys first, since the loop removes entries from the same collection.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal) || k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            start.Environment.Remove(key);
        start.Environment["PATH"] = noSdk;
        start.Environment["DISPLAY"] = display.Display;
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        // The window can be queried only while the game is running, so these checks come before
        // the wait. The finally block makes sure a failed check does not leave the game behind: it
        // gets three minutes to finish and is then killed.
        try
        {
            var window = new XDoTool(display).Window;
            var properties = Run("xprop", ["-display", display.Display, "-id", window, "WM_CLASS", "_NET_WM_ICON"]);
            Assert.Contains($"WM_CLASS(STRING) = \"{release.Identity.ProductName}\", \"{release.Identity.ProductName}\"", properties);
            Assert.Contains("Icon (128 x 128)", properties);
        }
        finally
        {
            if (!game.WaitForExit(TimeSpan.FromMinutes(3))) game.Kill(entireProcessTree: true);
        }
        // Needed after a kill as well, because ExitCode throws until the process has ended.
        game.WaitForExit();
        var printed = await output;
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{printed}\n{await errors}");
        Assert.Matches(@"(?m)^autoplay: won 1/1 levels in \d+ frames$", printed);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void The_linux_installer_puts_the_program_its_launcher_entry_and_icons_under_local()
    {
        var unpacked = Directory.CreateDirectory(Path.Combine(release.Folder, "install")).FullName;
        Run("tar", ["-xzf", release.Of("linux-x64"), "-C", unpacked]);
        var home = Directory.CreateDirectory(Path.Combine(release.Folder, "home")).FullName;
        var id = release.Identity.Identifier;

        // HOME leads to a scratch folder, and the null keeps an XDG_DATA_HOME of the developer's
        // session from sending files elsewhere; the paths checked below all start at that home.
        Run("sh", [Path.Combine(unpacked, $"TrickPuzzle-{release.Identity.Version}-linux-x64", "install.sh")],
            new() { ["HOME"] = home, ["XDG_DATA_HOME"] = null });

        var program = Path.Combine(home, ".local", "share", id, "TrickPuzzle");
        Assert.True(File.GetUnixFileMode(program).HasFlag(UnixFileMode.UserExecute));
        var entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", id + ".desktop"));
        Assert.Contains($"Exec=\"{program}\"", entry);
        Assert.Contains($"Icon={id}", entry);
        Assert.Contains($"StartupWMClass={release.Identity.ProductName}", entry);
        foreach (var size in IconPictures.FreedesktopSizes)
            Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", id + ".png")), $"no {size} px icon");
        // Follows the link in .local/bin by one step and normalizes the path before comparing. A
        // plain file there resolves to null, so a copy in place of a link fails too.
        Assert.Equal(program, Path.GetFullPath(File.ResolveLinkTarget(Path.Combine(home, ".local", "bin", release.Identity.DataFolderName.ToLowerInvariant()), false)!.FullName));
    }

    [Fact]
    public void The_windows_exe_carries_the_icon_and_the_version_of_the_app()
    {
        using var zip = ZipFile.OpenRead(release.Of("win-x64"));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        // The ".so." test catches versioned names such as libx.so.2, which do not end in ".so".
        AssertOnlyItsOwnNatives(names, foreign: name => name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.") || name.EndsWith(".dylib", StringComparison.Ordinal));
        var prefix = $"TrickPuzzle-{release.Identity.Version}-win-x64/";
        Assert.Contains(prefix + "SDL2.dll", names);
        Assert.Contains(prefix + "content/config/app.json", names);

        // Entry names in a zip use forward slashes on each platform, so they are joined by hand
        // and not with Path.Combine.
        var resources = PeResources.Read(Read(zip, prefix + "TrickPuzzle.exe"));
        Assert.Contains(PeResources.Icon, resources.Keys);
        // The group lists every picture of the .ico.
        Assert.Equal(IcoFile.Sizes.Length, BitConverter.ToUInt16(resources[PeResources.GroupIcon], 4));
        // Version resources store their text as UTF-16. Decoding the whole block, binary fields
        // included, is enough to search it for a key followed by its value.
        var version = Encoding.Unicode.GetString(resources[PeResources.Version]);
        Assert.Contains("ProductVersion\0" + release.Identity.Version, version);
        Assert.Contains("ProductName\0" + release.Identity.ProductName, version);
    }

    [Fact]
    public void The_mac_zip_holds_the_app_bundle_with_its_info_and_icon()
    {
        using var zip = ZipFile.OpenRead(release.Of("osx-arm64"));
        var names = zip.Entries.Select(e => e.FullName).ToList();
        AssertOnlyItsOwnNatives(names, foreign: name => name.EndsWith(".so", StringComparison.Ordinal) || name.Contains(".so.") || WindowsNatives.Contains(name));
        var contents = release.Identity.ProductName + ".app/Contents/";

        var plist = XDocument.Parse(Encoding.UTF8.GetString(Read(zip, contents + "Info.plist")));
        var keys = plist.Root!.Element("dict")!.Elements().ToList();
        // A plist dict is a flat run of key, value, key, value, so the value is the element after
        // its key. For a missing key FindIndex gives -1 and the result is the text of the first
        // element, which then fails the comparison.
        string Value(string key) => (string)keys[keys.FindIndex(e => e.Name == "key" && e.Value == key) + 1];
        Assert.Equal(release.Identity.Identifier, Value("CFBundleIdentifier"));
        Assert.Equal(release.Identity.Version, Value("CFBundleShortVersionString"));
        Assert.Equal(release.Identity.ProductName, Value("CFBundleName"));
        var program = zip.GetEntry(contents + "MacOS/" + Value("CFBundleExecutable"));
        Assert.NotNull(program);
        // The upper 16 bits hold the Unix mode. The mask is the owner's execute bit: mode 755
        // passes, 644 gives zero.
        Assert.True(((program.ExternalAttributes >> 16) & 0b001_000_000) != 0, "the program is not executable once unpacked");
        // The game draws its sprites from atlas pages: no rasterizer library ships with it.
        Assert.DoesNotContain(names, name => name.Contains("SkiaSharp", StringComparison.Ordinal) || name.Contains("Svg.", StringComparison.Ordinal));
        Assert.Contains(contents + "MacOS/content/config/app.json", names);

        var icon = IcnsFile.Read(Read(zip, contents + "Resources/" + Value("CFBundleIconFile")));
        // Compares types in sequence, so a missing, extra or reordered picture fails.
        Assert.Equal(IcnsFile.Entries.Select(e => e.Type), icon.Select(e => e.Type));
    }

    [Fact]
    public void The_checksums_file_lists_every_archive()
    {
        var sums = File.ReadAllLines(Path.Combine(Path.GetDirectoryName(release.Archives[0])!, ReleaseBuild.SumsName));

        // The expected line is the lower-case hash, two spaces and the bare file name, in the
        // order of Archives. Comparing whole lists also rejects surplus lines.
        Assert.Equal(release.Archives.Select(a => $"{Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(a)))}  {Path.GetFileName(a)}"), sums);
    }

    /// <summary>No debug symbols, no per-runtime folders, no other platform's native libraries.</summary>
    private static void AssertOnlyItsOwnNatives(IEnumerable<string> files, Func<string, bool> foreign)
    {
        // The sequence is searched three times; the list avoids walking the folder again for each.
        var list = files.ToList();
        Assert.DoesNotContain(list, f => f.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.DoesNotContain(list, f => f.Contains("/runtimes/"));
        Assert.DoesNotContain(list, f => foreign(Path.GetFileName(f)));
    }

    /// <summary>
    /// The leading slash lets a runtimes folder directly under the root match "/runtimes/" as well.
    /// </summary>
    private static IEnumerable<string> Files(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => "/" + Path.GetRelativePath(root, f));

    private static byte[] Read(ZipArchive zip, string name)
    {
        using var stream = (zip.GetEntry(name) ?? throw new FileNotFoundException(name + " is not in the archive")).Open();
        // A compressed entry's stream cannot seek, so it is copied to memory to get the bytes.
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static string Run(string tool, string[] args, Dictionary<string, string?>? environment = null)
    {
        // Looked up before starting, so a missing tool is reported by name with the way to install
        // it.
        var start = new ProcessStartInfo(VirtualDisplay.FindOnPath(tool) ?? throw new InvalidOperationException(
            $"The release tests need {tool} (run-tests.sh installs it)"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? []) start.Environment[key] = value;
        using var process = Process.Start(start)!;
        // Reading one stream in the background while the other is read here keeps the tool from
        // blocking on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed: {errors}");
        return output.Result;
    }
}
