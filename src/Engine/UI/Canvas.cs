using System.Numerics;

namespace Engine;

/// <summary>How a canvas is drawn against the world.</summary>
public enum RenderMode
{
    /// <summary>Over the whole world.</summary>
    ScreenSpaceOverlay,
    /// <summary>With the world, ordered among its renderers by the canvas' sorting layer and order.</summary>
    ScreenSpaceCamera,
}

/// <summary>
/// A screen-space canvas: its rectangle covers the screen, and a reference resolution is scaled to the screen,
/// matching its width, its height or a blend of both. Canvases draw by sorting order, then hierarchy order; overlay
/// canvases over the world, camera canvases among the world's renderers.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private static List<Canvas> ActiveCanvases => World.Current.State<Canvases>().Active;

    private sealed class Canvases
    {
        public readonly List<Canvas> Active = [];
        /// <summary>Reused by every walk, so a frame's walk allocates nothing.</summary>
        public readonly List<Canvas> OrderedRoots = [];
    }

    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;

    /// <summary>0 scales by the screen's width, 1 by its height; between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; }

    public int SortingOrder { get; set; }

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The world's sorting layer a camera canvas is drawn in (see <see cref="Renderer.SortingLayers"/>).</summary>
    public string SortingLayerName { get; set; } = "Default";

    public int SortingLayerIndex => Renderer.LayerIndex(SortingLayerName);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Camera.ScreenSize;
            if (screen.X <= 0 || screen.Y <= 0) return 1f;
            var logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, Mathf.LerpUnclamped(logWidth, logHeight, Math.Clamp(MatchWidthOrHeight, 0f, 1f)));
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size => Camera.ScreenSize / ScaleFactor;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"Canvas '{Name}' needs a RectTransform");

    public bool IsRootCanvas => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    public Canvas RootCanvas => RectTransform.Canvas ?? this;

    /// <summary>Screen pixels (y down) to canvas units (y up, origin at the lower-left corner).</summary>
    public Vector2 ScreenToCanvasPoint(Vector2 screen)
    {
        var scale = ScaleFactor;
        return new Vector2(screen.X / scale, (Camera.ScreenSize.Y - screen.Y) / scale);
    }

    public Vector2 CanvasToScreenPoint(Vector2 canvas)
    {
        var scale = ScaleFactor;
        return new Vector2(canvas.X * scale, Camera.ScreenSize.Y - canvas.Y * scale);
    }

    /// <summary>Canvas units to screen pixels as a matrix.</summary>
    public Matrix3x2 CanvasToScreen
    {
        get
        {
            var scale = ScaleFactor;
            return Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0, Camera.ScreenSize.Y);
        }
    }

    /// <summary>
    /// Enabled root canvases, in drawing order (back to front): camera canvases by sorting layer, then overlay
    /// canvases; each by sorting order, then hierarchy order.
    /// </summary>
    /// <remarks>The list is reused by the next call, so a frame's walk allocates nothing.</remarks>
    public static IReadOnlyList<Canvas> RootCanvasesInDrawOrder()
    {
        var canvases = World.Current.State<Canvases>();
        var roots = canvases.OrderedRoots;
        roots.Clear();
        foreach (var c in canvases.Active)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        if (roots.Count > 1) roots.Sort(CompareDrawOrder);
        return roots;
    }

    private static readonly Comparison<Canvas> CompareDrawOrder = static (a, b) =>
    {
        // As numbers: an enum's CompareTo takes an object and would box on every comparison.
        var byMode = ((int)a.RenderMode).CompareTo((int)b.RenderMode);
        if (byMode != 0) return -byMode;
        var byLayer = a.RenderMode == RenderMode.ScreenSpaceCamera ? a.SortingLayerIndex.CompareTo(b.SortingLayerIndex) : 0;
        if (byLayer != 0) return byLayer;
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : CompareHierarchy(a.Transform, b.Transform);
    };

    protected override void Awake()
    {
        if (Transform is RectTransform rect) rect.DrivingCanvas = IsRootCanvas ? this : null;
        else Log.Error($"[Canvas] '{Name}' has no RectTransform; make it with RectTransform.CreateObject");
    }

    protected override void OnEnable()
    {
        if (!ActiveCanvases.Contains(this)) ActiveCanvases.Add(this);
        PointerEvents.AddRaycaster(UIRaycaster.Instance);
    }

    protected override void OnDisable() => ActiveCanvases.Remove(this);

    protected override void OnDestroy()
    {
        ActiveCanvases.Remove(this);
        if (Transform is RectTransform rect && rect.DrivingCanvas == this) rect.DrivingCanvas = null;
    }

    /// <summary>Hierarchy order: a parent before its children, siblings in order, roots in scene order.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        for (var d = depthA; d > depthB; d--) x = x.Parent!;
        for (var d = depthB; d > depthA; d--) y = y.Parent!;
        // One is the other's ancestor: the ancestor comes first.
        if (x == y) return depthA.CompareTo(depthB);
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) depth++;
        return depth;
    }
}
