/*
 * Exercises ShapeDetect on its own, without a level: pointer strokes go in, and the
 * OnCheckLevelPass posts that come out are examined. The constructor wires the component to a line
 * template and a pencil, Block places tagged colliders, and Checks filters the recorded posts. The
 * remaining tests cover when drawing is refused or suspended, and that it resumes afterwards.
 */
using System.Numerics;
using Engine;
using Game.Core.Drawing;
using Game.Core.Events;
using Game.Tests.Levels;

namespace Game.Tests.Drawing;

public sealed class ShapeDetectTests : PlayTest
{
    private readonly ShapeDetect _detect;

    public ShapeDetectTests()
    {
        // The template starts with two points and is inactive, as is the pencil, so neither takes
        // part in the scene itself.
        var template = new GameObject("Line");
        template.AddComponent<LineRenderer>().PositionCount = 2;
        template.SetActive(false);
        var pencil = new GameObject("Pencil");
        pencil.SetActive(false);
        _detect = new GameObject("ShapeDetect").AddComponent<ShapeDetect>();
        _detect.lineTemplate = template;
        _detect.pencil = pencil;
        // One frame runs after the fields are assigned, so the component's first frame already
        // finds its template and pencil.
        Frames(1);
    }

    /// <summary>
    /// The tag is also the object's name; the tests tell walls from hints by it.
    /// </summary>
    private static void Block(string tag, float x, float y)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = new Vector3(x, y, 0);
        go.AddComponent<BoxCollider2D>();
    }

    /// <summary>Presses at the first screen point, holds through the others one frame each, and lifts at the last.</summary>
    private void Stroke(params Vector2[] screen)
    {
        Input.SetPointer(screen[0], true);
        Frames(1);
        foreach (var p in screen.Skip(1))
        {
            Input.SetPointer(p, true);
            Frames(1);
        }
        Input.SetPointer(screen[^1], false);
        Frames(1);
    }

    /// <summary>
    /// Evaluated afresh at each use, so it reflects the posts made up to that moment.
    /// </summary>
    private List<CheckData> Checks => Posts.Where(p => p.Id == EventID.OnCheckLevelPass).Select(p => (CheckData)p.Param!).ToList();

    [Theory]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]    // a wall above the stroke counts although the stroke never crosses it
    [InlineData(false, true, false, true)]
    [InlineData(true, true, true, true)]
    public void A_stroke_is_posted_with_its_line_and_what_it_met(bool wall, bool hint, bool touchWall, bool touchHint)
    {
        // Both blocks stand at y = 2, well above the stroke at y = -1. The stroke starts at x =
        // -2, under the wall, and reaches x = 2, under the hint.
        if (wall) Block("Wall", -2, 2);
        if (hint) Block("Hint", 2, 2);
        Stroke(Screen(new Vector3(-2, -1, 0)), Screen(new Vector3(0, -1, 0)), Screen(new Vector3(2, -1, 0)), Screen(new Vector3(2, -1.5f, 0)));

        var check = Assert.Single(Checks);
        Assert.Equal(touchWall, check.touchWall);
        Assert.Equal(touchHint, check.touchHint);
        // Two points at the press, then one for each frame the pointer was held.
        Assert.Equal(6, check.lineRenderer!.PositionCount);
        // The press frame counts as held: 2 points + 4 held frames = 6, so index 5 is the last
        // position. The lift adds no point, and the line lies at z = -1.
        Assert.Equal(new Vector3(2, -1.5f, -1), check.lineRenderer.GetPosition(5));
        // The line object is destroyed after the post, yet the points above can still be read
        // through the posted reference.
        Assert.False(check.lineRenderer.GameObject.IsAlive());
        // The flags are cleared again, so one stroke's contacts do not carry over into the next.
        Assert.False(_detect.touchWall || _detect.touchHint);
    }

    [Fact]
    public void A_press_off_the_screen_draws_nothing()
    {
        // Both points have a negative x, so the pointer is outside the screen from press to lift.
        Stroke(new Vector2(-5, 100), new Vector2(-8, 200));
        Assert.Null(_detect.currentLine);
        Assert.Empty(Checks);
    }

    [Fact]
    public void Opening_the_level_list_abandons_the_stroke_and_drawing_waits_until_it_closes()
    {
        Input.SetPointer(Screen(Vector3.Zero), true);
        Frames(3);
        EventDispatcher.Instance.PostEvent(EventID.ShowListLevel);
        // Three held frames had brought the line to five points; opening the list cuts it back to
        // the two it starts with.
        Assert.Equal(2, _detect.lineRenderer!.PositionCount);
        // The abandoned stroke is lifted first, so that the next press counts as a new one.
        // Neither this lift nor the stroke after it may post a check.
        Input.SetPointer(Screen(Vector3.One), false);
        Frames(1);
        Stroke(Screen(Vector3.Zero), Screen(Vector3.One));
        Assert.Empty(Checks);

        EventDispatcher.Instance.PostEvent(EventID.HideListLevel);
        Stroke(Screen(Vector3.Zero), Screen(Vector3.One));
        Assert.Single(Checks);
    }

    /// <summary>
    /// Each row pairs the event that stops drawing with the one that allows it again. The
    /// connection topic uses one event with a false or true payload, while the finish is undone by
    /// InitLevel.
    /// </summary>
    [Theory]
    [InlineData(EventID.InternetConnection, false, EventID.InternetConnection, true)]
    [InlineData(EventID.FinishLevel, null, EventID.InitLevel, null)]
    public void Drawing_stops_offline_and_after_the_finish_and_comes_back(EventID stop, object? stopParam, EventID resume, object? resumeParam)
    {
        EventDispatcher.Instance.PostEvent(stop, stopParam);
        Stroke(Screen(Vector3.Zero), Screen(Vector3.One));
        Assert.Null(_detect.currentLine);
        Assert.Empty(Checks);

        EventDispatcher.Instance.PostEvent(resume, resumeParam);
        Stroke(Screen(Vector3.Zero), Screen(Vector3.One));
        Assert.Single(Checks);
    }
}
