using System.Numerics;

namespace Engine;

/// <summary>An orthographic camera looking down the z axis. Screen coordinates are pixels with y down.</summary>
public sealed class Camera : Behaviour
{
    public static Camera? Main
    {
        get => World.Current.State<Screen>().Main;
        private set => World.Current.State<Screen>().Main = value;
    }

    private static readonly Vector2 ReferenceScreen = new(1080, 1920);

    private sealed class Screen
    {
        public Camera? Main;
        public Vector2 Size = ReferenceScreen;
    }

    /// <summary>Half of the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.2f, 0.25f, 0.35f);
    /// <summary>Size of the screen in pixels; the window keeps it current.</summary>
    public static Vector2 ScreenSize
    {
        get => World.Current.State<Screen>().Size;
        set => World.Current.State<Screen>().Size = value;
    }

    public static float Aspect => ScreenSize.X / ScreenSize.Y;
    public float OrthographicWidth => OrthographicSize * Aspect;

    protected override void Awake() => Main ??= this;

    protected override void OnDestroy()
    {
        if (Main == this) Main = null;
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Transform.Position;
        var x = (screen.X / ScreenSize.X - 0.5f) * 2f * OrthographicWidth + p.X;
        var y = (0.5f - screen.Y / ScreenSize.Y) * 2f * OrthographicSize + p.Y;
        return new Vector3(x, y, 0);
    }

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var x = ((world.X - p.X) / (2f * OrthographicWidth) + 0.5f) * ScreenSize.X;
        var y = (0.5f - (world.Y - p.Y) / (2f * OrthographicSize)) * ScreenSize.Y;
        return new Vector2(x, y);
    }
}
