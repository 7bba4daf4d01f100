using Microsoft.Xna.Framework;

namespace Desktop.Rendering;

/// <summary>The largest 9:16 area centred in the window; the game is drawn there and the rest stays black.</summary>
internal static class Letterbox
{
    public const float Aspect = 9f / 16f;

    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Rectangle(0, 0, 1, 1);
        int width, height;
        if (windowWidth < windowHeight * Aspect)
        {
            width = windowWidth;
            height = Math.Max(1, (int)MathF.Round(windowWidth / Aspect));
        }
        else
        {
            height = windowHeight;
            width = Math.Max(1, (int)MathF.Round(windowHeight * Aspect));
        }
        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }
}
