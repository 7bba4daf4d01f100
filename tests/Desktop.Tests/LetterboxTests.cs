/*
 * Checks Letterbox.Fit on windows of the exact shape, too wide and too tall. At 1920 x 1080 the
 * height decides: 1080 x 9 / 16 = 607.5 becomes 608, leaving (1920 - 608) / 2 = 656 on each side.
 */
using Desktop.Rendering;
using Microsoft.Xna.Framework;

namespace Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    public void The_game_area_is_the_largest_centred_portrait_rectangle(int w, int h, int x, int y, int width, int height)
    {
        Assert.Equal(new Rectangle(x, y, width, height), Letterbox.Fit(w, h));
    }
}
