using System.Numerics;
using Engine;
using Game.UI.Localization;

namespace Game.UI.Building;

/// <summary>
/// The game's style over the engine's <see cref="UIMake"/>: UI sprites by name, sliced panels, icons, styled and
/// localized labels, buttons, the dim and the popups' animation.
/// </summary>
public static class UIBuild
{
    public static Sprite? Sprite(string name) => Content.Load<Sprite>(UIStyle.SpriteFolder + name);

    /// <summary>An image of a UI sprite; plain colour when the sprite is not there (headless runs).</summary>
    public static Image Image(RectTransform rect, string? sprite, Color? color = null, bool raycast = false) =>
        UIMake.Panel(rect, color ?? Color.White, sprite is null ? null : Sprite(sprite), raycast);

    /// <summary>A panel, bubble or button face whose rounded corners keep their shape at any size.</summary>
    public static Image Sliced(RectTransform rect, string sprite, float scale = 1f, bool raycast = false)
    {
        var image = Image(rect, sprite, raycast: raycast);
        image.Type = Engine.Image.ImageType.Sliced;
        image.SliceBorder = UIStyle.SliceBorder;
        image.SliceScale = scale;
        return image;
    }

    public static Text Label(RectTransform rect, string value, float size, string font = UIStyle.BodyFont,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UIMake.Label(rect, value, size, color ?? UIStyle.Outline, alignment, font);

    /// <summary>A label showing the text of a localization key in the current language.</summary>
    public static Text LocalizedLabel(RectTransform rect, string key, float size, string font = UIStyle.BodyFont,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Label(rect, "", size, font, color, alignment);
        LocalizationText.On(text, key);
        return text;
    }

    /// <summary>A button with a sliced face and, on it, an icon and/or a label (a localization key).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string face, string? icon = null, string? labelKey = null)
    {
        var rect = UIMake.Rect(name, parent, anchor, position, size);
        Sliced(rect, face, scale: MathF.Min(size.X, size.Y) / 260f, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        var hasLabel = labelKey is not null;
        if (icon is not null)
        {
            var side = MathF.Min(size.X, size.Y) * 0.62f;
            var iconPosition = hasLabel ? new Vector2(side / 2f + 44f, 6) : new Vector2(0, 6);
            Image(UIMake.Rect("Icon", rect, new Vector2(hasLabel ? 0f : 0.5f, 0.5f), iconPosition, new Vector2(side, side)), icon);
        }
        if (hasLabel)
        {
            var labelRect = UIMake.Fill("Label", rect);
            labelRect.OffsetMin = new Vector2(icon is null ? 24 : MathF.Min(size.X, size.Y) * 0.62f + 64f, 10);
            labelRect.OffsetMax = new Vector2(-28, 0);
            LocalizedLabel(labelRect, labelKey!, UIStyle.ButtonTextSize, UIStyle.TitleFont, Color.White);
        }
        return button;
    }

    /// <summary>A round icon button: a coloured disc face with the icon on it.</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float side, string face, string icon) =>
        Button(name, parent, anchor, position, new Vector2(side, side), face, icon);

    /// <summary>A full-screen dim that also stops the pointer from reaching what is under it.</summary>
    public static Image Dim(Transform parent)
    {
        var image = Image(UIMake.Fill("Dim", parent), null, UIStyle.Dim, raycast: true);
        return image;
    }

    /// <summary>Adds the animation a screen or popup shows and hides through.</summary>
    public static UIAnimation Animate(GameObject go, UIAnimation.NavigationType navigation, UIAnimation.Type animationIn = UIAnimation.Type.FadeIn,
        UIAnimation.Type animationOut = UIAnimation.Type.FadeOut)
    {
        var anim = go.AddComponent<UIAnimation>();
        anim.navigation = navigation;
        anim.animationIn = animationIn;
        anim.animationOut = animationOut;
        anim.timeAnimationIn = UIStyle.PopupIn;
        anim.timeAnimationOut = UIStyle.PopupOut;
        return anim;
    }
}
