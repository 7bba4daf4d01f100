using System.Numerics;
using Engine;
using Game.UI.Building;

namespace Game.Monetisation.InHouse;

/// <summary>Rectangles, shapes and labels of the in-house ad views, on the 1080 x 1920 reference canvas.</summary>
public static class AdLayout
{
    public static readonly Color Green = Color.FromHex("#2FBF71");
    public static readonly Color Shade = new(0.05f, 0.05f, 0.08f, 0.6f);
    public static readonly Color Ink = Color.FromHex("#1F2430");

    public static Image Paint(RectTransform rect, Sprite? sprite, Color color, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded rectangle as big as the rectangle, in the colour.</summary>
    public static Image Rounded(RectTransform rect, float radius, Color color, bool raycast = false) =>
        Paint(rect, AdShapes.RoundedRect((int)rect.SizeDelta.X, (int)rect.SizeDelta.Y, radius), color, raycast);

    public static Text Label(RectTransform rect, string value, float size, Color color, bool bold = false) =>
        UIMake.Label(rect, value, size, color, font: bold ? "Bold" : Text.DefaultFont);

    /// <summary>The small "Ad" tag every in-house view carries.</summary>
    public static void AdTag(Transform parent, Vector2 anchor, Vector2 position)
    {
        var tag = UIMake.Rect("Ad tag", parent, anchor, position, new Vector2(96, 56));
        Rounded(tag, 14, Color.FromHex("#FFC23D"));
        Label(UIMake.Fill("Label", tag), "Ad", 34, Ink, bold: true);
    }

    /// <summary>
    /// The countdown in the top-right corner: a shaded disc with the seconds and a ring that empties; the close button
    /// (a cross on a shaded disc) takes its place when it ends.
    /// </summary>
    public static (Text Count, Image Ring, GameObject Close) Countdown(Transform parent, string? caption = null)
    {
        var corner = new Vector2(1, 1);
        var place = new Vector2(-90, -90);
        var circle = UIMake.Rect("Countdown", parent, corner, place, new Vector2(120, 120));
        Paint(circle, AdShapes.Disc(120), Shade);
        var ring = Paint(UIMake.Fill("Ring", circle), AdShapes.Ring(120, 10), Color.White);
        ring.Type = Image.ImageType.Filled;
        ring.FillOrigin = Image.Origin360.Top;
        var count = Label(UIMake.Fill("Seconds", circle), "", 50, Color.White, bold: true);
        if (caption is not null)
        {
            var pill = UIMake.Rect("Caption", circle, new Vector2(0, 0.5f), new Vector2(-150, 0), new Vector2(260, 76));
            Rounded(pill, 38, Shade);
            Label(UIMake.Fill("Label", pill), caption, 36, Color.White);
        }

        var close = UIMake.Rect("Close", parent, corner, place, new Vector2(120, 120));
        Paint(close, AdShapes.Disc(120), Shade, raycast: true);
        Paint(UIMake.Rect("Cross", close, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52)), AdShapes.Cross(52, 9), Color.White);
        close.GameObject.AddComponent<Button>();
        return (count, ring, close.GameObject);
    }

    /// <summary>A green install button whose label reads the call to action.</summary>
    public static RectTransform InstallButton(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool raycast)
    {
        var rect = UIMake.Rect("Install", parent, anchor, position, size);
        Rounded(rect, size.Y / 2f, Green, raycast);
        Label(UIMake.Fill("Label", rect), "INSTALL NOW", 54, Color.White, bold: true);
        return rect;
    }
}
