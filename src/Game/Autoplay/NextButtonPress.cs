using Engine;
using Game.Screens.Ingame;

namespace Game.Autoplay;

/// <summary>
/// Presses the in-game "next" button the way a player does: once it shows and nothing covers it, a press and a
/// release on its centre through <see cref="Input.SetPointer"/>.
/// </summary>
public sealed class NextButtonPress
{
    /// <summary>Frames to wait for the button to show: 30 s.</summary>
    private const int PatienceFrames = 30 * 60;

    private int _frames;
    private int _step;

    public bool Done { get; private set; }
    public string? Failure { get; private set; }

    public void BeforeFrame()
    {
        if (Done) return;
        if (++_frames > PatienceFrames)
        {
            Failure = "the \"next\" button never showed after a win";
            Done = true;
            return;
        }
        var button = EngineObject.FindObjectOfType<UIIngame>()?.btnNext;
        if (button is null || !button.GameObject.ActiveInHierarchy || button.Transform is not RectTransform rect) return;
        var centre = rect.ScreenPosition;
        switch (_step)
        {
            case 0:
                // Wait until the button itself is what the pointer would reach.
                if (!Reaches(PointerEvents.Raycast(centre), rect)) return;
                Input.SetPointer(centre, true);
                _step = 1;
                break;
            default:
                Input.SetPointer(centre, false);
                Done = true;
                break;
        }
    }

    private static bool Reaches(GameObject? hit, Transform button)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            if (t == button) return true;
        return false;
    }
}
