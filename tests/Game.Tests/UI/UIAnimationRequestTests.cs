/*
 * Checks when show and hide requests on UI elements play, wait or are dropped. A table of cases
 * lists requests by frame, and one theory replays them on two elements, A and B, while callbacks
 * write an event log that is compared with the expected one. The remaining tests time a single
 * fade, run it with the game paused, and send a request after the manager is destroyed. Frames
 * drives the time, so the results are counted in frames.
 */
using Engine;
using Game.UI;
using static Game.UI.UIAnimation;
using Type = Game.UI.UIAnimation.Type;

namespace Game.Tests.UI;

/// <summary>The show and hide request rules, driven frame by frame.</summary>
public sealed class UIAnimationRequestTests : UiFrameworkTest
{
    /// <summary>A request made before a given frame: show or hide of element A or B.</summary>
    public sealed record Request(int Frame, string Element, bool Show);

    /// <summary>
    /// InA and OutA replace the fades of element A only; B keeps the defaults of Element. Events
    /// lists the expected callbacks of both elements in the order they fire.
    /// </summary>
    public sealed record Case(
        string Name, NavigationType KindA, NavigationType KindB, Request[] Requests, string[] Events,
        UIAnimStatus FinalA, UIAnimStatus FinalB, Type InA = Type.FadeIn, Type OutA = Type.FadeOut);

    private static Request ShowAt(int frame, string e) => new(frame, e, true);
    private static Request HideAt(int frame, string e) => new(frame, e, false);

    private const NavigationType Screen = NavigationType.Screen;
    private const NavigationType Popup = NavigationType.Popup;
    private const NavigationType Plain = NavigationType.None;

    /// <summary>
    /// The number after # counts the show requests made for that element, dropped ones included. In
    /// the first case the second show would log "A start#2", so its absence proves the drop.
    /// Requests at frame 40 come after the earlier animation has ended, those at frame 3 while it
    /// still plays.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("two shows of one popup in a frame: the second is dropped",
            Popup, Popup, [ShowAt(1, "A"), ShowAt(1, "A")],
            ["A start#1", "A shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsHide),
        new("two shows of a plain element in a frame: the second waits and ends as it is shown",
            Plain, Plain, [ShowAt(1, "A"), ShowAt(1, "A")],
            ["A start#1", "A shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsHide),
        new("a screen's show while another screen enters is dropped",
            Screen, Screen, [ShowAt(1, "A"), ShowAt(3, "B")],
            ["A start#1", "A shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsHide),
        new("a screen's show after the other screen is shown plays",
            Screen, Screen, [ShowAt(1, "A"), ShowAt(40, "B")],
            ["A start#1", "A shown#1", "B start#1", "B shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsShow),
        new("a popup's show while a screen enters plays",
            Screen, Popup, [ShowAt(1, "A"), ShowAt(3, "B")],
            ["A start#1", "B start#1", "A shown#1", "B shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsShow),
        new("a hide during the entry waits for it, then plays the exit",
            Popup, Popup, [ShowAt(1, "A"), HideAt(3, "A")],
            ["A start#1", "A shown#1", "A hidden#1"], UIAnimStatus.IsHide, UIAnimStatus.IsHide),
        new("a show during the exit runs once the exit is over",
            Popup, Popup, [ShowAt(1, "A"), HideAt(40, "A"), ShowAt(42, "A")],
            ["A start#1", "A shown#1", "A hidden#1", "A start#2", "A shown#2"], UIAnimStatus.IsShow, UIAnimStatus.IsHide),
        new("a show of a shown element and a hide of a hidden one do nothing",
            Popup, Popup, [ShowAt(1, "A"), ShowAt(40, "A"), HideAt(40, "B")],
            ["A start#1", "A shown#1"], UIAnimStatus.IsShow, UIAnimStatus.IsHide),
        new("no animation shows and hides at once, and later requests still work",
            Popup, Popup, [ShowAt(1, "A"), HideAt(2, "A"), ShowAt(3, "A")],
            ["A start#1", "A shown#1", "A hidden#1", "A start#2", "A shown#2"], UIAnimStatus.IsShow, UIAnimStatus.IsHide,
            Type.None, Type.None),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Requests_follow_the_drop_and_wait_rules(Case c)
    {
        var elements = new Dictionary<string, UIAnimation>
        {
            ["A"] = Element("A", c.KindA, animationIn: c.InA, animationOut: c.OutA),
            ["B"] = Element("B", c.KindB),
        };
        var events = new List<string>();
        var requestNumber = new Dictionary<string, int>();
        // One frame passes before the first request so that the elements reach their hidden
        // starting state.
        Frames(1);

        // A request for frame n is made just before the nth step. The latest one in the table is
        // at 42, which leaves 39 steps for the rest of the exit and the new entry.
        for (var frame = 1; frame <= 80; frame++)
        {
            // Where keeps the array order, so two requests for one frame are made in the order the
            // case lists them.
            foreach (var r in c.Requests.Where(r => r.Frame == frame))
            {
                var anim = elements[r.Element];
                if (r.Show)
                {
                    // Counted before Show is called and captured by both callbacks, so each
                    // callback reports the request it belongs to even if it fires many frames
                    // later.
                    var n = requestNumber[r.Element] = requestNumber.GetValueOrDefault(r.Element) + 1;
                    anim.Show(() => events.Add($"{r.Element} start#{n}"), () => events.Add($"{r.Element} shown#{n}"), false);
                }
                else
                {
                    // A hide takes the number of the latest show and does not raise it; an element
                    // that was never shown would log "hidden#0".
                    var n = requestNumber.GetValueOrDefault(r.Element);
                    anim.Hide(() => events.Add($"{r.Element} hidden#{n}"));
                }
            }
            Frames(1);
        }

        Assert.Equal(c.Events, events);
        Assert.Equal(c.FinalA, elements["A"].Status);
        Assert.Equal(c.FinalB, elements["B"].Status);
        // The status and the object's active flag must agree: A is active when it ends shown and
        // inactive when it ends hidden.
        Assert.Equal(c.FinalA == UIAnimStatus.IsShow, elements["A"].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_fade_in_moves_through_its_statuses_frame_by_frame_and_a_hide_waits_for_the_last_entry_frame()
    {
        var a = Element("A", Popup);
        a.timeAnimationIn = 0.1f;
        a.timeAnimationOut = 0.05f;
        var statuses = new List<UIAnimStatus>();
        a.OnStatusChanged += statuses.Add;
        Frames(1);
        Assert.False(a.GameObject.ActiveSelf);

        // Show acts before any frame passes: the status, the active flag and the zero alpha are
        // already set when it returns, so the element does not flash at full alpha.
        a.Show();
        Assert.Equal(UIAnimStatus.IsAnimationShow, a.Status);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(0f, a.GetComponent<CanvasGroup>()!.Alpha);
        a.Hide();

        // Each FrameWhen call counts from where the one before it stopped, so (7, 1, 2) stands for
        // frames 7, 8 and 10 after the requests.
        var shownAt = FrameWhen(() => a.Status == UIAnimStatus.IsShow);
        var hidingAt = FrameWhen(() => a.Status == UIAnimStatus.IsAnimationHide);
        var hiddenAt = FrameWhen(() => a.Status == UIAnimStatus.IsHide);

        // The position snap takes a frame, then 6 frames of fade; the waiting hide starts on the next frame and its
        // tween takes its first step in that same frame.
        Assert.Equal((7, 1, 2), (shownAt, hidingAt, hiddenAt));
        Assert.Equal([UIAnimStatus.IsAnimationShow, UIAnimStatus.IsShow, UIAnimStatus.IsAnimationHide, UIAnimStatus.IsHide], statuses);
        Assert.False(a.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_and_hide_tweens_run_on_real_time_while_the_game_is_paused()
    {
        var a = Element("A", Popup);
        Frames(1);
        // A tween on scaled time would not advance at scale 0 and the status would stay at
        // IsAnimationShow.
        Time.TimeScale = 0f;

        a.Show();
        Frames(30);

        Assert.Equal(UIAnimStatus.IsShow, a.Status);
        // The scale is static state, so it is put back to 1 for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void Without_a_ui_manager_requests_are_dropped_silently()
    {
        var a = Element("A", Popup);
        Frames(1);
        Engine.EngineObject.Destroy(Manager);
        // Lets the destruction of the manager take effect before the request is made.
        Frames(1);

        a.Show();
        Frames(30);

        Assert.Equal(UIAnimStatus.IsHide, a.Status);
    }

    /// <summary>
    /// Steps a frame before each check, so the result is at least 1 even if the condition already
    /// holds. After 120 frames it throws, which ends a test whose condition is never met.
    /// </summary>
    private int FrameWhen(Func<bool> condition)
    {
        for (var i = 1; i <= 120; i++)
        {
            Frames(1);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException("the condition never came true");
    }
}
