using System.Security.Cryptography;
using System.Text;

namespace Game.Services.Storage;

/// <summary>
/// The side file "KEY.gd.sum": the SHA-256 digests of the record files a save left behind (the record, the copy it
/// replaced, and the record on its way in), one hexadecimal digest a line. A record file whose digest is not listed
/// was not written whole by a save. Without a side file (saves of earlier builds) the record files are taken on
/// their structure alone.
/// </summary>
internal static class RecordChecksums
{
    private const int DigestLength = 64;

    public static string Digest(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>The listed digests; null without a side file or with one that is not a list of digests.</summary>
    public static HashSet<string>? Read(IRecordFileSystem fs, RecordFile file, out string? problem)
    {
        problem = null;
        if (!fs.Exists(file.Checksums)) return null;
        var lines = Encoding.ASCII.GetString(fs.ReadAllBytes(file.Checksums)).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length == 0 || lines.Any(line => line.Length != DigestLength || !line.All(char.IsAsciiHexDigitLower)))
        {
            problem = "the checksum file is damaged";
            return null;
        }
        return [.. lines];
    }

    /// <summary>Writes the side file beside the record and renames it into place, as the record itself is written.</summary>
    public static void Write(IRecordFileSystem fs, RecordFile file, IEnumerable<string> digests)
    {
        var text = string.Concat(digests.Distinct().Select(digest => digest + "\n"));
        fs.WriteDurably(file.IncomingChecksums, Encoding.ASCII.GetBytes(text));
        fs.Replace(file.IncomingChecksums, file.Checksums);
    }
}
