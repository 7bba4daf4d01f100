namespace Engine;

/// <summary>Fades and locks a whole UI subtree: alphas multiply down the tree, and any group can stop input.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every selectable below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through this subtree to whatever is under it.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>True stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The product of the alphas of the enabled groups on the object and its ancestors.</summary>
    public static float EffectiveAlpha(Transform transform)
    {
        var alpha = 1f;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true } group) continue;
                alpha *= group._alpha;
                if (group.IgnoreParentGroups) return alpha;
            }
        }
        return alpha;
    }

    /// <summary>Whether no enabled group on the object or above it (up to one that ignores its parents) turns input off.</summary>
    public static bool IsInteractable(Transform transform) => AllAllow(transform, static g => g.Interactable);

    public static bool BlocksRaycastsAt(Transform transform) => AllAllow(transform, static g => g.BlocksRaycasts);

    // The test is a static lambda, so a call allocates nothing (the UI asks this every frame).
    private static bool AllAllow(Transform transform, Func<CanvasGroup, bool> allows)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { Enabled: true } group) continue;
                if (!allows(group)) return false;
                if (group.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
