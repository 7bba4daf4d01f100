namespace Engine;

/// <summary>
/// The world's renderers in drawing order (back to front): by sorting layer, then order in layer, then hierarchy
/// order. Inactive objects, disabled and invisible renderers, and the slots of UI skeletons are left out.
/// </summary>
public static class WorldDrawList
{
    /// <summary>Reused each frame: the world's draw list is built on its main thread only.</summary>
    private sealed class Scratch
    {
        public readonly List<Entry> Keyed = [];
    }

    public static void Collect(List<Renderer> into)
    {
        into.Clear();
        var world = World.Current;
        var keyed = world.State<Scratch>().Keyed;
        var roots = world.Scene.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform, into);
        keyed.Clear();
        var sorted = true;
        for (var i = 0; i < into.Count; i++)
        {
            keyed.Add(new Entry(into[i], into[i].SortingLayerIndex, i));
            if (i > 0 && CompareOrder(keyed[i - 1], keyed[i]) > 0) sorted = false;
        }
        if (sorted)
        {
            keyed.Clear();
            return;
        }
        // List.Sort is not stable; the hierarchy position breaks ties.
        keyed.Sort(static (a, b) =>
        {
            var c = CompareOrder(a, b);
            return c != 0 ? c : a.HierarchyIndex.CompareTo(b.HierarchyIndex);
        });
        for (var i = 0; i < keyed.Count; i++) into[i] = keyed[i].Renderer;
        keyed.Clear();
    }

    private static int CompareOrder(Entry a, Entry b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        return c != 0 ? c : a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
    }

    private static void Visit(Transform node, List<Renderer> into)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy || go.IsDestroyPending) return;
        var components = go.Components;
        var uiSkeleton = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Renderer { IsActiveAndEnabled: true, Visible: true } r) into.Add(r);
            else if (components[i] is SkeletonGraphic) uiSkeleton = true;
        }
        // A UI skeleton's slots are drawn by the UI.
        if (uiSkeleton) return;
        for (var i = 0; i < node.ChildCount; i++) Visit(node.GetChild(i), into);
    }

    private readonly record struct Entry(Renderer Renderer, int Layer, int HierarchyIndex);
}
