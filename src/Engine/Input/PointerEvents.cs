using System.Numerics;

namespace Engine;

public sealed class PointerEventData
{
    /// <summary>Screen pixels, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>The pointer in world units under the main camera.</summary>
    public Vector3 WorldPosition { get; internal set; }
    /// <summary>The object that took the press; it gets the drags and the release.</summary>
    public GameObject? PressTarget { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Mouse wheel notches of this frame; positive away from the user.</summary>
    public float ScrollDelta { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData data); }
public interface IDragHandler { void OnDrag(PointerEventData data); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData data); }
/// <summary>A press and a release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData data); }
/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData data); }

/// <summary>Finds the object under a screen point. UI answers before the world.</summary>
public interface IPointerRaycaster
{
    /// <summary>Higher asks first.</summary>
    int Priority { get; }
    GameObject? Raycast(Vector2 screenPosition);
}

/// <summary>
/// Delivers the pointer: a press goes to the top-most object under it that handles pointer events (asking the
/// raycasters by priority, then up the object's parents); drags and the release go to the object that took the press.
/// </summary>
public static class PointerEvents
{
    private sealed class State
    {
        public readonly List<IPointerRaycaster> Raycasters = [];
        public readonly PointerEventData Data = new();
        public bool Pressed;
    }

    private static State S => World.Current.State<State>();
    private static List<IPointerRaycaster> Raycasters => S.Raycasters;
    private static PointerEventData Data => S.Data;

    public static void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (Raycasters.Contains(raycaster)) return;
        Raycasters.Add(raycaster);
        Raycasters.Sort(static (a, b) => b.Priority.CompareTo(a.Priority));
    }

    public static void RemoveRaycaster(IPointerRaycaster raycaster) => Raycasters.Remove(raycaster);

    /// <summary>The first object under the point, by raycaster priority.</summary>
    public static GameObject? Raycast(Vector2 screenPosition)
    {
        foreach (var r in Raycasters)
        {
            var hit = r.Raycast(screenPosition);
            if (hit is not null) return hit;
        }
        return null;
    }

    internal static void Dispatch()
    {
        var position = Input.PointerPosition;
        Data.Delta = position - Data.Position;
        Data.Position = position;
        Data.WorldPosition = Camera.Main?.ScreenToWorldPoint(position) ?? new Vector3(position, 0);

        // A release that ends an earlier press comes before a new press of this frame.
        if (S.Pressed && Input.PointerUpThisFrame) Release(position);

        if (Input.PointerDownThisFrame)
        {
            S.Pressed = true;
            Data.PressPosition = position;
            Data.Dragging = false;
            Data.PressTarget = FindHandler<IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler>(Raycast(position));
            Send<IPointerDownHandler>(Data.PressTarget, static (h, d) => h.OnPointerDown(d));
            // Pressed and released between two frames: a click, not a lost press.
            if (!Input.PointerHeld) Release(position);
        }
        else if (S.Pressed && Input.PointerHeld && Data.Delta != Vector2.Zero)
        {
            Data.Dragging = true;
            Send<IDragHandler>(Data.PressTarget, static (h, d) => h.OnDrag(d));
        }

        if (Input.ScrollDelta != 0f)
        {
            Data.ScrollDelta = Input.ScrollDelta;
            var target = FindHandler<IScrollHandler, IScrollHandler, IScrollHandler, IScrollHandler>(Raycast(position));
            Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
            Data.ScrollDelta = 0f;
        }
    }

    /// <summary>Whether the pointer is over a UI element that takes the pointer, for components that poll it.</summary>
    public static bool IsPointerOverUI() => UIRaycaster.Instance.Raycast(Input.PointerPosition) is not null;

    private static void Release(Vector2 position)
    {
        S.Pressed = false;
        var target = Data.PressTarget;
        Send<IPointerUpHandler>(target, static (h, d) => h.OnPointerUp(d));
        if (target is not null && FindHandler<IPointerClickHandler, IPointerClickHandler, IPointerClickHandler, IPointerClickHandler>(Raycast(position)) == target)
            Send<IPointerClickHandler>(target, static (h, d) => h.OnPointerClick(d));
        Data.PressTarget = null;
        Data.Dragging = false;
    }

    private static GameObject? FindHandler<T1, T2, T3, T4>(GameObject? hit)
        where T1 : class where T2 : class where T3 : class where T4 : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<T1>() is not null || go.GetComponent<T2>() is not null ||
                go.GetComponent<T3>() is not null || go.GetComponent<T4>() is not null)
                return go;
        }
        return null;
    }

    private static void Send<T>(GameObject? target, Action<T, PointerEventData> call) where T : class
    {
        if (target is null || !target.IsAlive() || !target.ActiveInHierarchy) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || c.IsDestroyed || c is Behaviour { IsActiveAndEnabled: false }) continue;
            try { call(handler, Data); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
