/*
 * Runs a catalogue of edits through do, undo and redo, one test per entry. Each entry pairs a
 * level with a factory that builds its command from an open session, so the theory passes only a
 * name, looks the entry up and works on a session of its own. State is compared as the text the
 * level and the localization table would be written as, taken before the change, after it, after
 * undo and after redo. Two further tests pin the exact text that a moved object and a moved key
 * produce.
 */
using System.Numerics;
using Editor.Commands;
using Editor.Json;
using Editor.Localization;
using Game.Core.Levels;

namespace Editor.Tests;

/// <summary>Each kind of change, done and undone: the document (and the localization table) come back as they were.</summary>
public sealed class CommandUndoTests
{
    /// <summary>
    /// Nothing in this class saves, so the cases can all open the repository's own content.
    /// </summary>
    private static readonly string Content = RepositoryContent.Root;

    /// <summary>
    /// Commands are made late, by factory, because they act on the document of one session and some
    /// read it while being built: a drag block, a cloned step, the first track of a clip. A new
    /// entry must change its document, or the test fails. Keep the names unique: this indexer form
    /// of initializer lets a repeated name replace the earlier entry without an error, and that
    /// case would no longer run.
    /// </summary>
    private static readonly Dictionary<string, (string Stage, Func<EditSession, IEditCommand> Make)> Cases = new()
    {
        ["move an object"] = ("Level_1", s => LevelEdits.Move(s.Level, "Items/Slot1/Fish", new Vector2(0.5f, 0))),
        ["move the skeleton"] = ("Level_1", s => LevelEdits.Move(s.Level, "Cat", new Vector2(0, -0.3f))),
        ["rotate an object"] = ("Level_1", s => LevelEdits.Rotate(s.Level, "Items/Slot1/Fish", 30)),
        ["scale an object evenly"] = ("Level_1", s => LevelEdits.Scale(s.Level, "Items/Slot1/Fish", 1.2, 1.2)),
        ["scale an object on two axes"] = ("Level_1", s => LevelEdits.Scale(s.Level, "Items/Slot2/Bone", 1.2, 0.8)),
        ["set a field the object lacks"] = ("Level_1", s => LevelEdits.SetObjectField(s.Level, "Items/Slot1/Fish", "tag", DocValue.String("Hint"))),
        ["remove a field"] = ("Level_1", s => LevelEdits.SetObjectField(s.Level, "Items/Slot1/Fish", "scale", null)),
        ["set a drag setting"] = ("Level_1", s => LevelEdits.SetField(s.Level.FindObject("Items/Slot1/Fish")!.GetObject("drag")!, "yOffset", DocValue.Number(0.7))),
        ["add an object to the root"] = ("Level_1", s => LevelEdits.AddObject(s.Level, null, Named("Lamp"))),
        ["add a child first"] = ("Level_1", s => LevelEdits.AddObject(s.Level, "Targets", Named("Paw"), 0)),
        ["add a child to an object without children"] = ("Level_1", s => LevelEdits.AddObject(s.Level, "Targets/Mouth", Named("Tooth"))),
        ["remove an object"] = ("Level_1", s => LevelEdits.RemoveObject(s.Level, "Items/Slot2")),
        ["resize a box collider"] = ("Level_1", s => LevelEdits.SetBoxSize(s.Level, "Items/Slot1/Fish", 1.1, 0.6)),
        ["resize a circle collider"] = ("Level_10", s => LevelEdits.SetCircleRadius(s.Level, "Items/Scene/Nose", 0.4)),
        ["edit polygon points"] = ("Level_3", s => LevelEdits.SetPolygonPoints(s.Level, "Items/Scene/Cloud", [new(-1, -0.5f), new(1, -0.5f), new(0, 0.6f)])),
        ["make a decoy required"] = ("Level_1", s => LevelEdits.SetRequired(s.Level, 1, true)),
        ["set dependencies"] = ("Level_1", s => LevelEdits.SetDependencies(s.Level, 2, [0, 1])),
        ["set a step's action"] = ("Level_1", s => LevelEdits.SetAction(s.Level, 0, "drink")),
        ["set a step's loop"] = ("Level_1", s => LevelEdits.SetStepLoop(s.Level, 0, "idle")),
        ["add a step"] = ("Level_1", s => LevelEdits.AddStep(s.Level, (DocObject)s.Level.Steps![1].Clone())),
        ["remove a step"] = ("Level_1", s => LevelEdits.RemoveStep(s.Level, 1)),
        ["set the win clip"] = ("Level_1", s => LevelEdits.SetWinClip(s.Level, "idle_happy")),
        ["set the win loop"] = ("Level_1", s => LevelEdits.SetWinLoopClip(s.Level, "idle")),
        ["set a level field the file lacks"] = ("Level_1", s => LevelEdits.SetLevelField(s.Level, "offsetTime", DocValue.Number(0.5))),
        ["change a sound"] = ("Level_1", s => LevelEdits.SetSound(s.Level, "lv1_1", "pop")),
        ["add a sound"] = ("Level_1", s => LevelEdits.SetSound(s.Level, "lv1_4", "ding")),
        ["remove a sound"] = ("Level_1", s => LevelEdits.SetSound(s.Level, "lv1_2", null)),
        ["edit the question in French"] = ("Level_1", s => QuestionEdits.SetText(s, "French", "Nourris le chaton, vite !")),
        ["add a question key"] = ("Level_1", s => new SetTranslationCommand(s.Localization, "Hint_Level_99", "English", "Feed the cat, again!")),
        ["pose a bone"] = ("Level_1", s => SkeletonEdits.SetBonePose(s.Level, "head", new Vector2(0, 1.3f), 5, 1.1)),
        ["add a rotate key"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate), 1.0, [2.0])),
        ["add a translate key to a bone the clip lacks"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Bone("eat", "tail", BoneTimeline.Translate), 0.5, [0.1, 0])),
        ["add a stepped scale key"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Bone("drink", "head", BoneTimeline.Scale), 0.2, [1.1, 1.1], stepped: true)),
        ["add an attachment key"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Slot("idle", "mouth", SlotTimeline.Attachment), 0.5, "smile")),
        ["add an empty attachment key to a clip without slots"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Slot("idle_full", "prop", SlotTimeline.Attachment), 0.5, (string?)null)),
        ["add a colour key"] = ("Level_1", s => SkeletonEdits.AddKey(s.Level, SkeletonTrack.Slot("idle", "eyes", SlotTimeline.Color), 0, "#FFFFFF80")),
        ["move a key past another"] = ("Level_1", s => SkeletonEdits.MoveKey(s.Level, SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate), 1, 1.8)),
        ["move a key in its place"] = ("Level_1", s => SkeletonEdits.MoveKey(s.Level, SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate), 1, 0.6)),
        ["move a key of an expanded file"] = ("Level_27", s => SkeletonEdits.MoveKey(s.Level, FirstTrack(s), 0, 0.05)),
        ["remove a key"] = ("Level_1", s => SkeletonEdits.RemoveKey(s.Level, SkeletonTrack.Slot("idle", "eyes", SlotTimeline.Attachment), 1)),
        ["make a key stepped"] = ("Level_1", s => SkeletonEdits.SetStepped(s.Level, SkeletonTrack.Bone("idle", "tail", BoneTimeline.Rotate), 1, true)),
        ["set a key's values"] = ("Level_1", s => SkeletonEdits.SetKey(s.Level, SkeletonTrack.Bone("win", "body", BoneTimeline.Translate), 1, [DocValue.Number(0), DocValue.Number(0.8)], false)),
        ["move an object of an expanded file"] = ("Level_27", s => LevelEdits.Move(s.Level, "Targets/Pit", new Vector2(1, -1))),
    };

    /// <summary>
    /// Only the names go to xUnit, which can show a string for each case but not a delegate.
    /// </summary>
    public static TheoryData<string> CaseNames() => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_change_then_its_undo_leaves_the_document_as_it_was_and_redo_does_it_again(string name)
    {
        var (stage, make) = Cases[name];
        var session = EditSession.Open(Content, stage);
        // Both texts are kept because a command may touch only one of them: adding a question key
        // works on the localization table alone.
        var (json, csv) = (session.Level.ToJson(), session.Localization.ToCsv());

        session.History.Do(make(session));
        var (changedJson, changedCsv) = (session.Level.ToJson(), session.Localization.ToCsv());
        // Without this check a command that did nothing would pass every undo comparison below.
        // Either text may differ, since translation edits leave the level as it was.
        Assert.True(changedJson != json || changedCsv != csv, "the change changed nothing");
        // The changed level is still a level file the game reads.
        LevelTemplateReader.Parse(stage + ".json", changedJson);
        Assert.True(session.IsDirty);

        session.History.Undo();
        Assert.Equal(json, session.Level.ToJson());
        Assert.Equal(csv, session.Localization.ToCsv());
        // The comparison with a level opened afresh works on the document trees, so it does not
        // rest on the writer giving equal text for unequal documents.
        Assert.True(session.Level.DeepEquals(EditSession.Open(Content, stage).Level));
        // Nothing was saved in between, so the state as opened is the clean one, and undo has to
        // arrive back at it.
        Assert.False(session.IsDirty);

        // Redo runs on the restored document and must give the first result exactly; a command
        // that kept stale state from its first run or its undo would differ here.
        session.History.Redo();
        Assert.Equal(changedJson, session.Level.ToJson());
        Assert.Equal(changedCsv, session.Localization.ToCsv());
    }

    [Fact]
    public void A_moved_object_is_written_as_the_shipped_files_write_positions()
    {
        var session = EditSession.Open(Content, "Level_1");

        session.History.Do(LevelEdits.Move(session.Level, "Items/Slot1/Fish", new Vector2(0.5f, 0)));

        // The text fixes the layout as well as the values: the pair stays on one line, the whole
        // number is written 0 and not 0.0, and position comes straight after name at the same
        // indent.
        Assert.Contains("\"name\": \"Fish\",\n              \"position\": [0.5, 0],", session.Level.ToJson());
    }

    [Fact]
    public void A_key_moved_past_another_takes_its_place_by_time()
    {
        var session = EditSession.Open(Content, "Level_1");
        var track = SkeletonTrack.Bone("idle", "head", BoneTimeline.Rotate);

        session.History.Do(SkeletonEdits.MoveKey(session.Level, track, 1, 1.8));

        // Index 1 names the key by its place before the move. Its new time, 1.8, lies beyond the
        // key at 1.5, so it lands third and carries its value 3 along, while the untouched 2.0
        // keeps its written form.
        Assert.Equal("[[0, 0], [1.5, -3], [1.8, 3], [2.0, 0]]", SkeletonEdits.Keys(session.Level, track)!.ToString());
    }

    /// <summary>
    /// A name is the only field set, and that is enough for the level reader, which parses the
    /// result of each case that adds one of these.
    /// </summary>
    private static DocObject Named(string name)
    {
        var node = new DocObject();
        node.Set("name", DocValue.String(name));
        return node;
    }

    /// <summary>
    /// Takes the first timeline of the first bone in the first clip, so the case needs no names
    /// from the level. That clip must have a bone with a timeline; otherwise this throws while the
    /// command is being built.
    /// </summary>
    private static SkeletonTrack FirstTrack(EditSession session)
    {
        var clip = session.Level.Skeleton!.GetObject("animations")!.Members[0];
        var bone = ((DocObject)clip.Value).GetObject("bones")!.Members[0];
        var timeline = ((DocObject)bone.Value).Members[0].Key;
        return new SkeletonTrack(clip.Key, false, bone.Key, timeline);
    }
}
