using System.Numerics;

namespace Engine;

/// <summary>
/// Lets pointer events reach scene objects with 2D colliders. Put it on a camera: while enabled, a press goes to the
/// top-most collider under the pointer, judged by the sorting layer and order of that object's renderer, then by the
/// smaller z. UI raycasters ask first.
/// </summary>
public sealed class Physics2DRaycaster : Behaviour, IPointerRaycaster
{
    public int Priority => 0;

    protected override void OnEnable() => PointerEvents.AddRaycaster(this);
    protected override void OnDisable() => PointerEvents.RemoveRaycaster(this);

    public GameObject? Raycast(Vector2 screenPosition)
    {
        var camera = GameObject.GetComponent<Camera>() ?? Camera.Main;
        if (camera is null) return null;
        var world = camera.ScreenToWorldPoint(screenPosition);
        Collider2D? top = null;
        foreach (var hit in Physics2D.OverlapPointAll(new Vector2(world.X, world.Y)))
            if (top is null || IsAbove(hit, top)) top = hit;
        return top?.GameObject;
    }

    /// <summary>Objects without a renderer lie under every drawn one; equal rank keeps the earlier collider.</summary>
    private static bool IsAbove(Collider2D a, Collider2D b)
    {
        var ra = a.GetComponent<Renderer>();
        var rb = b.GetComponent<Renderer>();
        if ((ra is null) != (rb is null)) return ra is not null;
        if (ra is not null && rb is not null)
        {
            if (ra.SortingLayerIndex != rb.SortingLayerIndex) return ra.SortingLayerIndex > rb.SortingLayerIndex;
            if (ra.SortingOrder != rb.SortingOrder) return ra.SortingOrder > rb.SortingOrder;
        }
        return a.Transform.Position.Z < b.Transform.Position.Z;
    }
}
