using System.Numerics;
using Engine;
using Game.Core.Drawing;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Core.PlayInput;

namespace Game.Autoplay;

public enum AutoplayState { Playing, Won, Failed }

/// <summary>
/// Plays a placed level the way a player would: for each required step in turn it presses on the item, drags it over
/// several frames to where the step passes, and lets go, or, for a step passed by a drawn line, draws a stroke that
/// meets the line's goal, one point a frame, all through <see cref="Input.SetPointer"/>. Call
/// <see cref="BeforeFrame"/> once before every engine frame; the level is won when it posts <see cref="EventID.WinLevel"/>.
/// </summary>
public sealed class LevelAutoplayer : IDisposable
{
    /// <summary>Frames of one drag from the press to the drop.</summary>
    public const int DragFrames = 12;
    /// <summary>Frames a player looks at the scene before each move: half a second.</summary>
    public const int LookFrames = 30;
    /// <summary>How far inside the screen edge a drop may go, in world units.</summary>
    private const float ScreenMargin = 0.3f;
    /// <summary>Frames a level may take between two moves (intro, actions, win) before the play is given up: 90 s.</summary>
    private const int PatienceFrames = 90 * 60;

    private readonly Level _level;
    private readonly LineJudge? _judge;
    private readonly Action<object?> _onWin;
    private readonly Queue<(Vector2 Screen, bool Down)> _moves = new();
    private StepData? _current;
    private int _idleFrames;
    private int _lookFrames;
    private bool _winPosted;

    public LevelAutoplayer(Level level)
    {
        _level = level;
        _judge = level.GameObject.GetComponentInChildren<LineJudge>(includeInactive: true);
        _onWin = _ => _winPosted = true;
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _onWin, EventType.Normal);
    }

    public AutoplayState State { get; private set; } = AutoplayState.Playing;
    /// <summary>Why the play failed, naming the step.</summary>
    public string? Failure { get; private set; }
    /// <summary>Frames this autoplayer has seen.</summary>
    public int Frames { get; private set; }
    /// <summary>Drops made and lines drawn, one per required step.</summary>
    public int Drops { get; private set; }

    /// <summary>Feeds the pointer for the coming frame and follows the level.</summary>
    public void BeforeFrame()
    {
        if (State != AutoplayState.Playing) return;
        Frames++;
        if (_winPosted)
        {
            Finish(AutoplayState.Won, null);
            return;
        }
        if (_moves.Count > 0)
        {
            var (screen, down) = _moves.Dequeue();
            Input.SetPointer(screen, down);
            return;
        }
        if (_current is not null)
        {
            // The drop was judged during the release frame.
            if (!_current.isPass)
            {
                Fail(_judge?.GoalOf(_current) is null
                    ? $"the drop of '{_current.item?.Name}' for step {_level.stepDatas.IndexOf(_current)} passed nothing"
                    : $"the line drawn for step {_level.stepDatas.IndexOf(_current)} passed nothing");
                return;
            }
            _current = null;
        }
        if (++_idleFrames > PatienceFrames)
        {
            Fail(_level.isWin ? "the level was finished but never posted WinLevel" : "the level did not take input for 90 seconds");
            return;
        }
        // The level's first frame starts its intro, which may hide the items.
        if (Frames == 1 || _level.isWin || _level.isLockAction) return;
        var next = NextStep();
        if (next is null)
        {
            // With every required step passed, the win comes once the last action has played.
            if (_level.stepDatas.Any(s => s.isTrue && !s.isPass)) Fail("no required step can be passed any more");
            return;
        }
        if (!next.item!.ActiveInHierarchy) return; // the intro still hides the items
        if (++_lookFrames < LookFrames) return;
        _lookFrames = 0;
        Plan(next);
    }

    /// <summary>The first required, unpassed step whose dependencies are passed, in list order.</summary>
    private StepData? NextStep() =>
        _level.stepDatas.FirstOrDefault(s => s.isTrue && !s.isPass && _level.DependenciesPassed(s));

    private void Plan(StepData step)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            Fail("there is no main camera");
            return;
        }
        var index = _level.stepDatas.IndexOf(step);
        if (_judge?.GoalOf(step) is { } goal)
        {
            Draw(step, index, goal, camera);
            return;
        }
        var item = step.item!;
        var start = item.Transform.Position;
        var press = camera.WorldToScreenPoint(start);
        var hit = PointerEvents.Raycast(press);
        // A screen over the level (the loading splash, a popup) goes away by itself or times out the patience.
        if (hit?.Transform is RectTransform) return;
        if (hit is null || !IsSelfOrChild(hit.Transform, item.Transform))
        {
            Fail($"a press on '{item.Name}' for step {index} reaches {(hit is null ? "nothing" : "'" + hit.Name + "'")}");
            return;
        }
        if (item.GetComponent<DragDrop>() is not { autoBack: true } drag)
        {
            Fail($"'{item.Name}' of step {index} never asks for a judgement");
            return;
        }
        var drop = DropPoint(step, drag.yOffset, camera);
        if (drop is null)
        {
            Fail($"no place on the screen passes step {index} alone");
            return;
        }
        var end = camera.WorldToScreenPoint(drop.Value);
        _moves.Enqueue((press, true));
        for (var f = 1; f <= DragFrames; f++) _moves.Enqueue((Vector2.Lerp(press, end, f / (float)DragFrames), true));
        _moves.Enqueue((end, false));
        var (screen, down) = _moves.Dequeue();
        Input.SetPointer(screen, down);
        _current = step;
        _idleFrames = 0;
        Drops++;
    }

    /// <summary>Presses where the stroke begins, moves through its points one a frame, and lifts at its end.</summary>
    private void Draw(StepData step, int index, LineGoal goal, Camera camera)
    {
        var stroke = StrokePlanner.Plan(goal, camera);
        if (stroke is null)
        {
            Fail($"no stroke on the screen keeps off the walls for step {index}");
            return;
        }
        var touches = stroke.Select(StrokePlanner.Touches).ToList();
        // The pen repeats the press point; the judge sees the same points.
        if (_judge!.GoalMetBy(stroke, touches.Any(t => t.Wall), touches.Any(t => t.Hint)) != goal)
        {
            Fail($"the stroke planned for step {index} does not pass it alone");
            return;
        }
        foreach (var p in stroke) _moves.Enqueue((camera.WorldToScreenPoint(new Vector3(p, 0)), true));
        _moves.Enqueue((camera.WorldToScreenPoint(new Vector3(stroke[^1], 0)), false));
        var (screen, down) = _moves.Dequeue();
        Input.SetPointer(screen, down);
        _current = step;
        _idleFrames = 0;
        Drops++;
    }

    /// <summary>
    /// Where to drop the item so that this step passes and no step before it in the list takes the drop instead:
    /// on the target for a near step (else the nearest place on the screen that passes it, as by a window edge), the
    /// nearest such place on the screen for a far one, in place for a touch.
    /// </summary>
    private Vector3? DropPoint(StepData step, float yOffset, Camera camera)
    {
        var origin = step.item!.Transform.Position;
        var target = step.target?.Position ?? origin;
        // A little inside the limits, so rounding on the way from screen to world cannot undo the pass.
        IEnumerable<Vector3> candidates = step.interactType switch
        {
            InteractType.NEAR => new[] { new Vector3(target.X, target.Y - yOffset, origin.Z) }.Concat(ScreenGrid(camera, origin.Z)
                .Where(p => Level.DropDistance(p, yOffset, step.target) <= step.distance - 0.05f)
                .OrderBy(p => Vector3.DistanceSquared(p, target))),
            InteractType.TOUCH => [origin],
            _ => ScreenGrid(camera, origin.Z)
                .Where(p => Level.DropDistance(p, yOffset, step.target) >= step.distance + 0.05f)
                .OrderBy(p => Vector3.DistanceSquared(p, origin)),
        };
        foreach (var p in candidates)
            if (FirstPassingStep(p, step.item, yOffset) == step) return p;
        return null;
    }

    /// <summary>The step the level's scan would pass for a drop of the item at <paramref name="p"/>.</summary>
    private StepData? FirstPassingStep(Vector3 p, GameObject item, float yOffset)
    {
        foreach (var s in _level.stepDatas)
        {
            if ((s.isPass && s.isTrue) || s.item != item) continue;
            var d = Level.DropDistance(p, yOffset, s.target);
            var holds = s.interactType switch
            {
                InteractType.NEAR => d <= s.distance,
                InteractType.FAR => d >= s.distance,
                _ => true,
            };
            if (holds && _level.DependenciesPassed(s)) return s;
        }
        return null;
    }

    private static IEnumerable<Vector3> ScreenGrid(Camera camera, float z)
    {
        var centre = camera.Transform.Position;
        var halfWidth = camera.OrthographicWidth - ScreenMargin;
        var halfHeight = camera.OrthographicSize - ScreenMargin;
        const int steps = 16;
        for (var i = 0; i <= steps; i++)
        for (var j = 0; j <= steps; j++)
            yield return new Vector3(centre.X - halfWidth + 2 * halfWidth * i / steps, centre.Y - halfHeight + 2 * halfHeight * j / steps, z);
    }

    private static bool IsSelfOrChild(Transform hit, Transform item)
    {
        for (var t = hit; t is not null; t = t.Parent)
            if (t == item) return true;
        return false;
    }

    private void Fail(string reason) => Finish(AutoplayState.Failed, reason);

    private void Finish(AutoplayState state, string? failure)
    {
        State = state;
        Failure = failure;
        // Let go of anything still held.
        Input.SetPointer(Input.PointerPosition, false);
        Dispose();
    }

    public void Dispose() => EventDispatcher.Instance.RemoveListener(EventID.WinLevel, _onWin);
}
