using Engine;

namespace Game.Autoplay;

/// <summary>
/// Presses a button the way a player does: once it shows and nothing covers it, a press and a release on its centre
/// through <see cref="Input.SetPointer"/>.
/// </summary>
public sealed class ButtonPress(Func<Button?> find, string what)
{
    /// <summary>Frames to wait for the button to show: 30 s.</summary>
    private const int PatienceFrames = 30 * 60;

    private int _frames;
    private bool _pressed;

    public bool Done { get; private set; }
    public string? Failure { get; private set; }

    public void BeforeFrame()
    {
        if (Done) return;
        if (++_frames > PatienceFrames)
        {
            Failure = $"{what} never showed";
            Done = true;
            return;
        }
        var button = find();
        if (button is null || !button.GameObject.ActiveInHierarchy || button.Transform is not RectTransform rect) return;
        // Its middle: a pivot may sit on an edge, where a press can miss the button as it shrinks, or outside it.
        var centre = rect.ScreenCentre;
        if (!_pressed)
        {
            // Wait until the button itself is what the pointer would reach.
            if (!Reaches(PointerEvents.Raycast(centre), rect)) return;
            Input.SetPointer(centre, true);
            _pressed = true;
            return;
        }
        Input.SetPointer(centre, false);
        Done = true;
    }

    private static bool Reaches(GameObject? hit, Transform button)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == button) return true;
        return false;
    }
}
