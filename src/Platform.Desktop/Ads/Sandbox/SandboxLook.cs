using System.Numerics;
using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>The sandbox's look: its colours, the "Test ad" badge and its creatives.</summary>
internal static class SandboxLook
{
    public static readonly Color TestAdYellow = Color.FromHex("#FFD23F");
    public static readonly Color Ink = Color.FromHex("#1E1E28");
    public static readonly Color Paper = Color.FromHex("#F7F4EC");

    /// <summary>The yellow "Test ad" badge in a corner of an ad.</summary>
    public static void Badge(Transform parent, Vector2 corner, float height = 56)
    {
        var badge = UIMake.Rect("TestAdBadge", parent, corner, Vector2.Zero, new Vector2(height * 3.6f, height), pivot: corner);
        UIMake.Panel(badge, TestAdYellow).RaycastTarget = false;
        UIMake.Label(UIMake.Fill("Text", badge), "Test ad", height * 0.62f, Ink);
    }

    /// <summary>A square of one colour with a lighter diagonal band: the sandbox's creative.</summary>
    public static Texture2D Creative(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var band = Math.Abs((x + y) % 64 - 32) < 10;
            var c = band ? Color.Lerp(color, Color.White, 0.35f) : color;
            var i = (y * width + x) * 4;
            pixels[i] = (byte)(c.R * 255);
            pixels[i + 1] = (byte)(c.G * 255);
            pixels[i + 2] = (byte)(c.B * 255);
            pixels[i + 3] = 255;
        }
        return new Texture2D(name, width, height, pixels);
    }

    public static Sprite ToSprite(Texture2D texture) => new(texture.Name, texture.Width, texture.Height, pixels: texture.Pixels);
}
