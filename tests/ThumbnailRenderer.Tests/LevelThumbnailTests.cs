/*
 * Draws thumbnails from the shipped content and checks the size and colour spread of Level_1, then
 * the repeatability of each shipped stage and its match with the stored picture, and last the
 * error for a stage that has no file. Colours are compared through Near, which allows a tolerance
 * per channel.
 */
using LevelChecker;
using SkiaSharp;

namespace ThumbnailRenderer.Tests;

/// <summary>Thumbnails drawn from the shipped levels.</summary>
[Collection("World")]
public sealed class LevelThumbnailTests
{
    private static readonly string Content = RepositoryContent.Root;

    public static TheoryData<string> Stages() => [.. LevelCheck.ShippedStages(Content)];

    [Fact]
    public void Level_1_shows_its_room_with_the_wall_colour_dominant()
    {
        using var picture = SKBitmap.Decode(LevelThumbnail.RenderPng(Content, "Level_1"));

        Assert.Equal((270, 480), (picture.Width, picture.Height));
        var counts = picture.Pixels.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
        // Outlines, the cat, the window and three items besides the wall and floor, plus their smoothed edges.
        Assert.True(counts.Count > 50, $"{counts.Count} colours");
        var (dominant, share) = counts.MaxBy(p => p.Value);
        Assert.True(Near(dominant, new SKColor(0xFD, 0xEB, 0xD3), 2), $"the dominant colour is {dominant}");
        // At 270 x 480 the picture has 129,600 pixels, so the dominant colour must cover between
        // 38,880 and 103,680 of them.
        Assert.InRange(share / (double)(picture.Width * picture.Height), 0.3, 0.8);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_level_draws_the_same_file_every_time_and_the_shipped_thumbnail_is_current(string stage)
    {
        var png = LevelThumbnail.RenderPng(Content, stage);

        // Two drawings in the same process must match byte for byte; only the stored picture gets
        // a tolerance.
        Assert.Equal(png, LevelThumbnail.RenderPng(Content, stage));
        // Another machine's rasterizer may smooth an edge a little differently, so this compares the pixels loosely.
        using var fresh = SKBitmap.Decode(png);
        using var shipped = SKBitmap.Decode(LevelThumbnail.FileOf(Content, stage));
        Assert.NotNull(shipped);
        Assert.Equal((fresh.Width, fresh.Height), (shipped.Width, shipped.Height));
        // Zip stops at the shorter sequence, so the sizes have to be proved equal first or missing
        // pixels would go uncounted.
        var differing = fresh.Pixels.Zip(shipped.Pixels).Count(p => !Near(p.First, p.Second, 8));
        // Integer division sets the limit: for 270 x 480 it is 648, so 647 differing pixels pass
        // and 648 fail.
        Assert.True(differing < fresh.Width * fresh.Height / 200,
            $"{differing} pixels of {LevelThumbnail.FileOf(Content, stage)} differ from a fresh drawing; run tools/ThumbnailRenderer");
    }

    [Fact]
    public void A_level_without_a_file_is_an_error_naming_the_file()
    {
        var error = Assert.Throws<InvalidDataException>(() => LevelThumbnail.RenderPng(Content, "Level_404"));

        Assert.Contains("Level/Level_404.json", error.Message);
    }

    /// <summary>
    /// Bytes widen to int before the subtraction, so a negative difference does not wrap round.
    /// </summary>
    private static bool Near(SKColor a, SKColor b, int tolerance) =>
        Math.Abs(a.Red - b.Red) <= tolerance && Math.Abs(a.Green - b.Green) <= tolerance &&
        Math.Abs(a.Blue - b.Blue) <= tolerance && Math.Abs(a.Alpha - b.Alpha) <= tolerance;
}
