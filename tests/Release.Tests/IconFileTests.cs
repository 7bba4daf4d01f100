/*
 * Checks that the icon files in the repository match a fresh rendering of their source, that the
 * .ico and .icns containers are well formed, and that the picture shows the expected colours.
 * Pictures unpacks a file into its PNG images, so single pictures and containers go through the
 * same comparison. Distance gives the colour difference that both the comparison and the colour
 * shares are based on. The tests only read the shipped files; the fresh ones stay in memory.
 */
using System.Buffers.Binary;
using IconMaker;
using SkiaSharp;

namespace Release.Tests;

/// <summary>The icon files drawn from the SVG source, as shipped.</summary>
public sealed class IconFileTests
{
    private static readonly string Icons = Path.Combine(RepositoryContent.Root, "Icon");

    [Fact]
    public void The_shipped_icon_files_are_current_with_the_source()
    {
        foreach (var (name, fresh) in IconSet.Render(Icons))
        {
            var shipped = Path.Combine(Icons, name);
            Assert.True(File.Exists(shipped), $"{shipped} is missing; run tools/IconMaker");
            var freshPictures = Pictures(name, fresh);
            var shippedPictures = Pictures(name, File.ReadAllBytes(shipped));
            // Zip stops at the shorter list, so without this check a missing or extra picture
            // would go unnoticed.
            Assert.Equal(freshPictures.Count, shippedPictures.Count);
            foreach (var (freshPng, shippedPng) in freshPictures.Zip(shippedPictures))
            {
                // Another machine's rasterizer may smooth an edge a little differently, so the pixels are compared loosely.
                using var a = SKBitmap.Decode(freshPng);
                using var b = SKBitmap.Decode(shippedPng);
                Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
                // A pixel counts as differing when its largest channel difference exceeds 8.
                var differing = a.Pixels.Zip(b.Pixels).Count(p => Distance(p.First, p.Second) > 8);
                // Half a percent of the pixels may differ, rounded down: 20 of the 4096 in a 64 px
                // picture, but only 1 of the 256 in a 16 px one.
                Assert.True(differing <= a.Width * a.Height / 200, $"{name}: {differing} pixels of a {a.Width} px picture differ; run tools/IconMaker");
            }
        }
    }

    [Fact]
    public void The_ico_holds_png_pictures_of_each_size_and_the_icns_its_retina_pairs()
    {
        var ico = File.ReadAllBytes(Path.Combine(Icons, IconPictures.IcoName));
        // In the .ico header the two bytes at offset 2 give the type, where 1 means icon, and the
        // two at offset 4 the number of pictures.
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The header takes 6 bytes and each directory entry 16, so entry 2 starts at byte 38.
            // Within an entry the data length is at 8 and the offset from the start of the file at
            // 12.
            var entry = ico.AsSpan(6 + 16 * i);
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            using var picture = SKBitmap.Decode(ico.AsSpan(offset, length));
            // The width is stored in one byte, which cannot hold 256, so the format writes 0 for
            // it.
            Assert.Equal(entry[0] == 0 ? 256 : entry[0], picture.Width);
            sizes.Add(picture.Width);
        }
        Assert.Equal(IcoFile.Sizes, sizes);

        var icns = IcnsFile.Read(File.ReadAllBytes(Path.Combine(Icons, IconPictures.IcnsName)));
        // Compares types and order first, so that the Zip below pairs each picture with its own
        // size.
        Assert.Equal(IcnsFile.Entries.Select(e => e.Type), icns.Select(e => e.Type));
        foreach (var ((type, data), size) in icns.Zip(IcnsFile.Entries.Select(e => e.Size)))
        {
            using var picture = SKBitmap.Decode(data);
            Assert.True(picture.Width == size && picture.Height == size, $"{type} is {picture.Width} px, not {size}");
        }
    }

    [Fact]
    public void The_icon_shows_the_yellow_cat_with_dark_outlines_on_the_blue_backdrop_and_clear_corners()
    {
        using var picture = SKBitmap.Decode(Path.Combine(Icons, IconPictures.PngName(64)));

        Assert.Equal(0, picture.GetPixel(0, 0).Alpha);
        // Only fully opaque pixels count, which keeps the clear corners and the smoothed outer
        // edge out of the shares.
        var colours = picture.Pixels.Where(c => c.Alpha == 255).ToList();
        double Share(SKColor colour) => colours.Count(c => Distance(c, colour) < 24) / (double)colours.Count;
        // The ranges are wide enough for small changes to the drawing, yet a missing cat, backdrop
        // or outline would drop its share below the lower bound.
        Assert.InRange(Share(new SKColor(0xFF, 0xC8, 0x57)), 0.25, 0.6);
        Assert.InRange(Share(new SKColor(0x8F, 0xD3, 0xF4)), 0.15, 0.5);
        Assert.InRange(Share(new SKColor(0x4A, 0x3F, 0x5C)), 0.05, 0.3);
    }

    /// <summary>
    /// Takes the largest difference over red, green, blue and alpha, not their sum: (10, 20, 30,
    /// 255) and (12, 15, 30, 255) are 5 apart.
    /// </summary>
    private static int Distance(SKColor a, SKColor b) =>
        Math.Max(Math.Max(Math.Abs(a.Red - b.Red), Math.Abs(a.Green - b.Green)), Math.Max(Math.Abs(a.Blue - b.Blue), Math.Abs(a.Alpha - b.Alpha)));

    /// <summary>The PNG pictures a file holds: itself, or the entries of an .ico or .icns.</summary>
    private static List<byte[]> Pictures(string name, byte[] file) => Path.GetExtension(name) switch
    {
        ".ico" => [.. Enumerable.Range(0, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4))).Select(i =>
            file.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6 + 16 * i + 12)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(6 + 16 * i + 8))).ToArray())],
        ".icns" => [.. IcnsFile.Read(file).Select(e => e.Data)],
        _ => [file],
    };
}
