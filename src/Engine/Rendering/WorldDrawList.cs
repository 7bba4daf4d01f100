namespace Engine;

/// <summary>
/// The world's renderers in drawing order (back to front): by sorting layer, then order in layer, then hierarchy
/// order. Inactive objects, disabled and invisible renderers are left out.
/// </summary>
public static class WorldDrawList
{
    public static void Collect(List<Renderer> into)
    {
        into.Clear();
        foreach (var root in World.Current.Scene.Roots) Visit(root.Transform, into);
        // List.Sort is not stable; the hierarchy position breaks ties.
        var order = new Dictionary<Renderer, int>(into.Count, ReferenceEqualityComparer.Instance);
        for (var i = 0; i < into.Count; i++) order[into[i]] = i;
        into.Sort((a, b) =>
        {
            var c = a.SortingLayerIndex.CompareTo(b.SortingLayerIndex);
            if (c == 0) c = a.SortingOrder.CompareTo(b.SortingOrder);
            return c != 0 ? c : order[a].CompareTo(order[b]);
        });
    }

    private static void Visit(Transform node, List<Renderer> into)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyPending) return;
        foreach (var c in go.Components)
            if (c is Renderer { IsActiveAndEnabled: true, Visible: true } r) into.Add(r);
        for (var i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), into);
    }
}
