/*
 * Runs editing sessions end to end against a throwaway copy of the content folder. Each save test
 * edits through the session's history, calls Save, and then reads the files on disk rather than
 * the session, so the result is judged by what a later reader would find. The starter-template
 * test builds a whole playable level in memory, because Save validates first and writes nothing it
 * refuses. One further test round-trips the stage list through the JSON reader and writer without
 * a session.
 */
using System.Numerics;
using Editor.Commands;
using Editor.Json;
using Editor.Saving;
using Game.Core.Levels;
using LevelChecker;

namespace Editor.Tests;

/// <summary>Saves into a copy of the content folder: what is written, and a level made from the starter template.</summary>
[Collection("World")]
public sealed class SaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test has its own copy and
    /// cannot see another's saved files.
    /// </summary>
    private readonly ContentCopy _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_level_moved_and_moved_back_saves_byte_identical_and_redraws_its_thumbnail()
    {
        var level = File.ReadAllBytes(_content.PathOf("Level/Level_1.json"));
        var table = File.ReadAllBytes(_content.PathOf(EditSession.LocalizationFile));
        var thumbnail = _content.PathOf("Thumbnails/level_1.png");
        // Emptying the picture first means the final comparison can pass only if the save really
        // drew it again.
        File.WriteAllBytes(thumbnail, []);
        var session = EditSession.Open(_content.Root, "Level_1");
        session.History.Do(LevelEdits.Move(session.Level, "Items/Slot1/Fish", new Vector2(0.5f, 0)));
        // The undo returns the level to its loaded content, so the save has to reproduce the old
        // bytes exactly, formatting included.
        session.History.Undo();

        var result = session.Save();

        Assert.True(result.Saved, string.Join("\n", result.Validation.Issues));
        Assert.Equal(level, File.ReadAllBytes(_content.PathOf("Level/Level_1.json")));
        Assert.Equal(table, File.ReadAllBytes(_content.PathOf(EditSession.LocalizationFile)));
        // The level and the localization table are absent from this list: their bytes did not
        // change, so only the thumbnail counts as written.
        Assert.Equal([thumbnail], result.FilesWritten);
        Assert.Equal(LevelThumbnailBytes("Level_1"), File.ReadAllBytes(thumbnail));
        Assert.False(session.IsDirty);
    }

    [Fact]
    public void A_moved_object_is_saved_and_reopens_where_it_was_put()
    {
        var session = EditSession.Open(_content.Root, "Level_1");
        session.History.Do(LevelEdits.Move(session.Level, "Items/Slot1/Fish", new Vector2(0.5f, 0)));

        Assert.True(session.Save().Saved);

        // A second session reads the level from disk, so the position cannot come from the first
        // session's memory.
        var reopened = EditSession.Open(_content.Root, "Level_1");
        Assert.Equal("[0.5, 0]", reopened.Level.FindObject("Items/Slot1/Fish")!.Get("position")!.ToString());
    }

    [Fact]
    public void A_level_made_from_the_starter_template_passes_the_checker_and_joins_the_stage_list()
    {
        // The new level takes the number after the shipped ones.
        var stage = "Level_" + (LevelCheck.ShippedStages(_content.Root).Count + 1);
        var session = EditSession.New(_content.Root);
        Assert.Equal(stage, session.Stage);
        var doc = session.Level;
        // A step refers to its item by slot path plus name, such as "Items/Slot1/Fish", so these
        // pairs must agree with the paths given to the steps below.
        var items = new (string Slot, string Name, string Sprite)[]
        {
            ("Items/Slot1", "Fish", "Sprites/Level/Common/fish.svg"),
            ("Items/Slot2", "Bone", "Sprites/Level/Level_1/bone.svg"),
            ("Items/Slot3", "Milk", "Sprites/Level/Level_1/milk.svg"),
        };
        foreach (var (slot, name, sprite) in items) session.History.Do(LevelEdits.AddObject(doc, slot, Item(name, sprite)));
        session.History.Do(LevelEdits.AddStep(doc, Step(doc, "Items/Slot1/Fish", 0, true, "eat", "idle_full")));
        // The middle step is the decoy: it is not required, and its "refuse" action has to read as
        // wrong for the checker to accept the level.
        session.History.Do(LevelEdits.AddStep(doc, Step(doc, "Items/Slot2/Bone", 1, false, "refuse", "idle")));
        session.History.Do(LevelEdits.AddStep(doc, Step(doc, "Items/Slot3/Milk", 2, true, "drink", "idle_happy")));
        session.History.Do(LevelEdits.SetWinClip(doc, "win"));
        session.History.Do(LevelEdits.SetWinLoopClip(doc, "win_loop"));
        // Takes the digits after "Level_", so "Level_41" gives "lv41".
        var clipName = "lv" + stage["Level_".Length..];
        // One clip is requested per step, numbered from 1, followed by the win clip without a
        // suffix. The pairing below depends on this order.
        Assert.Equal([clipName + "_1", clipName + "_2", clipName + "_3", clipName], LevelClipMaker.Requested(doc));
        // Zip pairs by position: the first step gets "crunch", the decoy "fail", the third step
        // "bubble" and the win "tada".
        foreach (var (clip, stock) in LevelClipMaker.Requested(doc).Zip(["crunch", "fail", "bubble", "tada"]))
            session.History.Do(LevelEdits.SetSound(doc, clip, stock));
        session.History.Do(new Localization.SetTranslationCommand(session.Localization, doc.Question, "English", "Feed the kitty!"));

        var result = session.Save();

        Assert.True(result.Saved, string.Join("\n", result.Validation.Issues));
        Assert.True(File.Exists(_content.PathOf($"Sounds/Level/{clipName}_1.wav")));
        Assert.Contains($"\"name\": \"{stage}\"", File.ReadAllText(_content.PathOf("Data/stages.json")));
        Assert.Contains($"Hint_{stage},Feed the kitty!,", File.ReadAllText(_content.PathOf(EditSession.LocalizationFile)));
        // The literal 41 holds while the content ships 40 stages. Unlike the names built from the
        // stage above, it must be changed when a stage is added.
        Assert.True(File.Exists(_content.PathOf("Thumbnails/level_41.png")));
        // The file on its own, as the game and the checker read it.
        var report = LevelCheck.Check(_content.Root, stage, LevelCheck.ShippedStages(_content.Root).ToList().IndexOf(stage));
        Assert.True(report.Passed, report.ToString());
    }

    [Fact]
    public void The_stage_list_written_unchanged_is_byte_identical()
    {
        var text = File.ReadAllText(_content.PathOf("Data/stages.json"));

        // The writer is told whether to end with a newline, so the flag is taken from the text
        // itself; a fixed value could differ from the file by that one character.
        Assert.Equal(text, Json.DocJsonWriter.Write(Json.DocJsonReader.Read(text), trailingNewline: text.EndsWith('\n')));
    }

    /// <summary>
    /// Renders the expected picture directly from the content copy, so the test needs no stored
    /// image to compare with.
    /// </summary>
    private byte[] LevelThumbnailBytes(string stage) => ThumbnailRenderer.LevelThumbnail.RenderPng(_content.Root, stage);

    /// <summary>
    /// Builds the item with few settings: it sits at its slot's origin, its collider names a shape
    /// but no size, and its drag object is empty. The level made from such items must still pass
    /// the checker.
    /// </summary>
    private static DocObject Item(string name, string sprite)
    {
        var item = new DocObject();
        item.Set("name", DocValue.String(name));
        item.Set("position", new DocArray([DocValue.Number(0), DocValue.Number(0)]));
        item.Set("sprite", DocValue.String(sprite));
        item.Set("layer", DocValue.String("Items"));
        item.Set("order", DocValue.Number(2));
        var collider = new DocObject();
        collider.Set("shape", DocValue.String("box"));
        item.Set("collider", collider);
        item.Set("drag", new DocObject());
        return item;
    }

    /// <summary>
    /// Builds a step aimed at "Targets/Target" with both dependency lists empty, so no step waits
    /// for another. The caller passes an index equal to the step's place in the list.
    /// </summary>
    private static DocObject Step(Documents.LevelDocument doc, string item, int index, bool required, string action, string loop)
    {
        var step = new DocObject();
        step.Set("item", DocValue.String(item));
        step.Set("index", DocValue.Number(index));
        step.Set("target", DocValue.String("Targets/Target"));
        step.Set("distance", DocValue.Number(1.1));
        step.Set("interactType", DocValue.String("NEAR"));
        step.Set("isTrue", DocValue.Bool(required));
        step.Set("animName", DocValue.String(action));
        step.Set("animLoop", DocValue.String(loop));
        step.Set("listSlotChange", doc.NewArray([]));
        step.Set("listIndexDependent", doc.NewArray([]));
        return step;
    }
}
