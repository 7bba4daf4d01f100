using Engine;

namespace ThumbnailRenderer;

/// <summary>
/// The sprite renderers of one tree in the order the world draws them: by sorting layer, then order in layer, then
/// hierarchy order. The root is taken as shown even when it is inactive, as a level template is; below it, inactive
/// objects, disabled or invisible renderers and renderers without a sprite are left out.
/// </summary>
public static class DrawingOrder
{
    public static List<SpriteRenderer> Of(GameObject root)
    {
        var found = new List<SpriteRenderer>();
        Visit(root.Transform, found);
        // OrderBy is stable, so the hierarchy position breaks ties.
        return [.. found.OrderBy(r => r.SortingLayerIndex).ThenBy(r => r.SortingOrder)];
    }

    private static void Visit(Transform node, List<SpriteRenderer> into)
    {
        foreach (var component in node.GameObject.Components)
            if (component is SpriteRenderer { Enabled: true, Visible: true, Sprite: not null } renderer) into.Add(renderer);
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.ActiveSelf && !child.GameObject.IsDestroyPending) Visit(child, into);
        }
    }
}
