using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The pointer (mouse or finger), in screen pixels with y down, and the keyboard. The host feeds what happened since
/// the last frame; the loop turns it into this frame's down and up flags, so a press and a release that both fall
/// between two frames are each seen once.
/// </summary>
public static class Input
{
    private static Vector2 _fedPosition;
    private static float _fedScroll;
    private static bool _fedHeld;
    private static bool _fedPress;
    private static bool _fedRelease;
    private static readonly HashSet<KeyCode> FedKeysHeld = [];
    private static readonly HashSet<KeyCode> FedKeysDown = [];
    private static readonly HashSet<KeyCode> FedKeysUp = [];
    private static readonly StringBuilder FedText = new();

    private static readonly HashSet<KeyCode> KeysHeld = [];
    private static readonly HashSet<KeyCode> KeysDown = [];
    private static readonly HashSet<KeyCode> KeysUp = [];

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

    /// <summary>Whether the key is held this frame.</summary>
    public static bool GetKey(KeyCode key) => KeysHeld.Contains(key);
    /// <summary>Whether the key went down since the last frame.</summary>
    public static bool GetKeyDown(KeyCode key) => KeysDown.Contains(key);
    /// <summary>Whether the key went up since the last frame.</summary>
    public static bool GetKeyUp(KeyCode key) => KeysUp.Contains(key);
    public static bool AnyKeyDown => KeysDown.Count > 0;
    /// <summary>The text typed since the last frame.</summary>
    public static string InputString { get; private set; } = "";

    /// <summary>Feeds the pointer's state for the next frame (autoplay and tests).</summary>
    public static void SetPointer(Vector2 screenPosition, bool down)
    {
        if (down != _fedHeld) FeedPointerButton(screenPosition, down);
        else FeedPointerMove(screenPosition);
    }

    /// <summary>The pointer moved (window events).</summary>
    public static void FeedPointerMove(Vector2 screenPosition)
    {
        _fedPosition = screenPosition;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>The primary button went down or up at a position (window events).</summary>
    public static void FeedPointerButton(Vector2 screenPosition, bool down)
    {
        _fedPosition = screenPosition;
        if (down == _fedHeld) return;
        _fedHeld = down;
        if (down) _fedPress = true;
        else _fedRelease = true;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>A key went down or up (window events).</summary>
    public static void FeedKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        if (down)
        {
            if (FedKeysHeld.Add(key)) FedKeysDown.Add(key);
        }
        else if (FedKeysHeld.Remove(key))
        {
            FedKeysUp.Add(key);
        }
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>Text was typed (window events); it reaches <see cref="InputString"/> on the next frame.</summary>
    public static void FeedText(string text)
    {
        FedText.Append(text);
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
        PointerPosition = _fedPosition;
        PointerHeld = _fedHeld;
        PointerDownThisFrame = _fedPress;
        PointerUpThisFrame = _fedRelease;
        _fedPress = _fedRelease = false;

        Move(FedKeysDown, KeysDown);
        Move(FedKeysUp, KeysUp);
        KeysHeld.Clear();
        KeysHeld.UnionWith(FedKeysHeld);
        InputString = FedText.Length == 0 ? "" : FedText.ToString();
        FedText.Clear();
    }

    private static void Move(HashSet<KeyCode> from, HashSet<KeyCode> to)
    {
        to.Clear();
        to.UnionWith(from);
        from.Clear();
    }

    private static void Reset()
    {
        _fedPosition = default;
        _fedScroll = ScrollDelta = 0f;
        _fedHeld = _fedPress = _fedRelease = false;
        PointerPosition = default;
        PointerHeld = PointerDownThisFrame = PointerUpThisFrame = false;
        foreach (var set in new[] { FedKeysHeld, FedKeysDown, FedKeysUp, KeysHeld, KeysDown, KeysUp }) set.Clear();
        FedText.Clear();
        InputString = "";
    }
}

/// <summary>Reads the fed input at the start of each frame, then lets the pointer events dispatch it.</summary>
internal sealed class InputSystem : IFrameSystem
{
    public int Order => -900;

    public void EarlyUpdate()
    {
        Input.BeginFrame();
        PointerEvents.Dispatch();
    }
}
