using System.Numerics;

namespace Engine;

/// <summary>One slot picture of a UI skeleton: its sprite, colour and the map from the sprite's space (skeleton units) to the element's.</summary>
public readonly record struct SkeletonGraphicPart(Sprite Sprite, Color Color, Matrix3x2 ToElement);

/// <summary>
/// A skeleton drawn as UI: the <see cref="SkeletonAnimation"/> on the same object poses it, and the UI draws its slots
/// at this element's pivot under the canvas, with this element's colour and the canvas groups' alpha. Its slots are
/// left out of the world's drawing.
/// </summary>
public sealed class SkeletonGraphic : Graphic
{
    /// <summary>Canvas units per skeleton unit.</summary>
    public float UnitsPerSkeletonUnit { get; set; } = 100f;

    public SkeletonAnimation Animation => GetComponent<SkeletonAnimation>()
        ?? throw new InvalidOperationException($"UI skeleton '{Name}' has no skeleton; call Initialize first");

    public AnimationState AnimationState => Animation.AnimationState;
    public Skeleton Skeleton => Animation.Skeleton;

    /// <summary>Gives the element its skeleton, adding the animation component when it has none.</summary>
    public void Initialize(SkeletonData data)
    {
        var animation = GetComponent<SkeletonAnimation>() ?? AddComponent<SkeletonAnimation>();
        animation.Initialize(data);
    }

    /// <summary>The slots that show a picture, back to front.</summary>
    public void CollectParts(List<SkeletonGraphicPart> into)
    {
        into.Clear();
        if (GetComponent<SkeletonAnimation>() is not { SkeletonData: not null } animation) return;
        var toElement = Matrix3x2.CreateScale(UnitsPerSkeletonUnit);
        var slots = animation.Skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var renderer = slots[i].Renderer;
            if (renderer.Sprite is not { } sprite || !renderer.Visible || !renderer.GameObject.ActiveSelf) continue;
            into.Add(new SkeletonGraphicPart(sprite, renderer.Color, ChainTo(renderer.Transform) * toElement));
        }
    }

    /// <summary>The object's space in this element's, through the bones between them.</summary>
    private Matrix3x2 ChainTo(Transform node)
    {
        var m = Matrix3x2.Identity;
        for (var t = node; t is not null && t != Transform; t = t.Parent)
        {
            var p = t.LocalPosition;
            var s = t.LocalScale;
            var turn = Mathf.ToEuler(t.LocalRotation).Z * Mathf.Deg2Rad;
            m *= Matrix3x2.CreateScale(s.X, s.Y) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
        return m;
    }
}
