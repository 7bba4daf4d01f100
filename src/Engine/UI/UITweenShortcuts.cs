/*
 * Starts tweens on UI elements by handing `Tweens.To` the element, an end value, a duration and a
 * static accessor that receives the element as an argument, so one accessor serves many elements.
 */
using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of UI elements' properties; each tween's target is the element, so killing by it stops them.</summary>
public static class UITweenShortcuts
{
    private static readonly TweenAccessor<Vector2> AnchoredPosition =
        new PropertyAccessor<RectTransform, Vector2>(static r => r.AnchoredPosition, static (r, v) => r.AnchoredPosition = v);
    private static readonly TweenAccessor<float> GroupAlpha =
        new PropertyAccessor<CanvasGroup, float>(static g => g.Alpha, static (g, v) => g.Alpha = v);
    /// <summary>
    /// Typed on `Graphic` so images and texts share it; it writes the whole colour, alpha included,
    /// and so competes with an alpha tween running on the same image.
    /// </summary>
    private static readonly TweenAccessor<Color> GraphicColor =
        new PropertyAccessor<Graphic, Color>(static g => g.Color, static (g, v) => g.Color = v);
    /// <summary>
    /// Rereads the colour at each write and replaces only its alpha, so red, green and blue changed
    /// meanwhile survive.
    /// </summary>
    private static readonly TweenAccessor<float> GraphicAlpha =
        new PropertyAccessor<Graphic, float>(static g => g.Color.A, static (g, v) => g.Color = g.Color.WithAlpha(v));

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, AnchoredPosition, end, duration);

    /// <summary>
    /// Fades the children too, since `UiDrawList` multiplies nested group alphas (0.5 inside 0.5
    /// gives 0.25); `BlocksRaycasts` is separate and stays as it was, even at zero.
    /// </summary>
    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(group, GroupAlpha, end, duration);

    public static Tweener<Color> TweenColor(this Image image, Color end, float duration) =>
        Tweens.To(image, GraphicColor, end, duration);

    public static Tweener<float> TweenAlpha(this Image image, float end, float duration) =>
        Tweens.To(image, GraphicAlpha, end, duration);

    public static Tweener<Color> TweenColor(this Text text, Color end, float duration) =>
        Tweens.To(text, GraphicColor, end, duration);
}
