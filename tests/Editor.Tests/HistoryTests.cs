/*
 * Drives the undo history with real edits on Level_1, opening a new session in each test so no
 * steps carry over. Edits go through the history's Do, and the tests then read the level's text,
 * the step counts, the dirty flag or the selected path. The selection is never set again after an
 * edit, so any change in it comes from doing or undoing the step.
 */
using System.Numerics;
using Editor.Commands;
using Editor.Json;

namespace Editor.Tests;

/// <summary>The undo history: its length, its gestures, its save point, and the selection that rides on it.</summary>
public sealed class HistoryTests
{
    private const string Fish = "Items/Slot1/Fish";

    private static EditSession Level1() => EditSession.Open(RepositoryContent.Root, "Level_1");

    [Fact]
    public void Five_hundred_steps_undo_back_to_the_original_and_redo_to_the_last()
    {
        var session = Level1();
        var original = session.Level.ToJson();
        // Odd steps add a key and even ones move the fish, so neighbouring steps touch different
        // parts of the document. Step 3 adds a key at 0.003 with value 3; step 4 moves the fish to
        // x 0.2.
        for (var i = 1; i <= 500; i++)
            session.History.Do(i % 2 == 0
                ? LevelEdits.Move(session.Level, Fish, new Vector2(0.05f * i, 0))
                : SkeletonEdits.AddKey(session.Level, SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate), 0.001 * i, [i]));
        var last = session.Level.ToJson();

        Assert.Equal(500, session.History.UndoCount);
        while (session.History.Undo()) { }
        Assert.Equal(original, session.Level.ToJson());
        Assert.Equal(500, session.History.RedoCount);
        while (session.History.Redo()) { }
        Assert.Equal(last, session.Level.ToJson());
    }

    [Fact]
    public void Past_its_capacity_the_history_forgets_the_oldest_steps_and_the_file_counts_as_changed()
    {
        var session = Level1();
        var history = new EditHistory(capacity: 3);
        // With room for three steps, rotations 1 and 2 drop out. Undoing 5, 4 and 3 stops at
        // rotation 2, and the starting state can no longer be reached, so the history stays dirty
        // even with nothing left to undo.
        for (var i = 1; i <= 5; i++) history.Do(LevelEdits.Rotate(session.Level, Fish, i));

        while (history.Undo()) { }

        Assert.Equal(0, history.UndoCount);
        Assert.Contains("\"rotation\": 2", session.Level.ToJson());
        Assert.True(history.IsDirty);
    }

    [Fact]
    public void A_drag_is_one_step_that_undoes_to_where_it_began()
    {
        var session = Level1();
        var original = session.Level.ToJson();

        // Each move sets a position and does not add to the last: frame 30 gives 30 / 60 = 0.5,
        // where adding up would give 7.75. The gesture closes before the checks, leaving one step
        // under its own label.
        using (session.History.BeginGesture("Move " + Fish))
            for (var frame = 1; frame <= 30; frame++)
                session.History.Do(LevelEdits.Move(session.Level, Fish, new Vector2(frame / 60f, 0)));

        Assert.Equal(1, session.History.UndoCount);
        Assert.Equal("Move " + Fish, session.History.UndoLabel);
        Assert.Contains("\"position\": [0.5, 0]", session.Level.ToJson());
        session.History.Undo();
        Assert.Equal(original, session.Level.ToJson());
        session.History.Redo();
        Assert.Contains("\"position\": [0.5, 0]", session.Level.ToJson());
    }

    [Fact]
    public void A_gesture_that_changes_nothing_leaves_no_step()
    {
        var session = Level1();

        using (session.History.BeginGesture("Move")) { }

        Assert.Equal(0, session.History.UndoCount);
    }

    [Fact]
    public void A_new_change_after_undo_clears_redo_and_leaves_the_saved_state_behind()
    {
        var session = Level1();
        session.History.Do(LevelEdits.Rotate(session.Level, Fish, 10));
        session.History.MarkSaved();
        session.History.Undo();

        // This leaves one step done, as at the save, but a different one. Going by the count alone
        // would call the session clean, although the saved rotation of 10 is gone with the redo
        // list.
        session.History.Do(LevelEdits.Rotate(session.Level, Fish, 20));

        Assert.False(session.History.CanRedo);
        Assert.True(session.IsDirty);
    }

    [Fact]
    public void The_selection_follows_its_object_through_a_rename_and_its_undo()
    {
        var session = Level1();
        session.Selection.Select("Items/Slot1");

        session.History.Do(LevelEdits.SetObjectField(session.Level, "Items/Slot1", "name", DocValue.String("Left")));
        Assert.Equal("Items/Left", session.Selection.ObjectPath);

        session.History.Undo();
        Assert.Equal("Items/Slot1", session.Selection.ObjectPath);
    }

    [Fact]
    public void A_removed_selection_clears_and_comes_back_with_the_undo()
    {
        var session = Level1();
        session.Selection.Select(Fish);

        // The parent is removed, not the selected fish itself, so the selection must also clear
        // when an ancestor goes.
        session.History.Do(LevelEdits.RemoveObject(session.Level, "Items/Slot1"));
        Assert.Null(session.Selection.ObjectPath);

        session.History.Undo();
        Assert.Equal(Fish, session.Selection.ObjectPath);
    }

    [Fact]
    public void Selecting_a_path_that_names_nothing_selects_nothing()
    {
        var session = Level1();

        session.Selection.Select("Items/Nowhere");

        Assert.Null(session.Selection.ObjectPath);
    }
}
