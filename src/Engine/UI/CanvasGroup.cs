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
        Walk(transform, g => { alpha *= g._alpha; return true; });
        return alpha;
    }

    public static bool IsInteractable(Transform transform)
    {
        var interactable = true;
        Walk(transform, g => interactable = g.Interactable);
        return interactable;
    }

    public static bool BlocksRaycastsAt(Transform transform)
    {
        var blocks = true;
        Walk(transform, g => blocks = g.BlocksRaycasts);
        return blocks;
    }

    /// <summary>Visits the enabled groups from the object upwards while the visitor returns true.</summary>
    private static void Walk(Transform transform, Func<CanvasGroup, bool> visit)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.Components)
            {
                if (c is not CanvasGroup { Enabled: true } group) continue;
                if (!visit(group)) return;
                if (group.IgnoreParentGroups) return;
            }
        }
    }
}
