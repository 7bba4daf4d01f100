/*
 * Checks which uploaded creatives are accepted and what reason a refused one gets, by passing a
 * type, an extension and bytes to `CreativeContent.Problem`. A null result means accepted;
 * otherwise the returned text must contain the expected reason. Accepted samples are read from the
 * `creatives` folder beside the test binaries, while most refused ones are built in memory around
 * one of those pictures.
 */
using System.IO.Compression;
using TKZ.Ads;
using TKZ.Backend.Console;

namespace Backend.Tests;

/// <summary>What an uploaded creative must hold: the shipped creatives pass, damaged or mismatched files say why.</summary>
public class CreativeContentTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "creatives");

    [Fact]
    public void Every_shipped_creative_passes_as_the_type_its_name_says()
    {
        foreach (var path in Directory.GetFiles(Shipped))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // The file name alone picks the type, so a file with neither video marker in its name
            // is checked as an icon.
            var type = name.Contains("video_portrait") ? TKZAdsType.VideoAdPortrait
                : name.Contains("video_landscape") ? TKZAdsType.VideoAdLandscape
                : TKZAdsType.Icon;
            Assert.Null(CreativeContent.Problem(type, Path.GetExtension(path), File.ReadAllBytes(path)));
        }
    }

    public static TheoryData<TKZAdsType, string, string, string> Refused()
    {
        var png = File.ReadAllBytes(Path.Combine(Shipped, "blocks_icon.png"));
        // Bytes travel as Base64 and are decoded in the theory. The first row keeps the eight-byte
        // PNG signature and adds 40 zero bytes, so a matching signature alone must not be enough
        // to pass.
        return new()
        {
            { TKZAdsType.Banner, ".png", Convert.ToBase64String([.. png[..8], .. new byte[40]]), "not a PNG" },
            { TKZAdsType.Banner, ".jpg", Convert.ToBase64String(png), "not a JPEG" },
            { TKZAdsType.Banner, ".zip", Convert.ToBase64String(Zip(("1.png", png))), "picture creative" },
            { TKZAdsType.VideoAdPortrait, ".png", Convert.ToBase64String(png), "video creative" },
            { TKZAdsType.VideoAdPortrait, ".zip", Convert.ToBase64String("just text"u8.ToArray()), "not a zip" },
            { TKZAdsType.VideoAdPortrait, ".zip", Convert.ToBase64String(Zip(("1.png", png), ("2.png", "text"u8.ToArray()))), "\"2.png\" is not a PNG" },
            { TKZAdsType.VideoAdPortrait, ".zip", Convert.ToBase64String(Zip(("manifest.json", "{}"u8.ToArray()))), "1 to 2000" },
            { TKZAdsType.VideoAdPortrait, ".zip", Convert.ToBase64String(Zip(("1.png", png), ("manifest.json", "{\"framesPerSecond\":0}"u8.ToArray()))), "framesPerSecond" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_or_mismatched_file_is_refused_with_its_reason(TKZAdsType type, string extension, string base64, string reason) =>
        Assert.Contains(reason, CreativeContent.Problem(type, extension, Convert.FromBase64String(base64)));

    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when it is disposed, so this block must end before
        // `ToArray` runs; `leaveOpen` keeps the memory stream open past that point.
        using (var archive = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var stream = archive.CreateEntry(name).Open();
                stream.Write(bytes);
            }
        return memory.ToArray();
    }
}
