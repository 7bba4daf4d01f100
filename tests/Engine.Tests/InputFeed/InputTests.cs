/*
 * Checks pointer, key and text input that is fed in before a frame runs. The tests queue events
 * through the Input.Feed calls, and Frames(1) makes them visible to the flags, the button and the
 * pointer test. Several events may be queued before one frame, and the asserts show that none of
 * them is lost or merged away. Flags last a single frame, so each assert has to follow directly
 * after the frame it is about.
 */
using System.Numerics;
using Engine.Tests.UI;

namespace Engine.Tests.InputFeed;


/// <summary>What the host feeds between two frames, as the frame after it reads it.</summary>
public sealed class InputTests : UiTest
{
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Builds a button that covers Centre and returns a live list. The listener keeps adding to it,
    /// so tests may read it after later frames.
    /// </summary>
    private List<string> ButtonLog()
    {
        var button = WithImage<Button>(Element("button", null, Vector2.Zero, new Vector2(300, 120)));
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        return log;
    }

    [Fact]
    public void A_press_and_release_between_two_frames_is_a_click_and_both_flags_are_seen()
    {
        var clicks = ButtonLog();

        Input.FeedPointerButton(Centre, true);
        Input.FeedPointerButton(Centre, false);
        Frames(1);

        Assert.Equal(["click"], clicks);
        Assert.True(Input.PointerDownThisFrame && Input.PointerUpThisFrame);
        Assert.False(Input.PointerHeld);
        // An empty frame has to clear both flags, or one click would be seen again.
        Frames(1);
        Assert.False(Input.PointerDownThisFrame || Input.PointerUpThisFrame);
    }

    [Fact]
    public void A_release_and_a_new_press_between_two_frames_end_the_old_press_before_the_new_one()
    {
        var clicks = ButtonLog();
        // This press is already held when the next two events are queued, so the queued release
        // completes the first click while the queued press leaves the pointer held.
        Press(Centre);

        Input.FeedPointerButton(Centre, false);
        Input.FeedPointerButton(Centre, true);
        Frames(1);
        Assert.Equal(["click"], clicks);
        Assert.True(Input.PointerHeld);

        Release(Centre);
        Assert.Equal(["click", "click"], clicks);
    }

    [Fact]
    public void Keys_are_down_held_and_up_once_each_and_typed_text_lasts_one_frame()
    {
        Input.FeedKey(KeyCode.A, true);
        Input.FeedText("a");
        Frames(1);
        Assert.Equal((true, true, false, "a", true), (Input.GetKeyDown(KeyCode.A), Input.GetKey(KeyCode.A), Input.GetKeyUp(KeyCode.A), Input.InputString, Input.AnyKeyDown));

        Input.FeedKey(KeyCode.A, true); // key repeat
        Frames(1);
        Assert.Equal((false, true, ""), (Input.GetKeyDown(KeyCode.A), Input.GetKey(KeyCode.A), Input.InputString));

        Input.FeedKey(KeyCode.A, false);
        // Return goes down and up before the same frame: down and up both read true, yet held
        // reads false.
        Input.FeedKey(KeyCode.Return, true);
        Input.FeedKey(KeyCode.Return, false);
        Frames(1);
        Assert.Equal((false, true), (Input.GetKey(KeyCode.A), Input.GetKeyUp(KeyCode.A)));
        Assert.Equal((true, false, true), (Input.GetKeyDown(KeyCode.Return), Input.GetKey(KeyCode.Return), Input.GetKeyUp(KeyCode.Return)));

        Frames(1);
        Assert.False(Input.GetKeyUp(KeyCode.A) || Input.GetKeyDown(KeyCode.Return) || Input.AnyKeyDown);
    }

    [Fact]
    public void The_pointer_is_over_the_ui_only_above_an_element_that_takes_the_pointer()
    {
        WithImage<Button>(Element("button", null, Vector2.Zero, new Vector2(300, 120)));
        // The label is drawn but has RaycastTarget off, so the third point lies on an image and
        // still counts as not over the UI.
        Element("label", null, new Vector2(0, 600), new Vector2(300, 120)).GameObject.AddComponent<Image>().RaycastTarget = false;

        (Vector2 Where, bool Over)[] cases = [(Centre, true), (new Vector2(10, 10), false), (Screen(540, 960 + 600), false)];
        foreach (var (where, over) in cases)
        {
            Input.FeedPointerMove(where);
            Frames(1);
            Assert.True(PointerEvents.IsPointerOverUI() == over, $"at {where}");
        }
    }
}
