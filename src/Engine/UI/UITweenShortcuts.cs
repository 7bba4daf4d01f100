using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of UI elements' properties; each tween's target is the element, so killing by it stops them.</summary>
public static class UITweenShortcuts
{
    private static readonly TweenAccessor<Vector2> AnchoredPosition = new AnchoredPositionAccessor();
    private static readonly TweenAccessor<float> GroupAlpha = new GroupAlphaAccessor();
    private static readonly TweenAccessor<Color> GraphicColor = new GraphicColorAccessor();
    private static readonly TweenAccessor<float> GraphicAlpha = new GraphicAlphaAccessor();

    public static Tweener<Vector2> TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(rect, AnchoredPosition, end, duration);

    public static Tweener<float> TweenAlpha(this CanvasGroup group, float end, float duration) =>
        Tweens.To(group, GroupAlpha, end, duration);

    public static Tweener<Color> TweenColor(this Image image, Color end, float duration) =>
        Tweens.To(image, GraphicColor, end, duration);

    public static Tweener<float> TweenAlpha(this Image image, float end, float duration) =>
        Tweens.To(image, GraphicAlpha, end, duration);

    public static Tweener<Color> TweenColor(this Text text, Color end, float duration) =>
        Tweens.To(text, GraphicColor, end, duration);

    private sealed class AnchoredPositionAccessor : TweenAccessor<Vector2>
    {
        public override Vector2 Get(object target) => ((RectTransform)target).AnchoredPosition;
        public override void Set(object target, Vector2 value) => ((RectTransform)target).AnchoredPosition = value;
    }

    private sealed class GroupAlphaAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((CanvasGroup)target).Alpha;
        public override void Set(object target, float value) => ((CanvasGroup)target).Alpha = value;
    }

    private sealed class GraphicColorAccessor : TweenAccessor<Color>
    {
        public override Color Get(object target) => ((Graphic)target).Color;
        public override void Set(object target, Color value) => ((Graphic)target).Color = value;
    }

    private sealed class GraphicAlphaAccessor : TweenAccessor<float>
    {
        public override float Get(object target) => ((Graphic)target).Color.A;
        public override void Set(object target, float value)
        {
            var graphic = (Graphic)target;
            graphic.Color = graphic.Color.WithAlpha(value);
        }
    }
}
