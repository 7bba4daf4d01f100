/*
 * Breaks a good level in one way at a time and checks that the save is refused with an error
 * pointing at the right object and step. A table pairs each edit with the error it must cause, and
 * one theory runs them all. Two more tests call Validate directly, one on the untouched level and
 * one on a level that cannot be won.
 */
using Editor.Commands;
using Editor.Json;

namespace Editor.Tests;

/// <summary>A level that fails the checker is refused with each reason beside what it names, and nothing is written.</summary>
[Collection("World")]
public sealed class ValidationTests
{
    /// <summary>
    /// This is the repository's own content, not a copy. The tests can share it because they only
    /// validate or attempt saves that must be refused.
    /// </summary>
    private static readonly string Content = RepositoryContent.Root;

    /// <summary>
    /// Each entry holds the edit, then the object path and step index the error must carry, then
    /// the start of its message. Null means the error names no object or no step, as when the level
    /// as a whole has too few steps.
    /// </summary>
    private static readonly Dictionary<string, (Func<EditSession, IEditCommand> Break, string? ObjectPath, int? Step, string Reason)> Broken = new()
    {
        ["a step whose item is missing"] = (s => LevelEdits.SetStepField(s.Level, 0, "item", DocValue.String("Items/Slot1/Cod")),
            "Items/Slot1/Cod", 0, "the item of step 0, 'Items/Slot1/Cod', is not an object of the level"),
        ["a circular dependency"] = (s => LevelEdits.SetDependencies(s.Level, 0, [2]),
            "Items/Slot1/Fish", 0, "step 0 is in a circle of dependencies"),
        ["a step's clip that does not exist"] = (s => LevelEdits.SetAction(s.Level, 0, "gobble"),
            "Cat", 0, "the action of step 0 'gobble' is not a clip of the skeleton"),
        ["a win clip that does not exist"] = (s => LevelEdits.SetWinClip(s.Level, "cheer"),
            "Cat", null, "the win clip 'cheer' is not a clip of the skeleton"),
        ["a decoy that does not read as wrong"] = (s => LevelEdits.SetAction(s.Level, 1, "eat"),
            "Items/Slot2/Bone", 1, "decoy step 1 does not read as wrong"),
        ["too few steps"] = (s => LevelEdits.RemoveStep(s.Level, 1),
            null, null, "the level has 2 steps; it needs at least three"),
    };

    /// <summary>
    /// Passes only the names, because xUnit can serialize strings to list the cases separately but
    /// not delegates. The test looks the rest up by name.
    /// </summary>
    public static TheoryData<string> BrokenNames() => [.. Broken.Keys];

    [Theory]
    [MemberData(nameof(BrokenNames))]
    public void A_broken_level_is_refused_with_its_reason_tied_to_what_it_names(string name)
    {
        var (breakIt, objectPath, step, reason) = Broken[name];
        var session = EditSession.Open(Content, "Level_1");
        var file = File.ReadAllBytes(session.LevelFile);
        session.History.Do(breakIt(session));

        var result = session.Save();

        Assert.False(result.Saved);
        Assert.Empty(result.FilesWritten);
        Assert.Equal(file, File.ReadAllBytes(session.LevelFile));
        // One single error must match on all three points. The message is compared by its start,
        // so the checker may add detail after it.
        Assert.Contains(result.Validation.Errors, e => e.Message.StartsWith(reason, StringComparison.Ordinal) && e.ObjectPath == objectPath && e.Step == step);
        // A refused save must leave the edit marked as unsaved.
        Assert.True(session.IsDirty);
    }

    [Fact]
    public void A_shipped_level_unchanged_passes_with_the_autoplay_winning_it()
    {
        var result = EditSession.Open(Content, "Level_1").Validate();

        Assert.True(result.Passed, string.Join("\n", result.Issues));
        Assert.True(result.Won);
        // A win alone is not enough: the autoplay must have got there by making at least two
        // drops.
        Assert.True(result.Drops >= 2);
    }

    [Fact]
    public void A_level_the_autoplay_cannot_win_is_refused()
    {
        var session = EditSession.Open(Content, "Level_1");
        // No drop is ever near enough to the mouth.
        session.History.Do(LevelEdits.SetStepField(session.Level, 0, "distance", DocValue.Number(-1)));

        var result = session.Validate();

        Assert.False(result.Passed);
        // Won is checked apart from Passed, since a level can also fail for reasons that have
        // nothing to do with playing it.
        Assert.False(result.Won);
        Assert.Contains(result.Errors, e => e.Message.StartsWith("autoplay: ", StringComparison.Ordinal));
    }
}
