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
    /// <summary>What the host fed since the last frame, and what this frame reads.</summary>
    private sealed class State
    {
        public Vector2 FedPosition;
        public float FedScroll;
        public bool FedHeld;
        public bool FedPress;
        public bool FedRelease;
        public readonly HashSet<KeyCode> FedKeysHeld = [];
        public readonly HashSet<KeyCode> FedKeysDown = [];
        public readonly HashSet<KeyCode> FedKeysUp = [];
        public readonly StringBuilder FedText = new();

        public readonly HashSet<KeyCode> KeysHeld = [];
        public readonly HashSet<KeyCode> KeysDown = [];
        public readonly HashSet<KeyCode> KeysUp = [];

        public Vector2 PointerPosition;
        public bool PointerHeld;
        public bool PointerDownThisFrame;
        public bool PointerUpThisFrame;
        public float ScrollDelta;
        public string InputString = "";
    }

    private static State S => World.Current.State<State>();

    public static Vector2 PointerPosition => S.PointerPosition;
    public static bool PointerHeld => S.PointerHeld;
    public static bool PointerDownThisFrame => S.PointerDownThisFrame;
    public static bool PointerUpThisFrame => S.PointerUpThisFrame;
    /// <summary>Mouse wheel notches turned since the last frame; positive away from the user.</summary>
    public static float ScrollDelta => S.ScrollDelta;

    /// <summary>The primary button, as the engine's mouse API reads it (button 0 only).</summary>
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerDownThisFrame;
    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerUpThisFrame;
    public static Vector3 MousePosition => new(PointerPosition.X, Camera.ScreenSize.Y - PointerPosition.Y, 0);

    /// <summary>Whether the key is held this frame.</summary>
    public static bool GetKey(KeyCode key) => S.KeysHeld.Contains(key);
    /// <summary>Whether the key went down since the last frame.</summary>
    public static bool GetKeyDown(KeyCode key) => S.KeysDown.Contains(key);
    /// <summary>Whether the key went up since the last frame.</summary>
    public static bool GetKeyUp(KeyCode key) => S.KeysUp.Contains(key);
    public static bool AnyKeyDown => S.KeysDown.Count > 0;
    /// <summary>The text typed since the last frame.</summary>
    public static string InputString => S.InputString;

    /// <summary>Feeds the pointer's state for the next frame (autoplay and tests).</summary>
    public static void SetPointer(Vector2 screenPosition, bool down)
    {
        if (down != S.FedHeld) FeedPointerButton(screenPosition, down);
        else FeedPointerMove(screenPosition);
    }

    /// <summary>The pointer moved (window events).</summary>
    public static void FeedPointerMove(Vector2 screenPosition)
    {
        S.FedPosition = screenPosition;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>The primary button went down or up at a position (window events).</summary>
    public static void FeedPointerButton(Vector2 screenPosition, bool down)
    {
        var s = S;
        s.FedPosition = screenPosition;
        if (down == s.FedHeld) return;
        s.FedHeld = down;
        if (down) s.FedPress = true;
        else s.FedRelease = true;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>A key went down or up (window events).</summary>
    public static void FeedKey(KeyCode key, bool down)
    {
        if (key == KeyCode.None) return;
        var s = S;
        if (down)
        {
            if (s.FedKeysHeld.Add(key)) s.FedKeysDown.Add(key);
        }
        else if (s.FedKeysHeld.Remove(key))
        {
            s.FedKeysUp.Add(key);
        }
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>Text was typed (window events); it reaches <see cref="InputString"/> on the next frame.</summary>
    public static void FeedText(string text)
    {
        S.FedText.Append(text);
        World.Current.GetOrAddSystem<InputSystem>();
    }

    /// <summary>Adds wheel notches for the next frame.</summary>
    public static void AddScroll(float notches)
    {
        S.FedScroll += notches;
        World.Current.GetOrAddSystem<InputSystem>();
    }

    internal static void BeginFrame()
    {
        var s = S;
        s.ScrollDelta = s.FedScroll;
        s.FedScroll = 0f;
        s.PointerPosition = s.FedPosition;
        s.PointerHeld = s.FedHeld;
        s.PointerDownThisFrame = s.FedPress;
        s.PointerUpThisFrame = s.FedRelease;
        s.FedPress = s.FedRelease = false;

        Move(s.FedKeysDown, s.KeysDown);
        Move(s.FedKeysUp, s.KeysUp);
        s.KeysHeld.Clear();
        s.KeysHeld.UnionWith(s.FedKeysHeld);
        s.InputString = s.FedText.Length == 0 ? "" : s.FedText.ToString();
        s.FedText.Clear();
    }

    private static void Move(HashSet<KeyCode> from, HashSet<KeyCode> to)
    {
        to.Clear();
        to.UnionWith(from);
        from.Clear();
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
