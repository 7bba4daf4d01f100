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

    private static readonly List<Canvas> ActiveCanvases = [];

    static Canvas() => World.RegisterReset(ActiveCanvases.Clear);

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
    public static IReadOnlyList<Canvas> RootCanvasesInDrawOrder()
    {
        var roots = new List<(Canvas Canvas, List<int> Path)>();
        foreach (var c in ActiveCanvases)
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add((c, HierarchyPath(c.Transform)));
        roots.Sort(static (a, b) =>
        {
            var byMode = a.Canvas.RenderMode.CompareTo(b.Canvas.RenderMode);
            if (byMode != 0) return -byMode;
            var byLayer = a.Canvas.RenderMode == RenderMode.ScreenSpaceCamera ? a.Canvas.SortingLayerIndex.CompareTo(b.Canvas.SortingLayerIndex) : 0;
            if (byLayer != 0) return byLayer;
            var byOrder = a.Canvas.SortingOrder.CompareTo(b.Canvas.SortingOrder);
            return byOrder != 0 ? byOrder : ComparePaths(a.Path, b.Path);
        });
        return roots.ConvertAll(r => r.Canvas);
    }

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

    private static List<int> HierarchyPath(Transform t)
    {
        var path = new List<int>();
        for (Transform? p = t; p is not null; p = p.Parent) path.Add(p.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    private static int ComparePaths(List<int> a, List<int> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
    }
}
