/*
 * Drives buttons, toggles and sliders with simulated presses, moves and releases, and checks their
 * events, tints and feedback scale. Each test builds its control around the canvas centre, so that
 * a pointer at Centre lands on it, then compares what the listeners recorded. Two tests also copy
 * controls with Instantiate, to pin down which object a copied listener calls. Tint and scale are
 * read after some frames have run, while clicks and slider values are read right after the pointer
 * helper returns.
 */
using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>The controls driven through the real pointer path: Input.SetPointer, then frames of the loop.</summary>
public sealed class ControlTests : UiTest
{
    /// <summary>
    /// The canvas centre (540, 960) in screen pixels, at two canvas units to the pixel.
    /// </summary>
    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Makes a 300 x 120 button in the middle of the canvas and hands out the list its listener
    /// writes to. The list goes through a local because a lambda cannot capture an out parameter;
    /// both names refer to the same list, so later clicks show up in the caller's variable.
    /// </summary>
    private Button MakeButton(out List<string> clicks)
    {
        var button = WithImage<Button>(Element("button", null, Vector2.Zero, new Vector2(300, 120)));
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("click"));
        clicks = log;
        return button;
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_once_and_tints_and_shrinks_it_while_held()
    {
        var button = MakeButton(out var clicks);
        var image = button.GetComponent<Image>()!;

        Press(Centre);
        Frames(5);
        Assert.True(button.IsPressed);
        Assert.Equal(Selectable.PressedTint, image.Tint);
        Assert.True(((RectTransform)button.Transform).FeedbackScale < 1f);
        Assert.Empty(clicks);

        Release(Centre);
        // The scale must be back at exactly 1 after these frames, not merely close to it.
        Frames(10);
        Assert.Equal(["click"], clicks);
        Assert.Equal(Color.White, image.Tint);
        Assert.Equal(1f, ((RectTransform)button.Transform).FeedbackScale);
    }

    [Fact]
    public void A_button_hung_by_its_top_edge_shrinks_about_its_middle_and_a_press_near_its_bottom_still_clicks()
    {
        var button = MakeButton(out var clicks);
        var rect = (RectTransform)button.Transform;
        // With the pivot on its top edge the button hangs from canvas y 960 down to 840, so its
        // middle and its pivot are different points.
        rect.Pivot = new Vector2(0.5f, 1f);
        var middle = rect.ScreenCentre;
        // Five units above the bottom edge, at canvas y 845. It is computed before the press, so
        // it comes from the rectangle at full size, and the release at the same point must still
        // count once the button has shrunk.
        var nearBottom = Canvas.CanvasToScreenPoint(Vector2.Transform(new Vector2(rect.Rect.Center.X, rect.Rect.YMin + 5), rect.LocalToCanvas));

        Press(nearBottom);
        Frames(5);
        Assert.True(rect.FeedbackScale < 1f);
        Assert.Equal(middle, rect.ScreenCentre);
        Release(nearBottom);

        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void Releasing_elsewhere_or_a_locked_button_or_group_does_not_click()
    {
        var button = MakeButton(out var clicks);

        Press(Centre);
        // Pixel (10, 10) is far outside the button, which spans x 195 to 345 and y 450 to 510 on
        // screen.
        Release(new Vector2(10, 10));
        Assert.Empty(clicks);

        button.Interactable = false;
        Click(Centre);
        Assert.Equal(Selectable.DisabledTint, button.GetComponent<Image>()!.Tint);

        button.Interactable = true;
        var group = RectTransform.CreateObject("group", Canvas.Transform).GameObject.AddComponent<CanvasGroup>();
        // The button has to stay under Centre after the move, or the final click would miss it.
        button.Transform.SetParent(group.Transform, false);
        group.Interactable = false;
        Click(Centre);
        // Covers both locked clicks, the one on the button itself and the one under the locked
        // group.
        Assert.Empty(clicks);

        group.Interactable = true;
        Click(Centre);
        Assert.Equal(["click"], clicks);
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        var button = MakeButton(out var clicks);
        var copy = EngineObject.Instantiate(button.GameObject, Canvas.Transform).GetComponent<Button>()!;
        // The copied "click" listener is a lambda bound to its captured list and not to an object
        // in the button's tree, so the copy goes on writing to the same list.
        copy.OnClick.AddListener(() => clicks.Add("copy"));
        // Takes the original out of the way, so the click can only come from the copy.
        button.GameObject.SetActive(false);

        Click(Centre);

        Assert.Equal(["click", "copy"], clicks);
        // Adding a listener to the copy must leave the original's list alone.
        Assert.Equal(1, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_copied_listener_bound_to_its_own_tree_calls_the_copy_and_one_bound_outside_still_calls_the_original()
    {
        var outside = new GameObject("outside").AddComponent<Presses>();
        var template = RectTransform.CreateObject("cell", Canvas.Transform).GameObject;
        var own = template.AddComponent<Presses>();
        var button = WithImage<Button>(Element("button", template.Transform, Vector2.Zero, new Vector2(300, 120)));
        // A method group binds the listener to a component. Press on own belongs to the tree being
        // copied and must move to the copy's component, while Press on outside must keep its
        // target.
        button.OnClick.AddListener(own.Press);
        button.OnClick.AddListener(outside.Press);
        // Shares the button's object, so a single click raises both OnClick and OnValueChanged.
        var toggle = button.GameObject.AddComponent<Toggle>();
        toggle.OnValueChanged.AddListener(own.Switch);
        own.Relayed.AddListener(own.Press);

        var copy = EngineObject.Instantiate(template, Canvas.Transform);
        template.SetActive(false);
        Click(Centre);

        var copied = copy.GetComponent<Presses>()!;
        Assert.Equal((0, 0), (own.Count, own.Switches));
        Assert.Equal((1, 1), (copied.Count, copied.Switches));
        Assert.Equal(1, outside.Count);

        // A listener list in a plain field is the copy's own too.
        copied.Relayed.Invoke();
        Assert.Equal((0, 2), (own.Count, copied.Count));
    }

    /// <summary>
    /// Counts calls per instance, which shows whether a listener ran on the original or on the
    /// copy.
    /// </summary>
    private sealed class Presses : Behaviour
    {
        public int Count { get; private set; }
        public int Switches { get; private set; }
        public UIEvent Relayed = new();
        public void Press() => Count++;
        public void Switch(bool on) => Switches++;
    }

    [Fact]
    public void A_toggle_flips_on_click_shows_its_check_and_reports_the_new_state()
    {
        var toggle = WithImage<Toggle>(Element("toggle", null, Vector2.Zero, new Vector2(120, 120)));
        var check = RectTransform.CreateObject("check", toggle.Transform).GameObject.AddComponent<Image>();
        toggle.Graphic = check;
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        Frames(1);
        Assert.False(check.Enabled);

        Click(Centre);
        Click(Centre);
        Click(Centre);
        // Turns the toggle off without raising the event, so the list stays at three entries
        // although the state changes a fourth time.
        toggle.SetIsOnWithoutNotify(false);

        Assert.Equal([true, false, true], states);
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_along_the_track()
    {
        // Track 800 units wide centred on the canvas: x 140..940 in canvas units, 70..470 on screen.
        var slider = WithImage<Slider>(Element("slider", null, Vector2.Zero, new Vector2(800, 60)));
        var fill = RectTransform.CreateObject("fill", slider.Transform);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(1, 1);
        fill.SizeDelta = Vector2.Zero;
        var handle = RectTransform.CreateObject("handle", slider.Transform);
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        Press(new Vector2(170, 480));
        // Pixel 170 is 100 of 400 pixels along the track, a quarter of the range 0 to 10.
        Assert.Equal(2.5f, slider.Value, 3);
        MoveHeld(new Vector2(370, 470));
        Assert.Equal(7.5f, slider.Value, 3);
        // Beyond the track's right end at pixel 470 the value is held at 10. The release at the
        // same point adds no further entry to the list.
        MoveHeld(new Vector2(600, 470));
        Release(new Vector2(600, 470));

        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 2.5f, 7.5f, 10f }, values.Select(v => MathF.Round(v, 3)));
        // The fill's right anchor and the handle's left anchor follow the value as a fraction of
        // the range, here 10 / 10 = 1.
        Assert.Equal(1f, fill.AnchorMax.X);
        Assert.Equal(1f, handle.AnchorMin.X);

        slider.WholeNumbers = true;
        // 3.4 is rounded to 3 before it reaches the fill, whose anchor then stands at 3 / 10.
        slider.Value = 3.4f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(0.3f, fill.AnchorMax.X, 4);
    }
}
