/*
 * Packs a folder into a gzipped tar for Linux or a zip for the other kinds, naming entries
 * relative to the folder with forward slashes. Files are sorted ordinally, so entry order does not
 * depend on the file system; empty folders get no entry.
 */
using System.Formats.Tar;
using System.IO.Compression;

namespace Release;

/// <summary>A folder's contents packed with each file's Unix mode, so programs stay executable once unpacked.</summary>
public static class Archive
{
    public static void Write(string folder, string archive, PackageKind kind)
    {
        var files = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        using var stream = File.Create(archive);
        if (kind == PackageKind.LinuxTarball)
        {
            using var gzip = new GZipStream(stream, CompressionLevel.SmallestSize);
            // Disposal runs in reverse order: the tar writes its end blocks into the gzip stream
            // before that closes over the file.
            using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
            foreach (var file in files)
            {
                var entry = new PaxTarEntry(TarEntryType.RegularFile, Name(folder, file)) { Mode = Mode(file) };
                using var data = File.OpenRead(file);
                entry.DataStream = data;
                tar.WriteEntry(entry);
            }
            return;
        }
        using var zip = new ZipArchive(stream, ZipArchiveMode.Create);
        foreach (var file in files)
        {
            // For mode 755 (0x1ED) the upper half becomes 0x81ED.
            var entry = zip.CreateEntry(Name(folder, file), CompressionLevel.SmallestSize);
            // The upper half of the external attributes is the Unix mode, with the regular-file type bits.
            entry.ExternalAttributes = (int)((0x8000u | (uint)Mode(file)) << 16);
            using var to = entry.Open();
            using var from = File.OpenRead(file);
            from.CopyTo(to);
        }
    }

    private static string Name(string folder, string file) => Path.GetRelativePath(folder, file).Replace('\\', '/');

    /// <summary>
    /// Windows has no Unix modes to read, so there each entry gets 644 (rw-r--r--).
    /// </summary>
    private static UnixFileMode Mode(string file) => OperatingSystem.IsWindows()
        ? (UnixFileMode)0b110_100_100
        : File.GetUnixFileMode(file);
}
