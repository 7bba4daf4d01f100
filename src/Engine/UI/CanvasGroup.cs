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
        for (var walk = new GroupWalk(transform); walk.Next() is { } group;) alpha *= group._alpha;
        return alpha;
    }

    public static bool IsInteractable(Transform transform)
    {
        for (var walk = new GroupWalk(transform); walk.Next() is { } group;)
            if (!group.Interactable) return false;
        return true;
    }

    public static bool BlocksRaycastsAt(Transform transform)
    {
        for (var walk = new GroupWalk(transform); walk.Next() is { } group;)
            if (!group.BlocksRaycasts) return false;
        return true;
    }

    /// <summary>The enabled groups from the object upwards, up to one that ignores its parents; allocates nothing.</summary>
    private struct GroupWalk(Transform start)
    {
        private Transform? _at = start;
        private int _component;

        public CanvasGroup? Next()
        {
            while (_at is not null)
            {
                var components = _at.GameObject.Components;
                while (_component < components.Count)
                {
                    if (components[_component++] is not CanvasGroup { Enabled: true } group) continue;
                    if (group.IgnoreParentGroups) _at = null;
                    return group;
                }
                _at = _at?.Parent;
                _component = 0;
            }
            return null;
        }
    }
}
