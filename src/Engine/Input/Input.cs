using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer (mouse or finger), in screen pixels with y down. The host feeds the state of each frame through
/// <see cref="SetPointer"/>; the loop turns changes into this frame's down and up flags.
/// </summary>
public static class Input
{
    private static Vector2 _fedPosition;
    private static bool _fedDown;
    private static bool _fedThisFrame;
    private static float _fedScroll;

    static Input() => World.RegisterReset(Reset);

    public static Vector2 PointerPosition { get; private set; }
    public static bool PointerHeld { get; private set; }
    public static bool PointerDownThisFrame { get; private set; }
    public static bool PointerUpThisFrame { get; private set; }
    /// <summary>Mouse wheel notches turned since the last frame; positive away from the user.</summary>
    public static float ScrollDelta { get; private set; }

    /// <summary>The primary button, as the engine's mouse API reads it (button 0 only).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerDownThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerUpThisFrame;
    public static Vector3 MousePosition => new(PointerPosition.X, Camera.ScreenSize.Y - PointerPosition.Y, 0);

    /// <summary>Feeds the pointer's state for the next frame (window, autoplay or tests).</summary>
    public static void SetPointer(Vector2 screenPosition, bool down)
    {
        _fedPosition = screenPosition;
        _fedDown = down;
        _fedThisFrame = true;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>Adds wheel notches for the next frame.</summary>
    public static void AddScroll(float notches)
    {
        _fedScroll += notches;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    internal static void BeginFrame()
    {
        ScrollDelta = _fedScroll;
        _fedScroll = 0f;
        var wasHeld = PointerHeld;
        if (_fedThisFrame)
        {
            PointerPosition = _fedPosition;
            PointerHeld = _fedDown;
            _fedThisFrame = false;
        }
        PointerDownThisFrame = PointerHeld && !wasHeld;
        PointerUpThisFrame = !PointerHeld && wasHeld;
    }

    private static void Reset()
    {
        _fedPosition = default;
        _fedDown = _fedThisFrame = false;
        _fedScroll = ScrollDelta = 0f;
        PointerPosition = default;
        PointerHeld = PointerDownThisFrame = PointerUpThisFrame = false;
    }
}

/// <summary>Reads the fed pointer at the start of each frame, then lets the pointer events dispatch it.</summary>
internal sealed class InputSystem : IFrameSystem
{
    public int Order => -900;

    public void EarlyUpdate()
    {
        Input.BeginFrame();
        PointerEvents.Dispatch();
    }
}
