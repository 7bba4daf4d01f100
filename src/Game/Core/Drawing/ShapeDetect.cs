using System.Numerics;
using Engine;
using Game.Core.Events;

namespace Game.Core.Drawing;

/// <summary>
/// Turns one stroke of the pointer into a line: grows a line renderer along it, lets a pencil follow the tip, notes
/// walls and hints the stroke meets, and posts the stroke as <see cref="CheckData"/> when the pointer lifts.
/// </summary>
public sealed class ShapeDetect : Behaviour
{
    private static readonly Vector3 PencilShift = new(0.35f, 0.5f, 0);

    /// <summary>Template of the stroke: an object with a line renderer of at least two positions.</summary>
    public GameObject? lineTemplate;
    public GameObject? pencil;
    /// <summary>Depth in front of the camera at which screen points become world points.</summary>
    public float DefaultZ = 9;
    /// <summary>Frames of one smoothing cycle of the pencil.</summary>
    public int interpolationFramesCount = 45;

    public bool canDraw = true;
    public bool isFinishGame;
    public bool internetConnection = true;
    public RuntimePlatform platform;
    /// <summary>The screen in pixels, y down, as the pointer reports it.</summary>
    public Rect drawArea;
    public Vector3 virtualKeyPosition;
    public List<Vector2> fingerPositions = [];
    public GameObject? currentLine;
    public LineRenderer? lineRenderer;
    public bool isDrawing;
    public int elapsedFrames;
    public bool touchHint;
    public bool touchWall;

    private EventListeners? _listeners;

    protected override void OnEnable() => (_listeners ??= new EventListeners()
        .On(EventID.ShowListLevel, _ => { CreateLine(); canDraw = false; })
        .On(EventID.HideListLevel, _ => canDraw = true)
        .On(EventID.FinishLevel, _ => isFinishGame = true)
        .On(EventID.InitLevel, _ => isFinishGame = false)
        .On(EventID.InternetConnection, p => internetConnection = p is true)).Register();

    protected override void OnDisable() => _listeners?.Remove();

    protected override void Start()
    {
        platform = Application.Platform;
        drawArea = new Rect(0, 0, Camera.ScreenSize.X, Camera.ScreenSize.Y);
    }

    protected override void Update()
    {
        if (!canDraw || isFinishGame || !internetConnection) return;
        // Touches and the mouse reach this engine as the one pointer, for every platform.
        if (Input.GetMouseButton(0)) virtualKeyPosition = new Vector3(Input.PointerPosition, 0);
        if (!InDrawArea(virtualKeyPosition)) return;

        if (Input.GetMouseButtonDown(0))
        {
            CreateLine();
            isDrawing = true;
            if (pencil is not null) pencil.Transform.Position = WorldAtDepth(virtualKeyPosition, DefaultZ) + PencilShift;
        }
        if (Input.GetMouseButton(0))
        {
            UpdateLine();
            if (pencil is not null)
            {
                var target = WorldAtDepth(virtualKeyPosition, DefaultZ) + PencilShift;
                var t = Math.Clamp(elapsedFrames / (float)interpolationFramesCount, 0f, 1f);
                pencil.Transform.Position += t * (target - pencil.Transform.Position);
                if (!pencil.ActiveSelf) pencil.SetActive(true);
            }
            elapsedFrames = (elapsedFrames + 1) % (interpolationFramesCount + 1);
            CheckTouches();
        }
        if (Input.GetMouseButtonUp(0) && isDrawing)
        {
            FinishLine();
            isDrawing = false;
        }
    }

    private bool InDrawArea(Vector3 p) =>
        p.X >= drawArea.XMin && p.X < drawArea.XMin + drawArea.Width && p.Y >= drawArea.YMin && p.Y < drawArea.YMin + drawArea.Height;

    private void CreateLine()
    {
        if (currentLine.IsAlive()) Destroy(currentLine);
        currentLine = null;
        lineRenderer = null;
        if (lineTemplate is null) return;
        currentLine = Instantiate(lineTemplate);
        currentLine.Transform.Position = Vector3.Zero;
        currentLine.Transform.Rotation = Quaternion.Identity;
        currentLine.SetActive(true);
        lineRenderer = currentLine.GetComponent<LineRenderer>();
        var screen = new Vector2(virtualKeyPosition.X, virtualKeyPosition.Y);
        fingerPositions.Clear();
        fingerPositions.Add(screen);
        fingerPositions.Add(screen);
        pencil?.SetActive(false);
        if (lineRenderer is null) return;
        var world = WorldAtDepth(virtualKeyPosition, DefaultZ);
        if (lineRenderer.PositionCount < 2) lineRenderer.PositionCount = 2;
        lineRenderer.SetPosition(0, world);
        lineRenderer.SetPosition(1, world);
    }

    /// <summary>One point a frame, also when the pointer stands still.</summary>
    private void UpdateLine()
    {
        fingerPositions.Add(new Vector2(virtualKeyPosition.X, virtualKeyPosition.Y));
        if (lineRenderer is null) return;
        lineRenderer.PositionCount++;
        lineRenderer.SetPosition(lineRenderer.PositionCount - 1, WorldAtDepth(virtualKeyPosition, DefaultZ));
    }

    /// <summary>Looks straight up from the pointer: the first collider met (or holding the point) decides.</summary>
    private void CheckTouches()
    {
        var world = WorldAtDepth(virtualKeyPosition, 0);
        var hit = Engine.Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.UnitY);
        if (!hit) return;
        if (hit.Collider!.CompareTag("Wall")) touchWall = true;
        else if (hit.Collider.CompareTag("Hint")) touchHint = true;
    }

    private void FinishLine()
    {
        if (!currentLine.IsAlive()) return;
        this.PostEvent(EventID.OnCheckLevelPass, new CheckData { lineRenderer = lineRenderer, touchHint = touchHint, touchWall = touchWall });
        touchHint = touchWall = false;
        // Destroyed at the end of the frame, so listeners could still read the line during the post.
        Destroy(currentLine);
        fingerPositions.Clear();
        pencil?.SetActive(false);
    }

    private static Vector3 WorldAtDepth(Vector3 screen, float depth)
    {
        var camera = Camera.Main;
        if (camera is null) return new Vector3(screen.X, screen.Y, depth);
        var world = camera.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
        return new Vector3(world.X, world.Y, camera.Transform.Position.Z + depth);
    }
}
