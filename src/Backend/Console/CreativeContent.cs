using System.IO.Compression;
using System.Text.Json;
using TKZ.Ads;

namespace TKZ.Backend.Console;

/// <summary>
/// What an uploaded creative must hold for the game to show it: a picture type a PNG or JPEG picture, a video type a
/// zip of PNG frames, with a frame rate where it has a manifest. Only the frames' headers are read, so a large archive
/// costs little more than its listing.
/// </summary>
internal static class CreativeContent
{
    private const int MaxFrames = 2000;
    private const string ManifestName = "manifest.json";
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Why the file cannot serve as a creative of that type, or null when it can.</summary>
    public static string? Problem(TKZAdsType type, string extension, byte[] bytes)
    {
        var video = type is TKZAdsType.VideoAdPortrait or TKZAdsType.VideoAdLandscape;
        return (video, extension) switch
        {
            (true, ".zip") => ZipProblem(bytes),
            (true, _) => "A video creative is a .zip of PNG frames",
            (false, ".zip") => "A picture creative is a .png or .jpg file",
            (false, ".png") => IsPng(bytes) ? null : "The file is not a PNG picture",
            _ => IsJpeg(bytes) ? null : "The file is not a JPEG picture",
        };
    }

    // The signature, then the header chunk every PNG starts with.
    private static bool IsPng(ReadOnlySpan<byte> bytes) =>
        bytes.Length > 33 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8);

    private static bool IsJpeg(ReadOnlySpan<byte> bytes) =>
        bytes.Length > 4 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF && bytes[^2] == 0xFF && bytes[^1] == 0xD9;

    private static string? ZipProblem(byte[] bytes)
    {
        try
        {
            using var archive = new ZipArchive(new MemoryStream(bytes), ZipArchiveMode.Read);
            // The player plays the PNG entries in name order, at the rate of "manifest.json" (8 a second without it).
            var frames = archive.Entries.Where(e => e.Name.EndsWith(".png", StringComparison.OrdinalIgnoreCase)).ToList();
            if (frames.Count is 0 or > MaxFrames) return $"A video creative holds 1 to {MaxFrames} PNG frames";
            Span<byte> head = stackalloc byte[34];
            foreach (var frame in frames)
            {
                head.Clear();
                using var stream = frame.Open();
                stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
                if (!IsPng(head)) return $"The frame \"{frame.FullName}\" is not a PNG picture";
            }
            return archive.GetEntry(ManifestName) is { } manifest && !HasFrameRate(manifest)
                ? $"\"{ManifestName}\" needs a positive \"framesPerSecond\""
                : null;
        }
        catch (InvalidDataException)
        {
            return "The file is not a zip archive";
        }
    }

    private static bool HasFrameRate(ZipArchiveEntry manifest)
    {
        if (manifest.Length > 4096) return false;
        try
        {
            using var document = JsonDocument.Parse(manifest.Open());
            return document.RootElement.ValueKind == JsonValueKind.Object
                   && (!document.RootElement.TryGetProperty("framesPerSecond", out var rate) || rate.TryGetDouble(out var fps) && fps > 0);
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
