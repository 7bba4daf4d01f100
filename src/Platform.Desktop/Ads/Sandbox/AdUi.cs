/*
 * Builds the pieces of a sandbox ad drawing: rectangles placed under a parent, then images, texts
 * and buttons added to them, plus generated pixel art. Callers first make a rectangle with Rect,
 * Sized or Fill and pass it to Panel, Label or Button; Button and Badge combine these steps
 * themselves. The class keeps no state beyond its fixed colours.
 */
using System.Numerics;
using Engine;

namespace Platform.Ads.Sandbox;

/// <summary>Small builders for the sandbox's ad drawings, made of the engine's own UI elements.</summary>
internal static class AdUi
{
    public static readonly Color TestAdYellow = Color.FromHex("#FFD23F");
    public static readonly Color Ink = Color.FromHex("#1E1E28");
    public static readonly Color Paper = Color.FromHex("#F7F4EC");

    /// <summary>
    /// The offsets are distances from the anchors: with anchors (0,0) and (1,1), offsets (6,6) and
    /// (-6,-6) leave a margin of 6 on each side.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return rect;
    }

    /// <summary>A rectangle of a fixed size at an anchor point.</summary>
    public static RectTransform Sized(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var rect = RectTransform.CreateObject(name, parent);
        // Anchor and pivot coincide, so position moves the matching corner: anchor (1,1) with
        // position (-10,-5) puts the top right corner 10 left of and 5 below the parent's.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Fill(string name, Transform parent)
    {
        var rect = RectTransform.CreateObject(name, parent);
        rect.FillParent();
        return rect;
    }

    public static Image Panel(RectTransform rect, Color color, Sprite? sprite = null)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // The text must not catch touches, or a caption would cover the button beneath it.
        text.RaycastTarget = false;
        return text;
    }

    public static Button Button(RectTransform rect, Color color, string caption, float size, Color captionColor, Action onClick)
    {
        Panel(rect, color);
        var button = rect.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Fill("Caption", rect), caption, size, captionColor);
        return button;
    }

    /// <summary>The yellow "Test ad" badge in a corner of an ad.</summary>
    public static void Badge(Transform parent, Vector2 corner, float height = 56)
    {
        // Width and text size follow the height: 56 gives a badge 201.6 wide with text of 34.72.
        var badge = Sized("TestAdBadge", parent, corner, new Vector2(height * 3.6f, height), Vector2.Zero);
        Panel(badge, TestAdYellow).RaycastTarget = false;
        Label(Fill("Text", badge), "Test ad", height * 0.62f, Ink);
    }

    /// <summary>A square of one colour with a lighter diagonal band: the sandbox's creative.</summary>
    public static Texture2D Creative(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            // x + y is constant along a diagonal, so the pattern repeats every 64 pixels;
            // remainders 23 to 41 form the band, 19 pixels wide along a row.
            var band = Math.Abs((x + y) % 64 - 32) < 10;
            var c = band ? Color.Lerp(color, Color.White, 0.35f) : color;
            // Four bytes per pixel, row by row: at width 100, pixel (3, 2) starts at (200 + 3) * 4
            // = 812.
            var i = (y * width + x) * 4;
            // The cast cuts off the fraction, so a channel of 0.5 becomes 127.
            pixels[i] = (byte)(c.R * 255);
            pixels[i + 1] = (byte)(c.G * 255);
            pixels[i + 2] = (byte)(c.B * 255);
            pixels[i + 3] = 255;
        }
        return new Texture2D(name, width, height, pixels);
    }

    public static Sprite ToSprite(Texture2D texture) => new(texture.Name, texture.Width, texture.Height, pixels: texture.Pixels);
}
