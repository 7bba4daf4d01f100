/*
 * Times undoing and redoing the newest edit on top of a long, mixed history. Setup opens a level,
 * fills the history and puts the step chosen by the parameter last. Each call undoes that step and
 * redoes it, so the next call finds it on top again.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Editor;
using Editor.Commands;

namespace Bench;

/// <summary>An undo and a redo in the level editor, with 500 steps of history behind them.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class EditorHistoryBenchmarks
{
    private const string Fish = "Items/Slot1/Fish";
    private EditSession _session = null!;

    /// <summary>The kind of the newest step, the one undone and redone.</summary>
    [Params("move", "key move", "object removal")]
    public string Step { get; set; } = "move";

    [GlobalSetup]
    public void Setup()
    {
        _session = EditSession.Open(BenchContent.Root, "Level_1");
        var rotate = SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate);
        // Makes 499 steps, moves for even numbers and added keys for odd ones; the measured step
        // is the 500th.
        for (var i = 1; i < 500; i++)
            _session.History.Do(i % 2 == 0
                ? LevelEdits.Move(_session.Level, Fish, new Vector2(0.05f * i, 0))
                : SkeletonEdits.AddKey(_session.Level, rotate, 0.001 * i, [i]));
        _session.History.Do(Step switch
        {
            "move" => LevelEdits.Move(_session.Level, Fish, new Vector2(1, 1)),
            "key move" => SkeletonEdits.MoveKey(_session.Level, rotate, 0, 1.9),
            _ => LevelEdits.RemoveObject(_session.Level, "Items/Slot2"),
        });
        _session.Selection.Select(Fish);
        if (_session.History.UndoCount != 500) throw new InvalidOperationException("The history does not hold 500 steps");
    }

    /// <summary>
    /// The single &amp; runs the redo even when the undo returns false.
    /// </summary>
    [Benchmark]
    public bool UndoThenRedo() => _session.History.Undo() & _session.History.Redo();
}
