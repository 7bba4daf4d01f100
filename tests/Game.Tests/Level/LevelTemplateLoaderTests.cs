/*
 * Writes level JSON files into a temporary content folder and loads them through the content
 * system, to pin down what happens with good, broken and absent templates. The base constructor
 * builds the world on that folder, then this constructor registers the loader and the sprite
 * source, so a test only has to write its file before calling Load. Failures are read from the
 * captured log, and the playable case goes on to place the template and win it with a drag.
 */
using System.Numerics;
using Engine;
using Game.Core.Levels;

namespace Game.Tests.Levels;

public sealed class LevelTemplateLoaderTests : PlayTest
{
    // Set before the base constructor asks for the content folder.
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-level-content", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Valid in structure but lacking three resources: the picture of A, the animation "nope" and
    /// the sound for "lv9_1". The step can still be won, because A starts at (0, -3) through its
    /// slot, T lies at (0, 0) and "act" exists with a length of 0.5 s.
    /// </summary>
    private const string Playable = """
        {
          "stage": "Level_9", "question": "Hint_Level_9",
          "objects": [
            { "name": "Items", "children": [
              { "name": "Slot1", "position": [0, -3], "sprite": "Sprites/Level/slot.svg", "children": [
                { "name": "A", "sprite": "Sprites/Level/missing.svg", "layer": "Items",
                  "collider": { "shape": "box", "size": [1, 1] }, "drag": { "yOffset": 0 } } ] } ] },
            { "name": "T", "position": [0, 0] }
          ],
          "skeleton": { "name": "S", "bones": [ { "name": "root" } ], "slots": [], "animations": { "act": { "duration": 0.5 } } },
          "steps": [ { "item": "Items/Slot1/A", "target": "T", "distance": 1, "animName": "nope", "animLoop": "act" } ],
          "sounds": { "lv9_1": "pop" }
        }
        """;

    public LevelTemplateLoaderTests()
    {
        LevelTemplateLoader.Register();
        LevelChecker.SvgSizeSprites.Register();
        World.Services.Set<ILevelStages>(new FixedStage(8, "Level_9"));
    }

    /// <summary>
    /// The base constructor reads this while it starts the world, before the constructor body here
    /// runs, so the folders and the slot picture have to be created inside the getter.
    /// </summary>
    protected override string? ContentRoot
    {
        get
        {
            Directory.CreateDirectory(Path.Combine(_root, "Level"));
            Directory.CreateDirectory(Path.Combine(_root, "Sprites", "Level"));
            File.WriteAllText(Path.Combine(_root, "Sprites", "Level", "slot.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="140" height="140"/>""");
            return _root;
        }
    }

    private void WriteLevel(string json) => File.WriteAllText(Path.Combine(_root, "Level", "Level_9.json"), json);

    public override void Dispose()
    {
        // The base call replaces the world that uses this folder, so it comes before the folder is
        // deleted.
        base.Dispose();
        Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("{ not json", "Level/Level_9.json: not a level template")]
    [InlineData("""{ "stage": "Level_9", "colour": 1 }""", "Level/Level_9.json: not a level template")]
    [InlineData("""{ "stage": "" }""", "Level/Level_9.json: \"stage\" is missing")]
    [InlineData("""{ "stage": "Level_9", "objects": [ { "name": "Items" } ], "steps": [ { "item": "Items/Nope", "target": "Items" } ] }""",
        "Level/Level_9.json: the item of step 0, 'Items/Nope', is not an object of the level")]
    [InlineData("""{ "stage": "Level_9", "objects": [ { "name": "Items" } ], "level": { "itemGroup": "Bag" } }""",
        "Level/Level_9.json: the item group, 'Bag', is not an object of the level")]
    [InlineData("""{ "stage": "Level_9", "objects": [ { "name": "Items" }, { "name": "Items" } ] }""", "Level/Level_9.json: two objects are called 'Items'")]
    public void A_file_that_makes_no_level_is_a_logged_error_naming_it_and_leaves_nothing_behind(string json, string error)
    {
        WriteLevel(json);
        Assert.Null(Content.Load<GameObject>("Level/Level_9"));
        Assert.Contains(Logged.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[LevelTemplate] " + error, StringComparison.Ordinal));
        Frames(1);
        Assert.Null(EngineObject.FindObjectOfType<Level>(true));
    }

    [Fact]
    public void A_key_without_a_file_loads_nothing_and_logs_nothing()
    {
        Assert.Null(Content.Load<GameObject>("Level/Level_99"));
        Assert.DoesNotContain(Logged.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Missing_pictures_animations_and_sounds_are_warnings_and_the_level_still_plays()
    {
        WriteLevel(Playable);
        var template = Content.Load<GameObject>("Level/Level_9");
        Assert.NotNull(template);
        Assert.False(template.ActiveSelf);
        var warnings = Logged.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("Level/Level_9.json: the sprite 'Sprites/Level/missing.svg' of 'Items/Slot1/A' is missing"));
        Assert.Contains(warnings, w => w.Contains("the action animation of step 0 'nope' is missing"));
        Assert.Contains(warnings, w => w.Contains("the sound 'lv9_1' is missing (Sounds/Level/lv9_1.wav)"));

        // Works on a placed level, since the loaded template itself is inactive.
        var level = LevelTemplateLoader.Place(template, null);
        Assert.Equal("Hint_Level_9", level.questionKey);
        Frames(1);
        // A moves by (0, 3), which is 384 pixels up the screen, and ends 0 units from T, within
        // the step's distance of 1.
        DragTo(level.Item("A"), Vector2.Zero);
        // 0.6 s is 36 frames, enough to outlast the 0.5 s of "act" before the win is checked.
        Seconds(0.6);
        Assert.True(level.isWin);
    }
}
