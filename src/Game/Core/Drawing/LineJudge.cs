using System.Numerics;
using Engine;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Services.Audio;

namespace Game.Core.Drawing;

/// <summary>
/// Judges the strokes of a drawing level: each stroke posted on <see cref="EventID.OnCheckLevelPass"/> passes the first
/// step, in list order, whose line goal it meets and which the level can pass now; a stroke that passes nothing sounds
/// like a wrong drop.
/// </summary>
public sealed class LineJudge : Behaviour
{
    /// <summary>Shorter strokes are taps, not attempts.</summary>
    private const float TapLength = 0.3f;

    public Level? level;
    public List<LineGoal> goals = [];

    private EventListeners? _listeners;

    protected override void OnEnable() =>
        (_listeners ??= new EventListeners().On(EventID.OnCheckLevelPass, p => Judge(p as CheckData))).Register();

    protected override void OnDisable() => _listeners?.Remove();

    /// <summary>The goal of a step, or null when a drop judges it.</summary>
    public LineGoal? GoalOf(StepData step) => level is null ? null : goals.FirstOrDefault(g => StepOf(g) == step);

    private StepData? StepOf(LineGoal goal) => goal.step >= 0 && goal.step < level!.stepDatas.Count ? level.stepDatas[goal.step] : null;

    /// <summary>The goal the level would pass for this stroke: the first it meets whose step can be passed now.</summary>
    public LineGoal? GoalMetBy(IReadOnlyList<Vector2> points, bool touchWall, bool touchHint) =>
        level is null ? null : goals.FirstOrDefault(g => StepOf(g) is { } s && !(s.isPass && s.isTrue) && level.DependenciesPassed(s)
            && g.IsMetBy(points, touchWall, touchHint));

    private void Judge(CheckData? data)
    {
        if (level is null || data?.lineRenderer is not { } line || level.isLockAction || level.isWin) return;
        var points = line.Positions.Select(p => new Vector2(p.X, p.Y)).ToList();
        if (GoalMetBy(points, data.touchWall, data.touchHint) is { } goal && StepOf(goal) is { } step && level.PassJudged(step)) return;
        if (Length(points) >= TapLength) SoundManager.Play("Wrong Item");
    }

    private static float Length(List<Vector2> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++) length += Vector2.Distance(points[i - 1], points[i]);
        return length;
    }
}
