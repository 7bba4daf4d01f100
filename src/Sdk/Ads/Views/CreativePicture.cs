/*
 * Turns downloaded creative files into sprites the ad views can show. Load reads one picture,
 * while LoadFrames unpacks a zip into an ordered list of sprites with a frame rate. Both pass the
 * raw bytes through Decode, and both can return null, so callers must check the result.
 */
using System.IO.Compression;
using System.Text.Json;
using Engine;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Ads;

/// <summary>
/// Creative files as sprites: a still picture (PNG, JPEG...), or a video shipped as a frame sequence (a zip of
/// numbered PNG frames with a "manifest.json" giving "framesPerSecond").
/// </summary>
internal static class CreativePicture
{
    public sealed record Frames(IReadOnlyList<Sprite> Sprites, float FramesPerSecond);

    internal sealed class Manifest
    {
        /// <summary>
        /// The default of 8 applies when the zip has no manifest, the manifest is a JSON null, or
        /// it lacks this property.
        /// </summary>
        public float framesPerSecond { get; set; } = 8;
    }

    /// <summary>The picture, or null (with an error line) when the file is missing or no picture.</summary>
    public static Sprite? Load(string path)
    {
        try
        {
            return Decode(Path.GetFileName(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            SdkLog.Error("[TKZAds] Cannot show " + path + ": " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Frames are all decoded up front, so a sequence comes back whole or not at all.
    /// </summary>
    public static Frames? LoadFrames(string path)
    {
        try
        {
            using var zip = ZipFile.OpenRead(path);
            var manifest = zip.GetEntry("manifest.json") is { } entry
                ? JsonSerializer.Deserialize(entry.Open(), SdkJson.Plain.TypeInfo<Manifest>()) ?? new Manifest()
                : new Manifest();
            // Order is by character, not by number: "10.png" sorts before "2.png", so frame
            // numbers need zero padding, as in "02.png". ToList runs the decoding while the
            // archive is still open.
            var sprites = zip.Entries.Where(e => e.Name.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                .OrderBy(e => e.Name, StringComparer.Ordinal)
                .Select(e =>
                {
                    using var stream = e.Open();
                    using var bytes = new MemoryStream();
                    stream.CopyTo(bytes);
                    return Decode(e.Name, bytes.ToArray());
                }).ToList();
            // The negated comparison rejects NaN as well as zero and negative rates.
            if (sprites.Count == 0 || !(manifest.framesPerSecond > 0)) throw new InvalidDataException("the sequence has no frames or no frame rate");
            return new Frames(sprites, manifest.framesPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or JsonException)
        {
            SdkLog.Error("[TKZAds] Cannot play " + path + ": " + e.Message);
            return null;
        }
    }

    private static Sprite Decode(string name, byte[] file)
    {
        var image = Texture2D.Decode(name, file);
        return new Sprite(name, image.Width, image.Height, pixels: image.Pixels);
    }
}
