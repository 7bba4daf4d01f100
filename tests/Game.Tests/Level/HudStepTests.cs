/*
 * Plays a level whose first step drags a piece of the screen, such as the hint button, and whose
 * second step drops a box off an edge of the window. Place writes that level as JSON into a
 * temporary content folder and loads it through LevelTemplateLoader. The level reaches the screen
 * only through IHudElements, and RecordingHud takes that role here: it answers with laid-out
 * positions and records each call, which the tests then compare with what the level should have
 * done.
 */
using System.Numerics;
using Engine;
using Game.Autoplay;
using Game.Core.Levels;

namespace Game.Tests.Levels;

/// <summary>Steps whose item or target is a piece of the in-game screen or an edge of the window.</summary>
public sealed class HudStepTests : PlayTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the path is set even if ContentRoot
    /// is read from there. The GUID gives each test a folder of its own.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tp-hud-content", Guid.NewGuid().ToString("N"));
    private readonly RecordingHud _hud = new();

    public HudStepTests()
    {
        LevelTemplateLoader.Register();
        World.Services.Set<ILevelStages>(new FixedStage(8, "Level_9"));
        World.Services.Set<IHudElements>(_hud);
    }

    protected override string? ContentRoot
    {
        // Reading the property creates the folder and the one picture the level uses. Repeated
        // reads rewrite the same file, and Place needs the Level folder made here.
        get
        {
            Directory.CreateDirectory(Path.Combine(_root, "Level"));
            File.WriteAllText(Path.Combine(_root, "Slot.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100"/>""");
            return _root;
        }
    }

    public override void Dispose()
    {
        // The base class is disposed first, while the content folder still exists.
        base.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>The piece dragged onto the lamp, then the bar's box dropped off the given edge.</summary>
    private Level Place(string piece, string edge)
    {
        // With two dollar signs only the doubled braces are filled in, so single braces stay JSON.
        // The second step lists step 0 as its dependency and cannot pass before it.
        File.WriteAllText(Path.Combine(_root, "Level", "Level_9.json"), $$"""
            {
              "stage": "Level_9", "question": "Hint_Level_9",
              "objects": [
                { "name": "Items", "children": [
                  { "name": "Slot1", "position": [0, -2.5], "sprite": "Slot.svg", "children": [
                    { "name": "Box", "sprite": "Slot.svg", "collider": { "shape": "box" }, "drag": { "yOffset": 0 } } ] } ] },
                { "name": "Lamp", "position": [1, 0] }
              ],
              "skeleton": { "name": "S", "bones": [ { "name": "root" } ], "slots": [], "animations": { "act": { "duration": 0.2 } } },
              "steps": [
                { "item": "@{{piece}}", "target": "Lamp", "distance": 0.8, "animName": "act" },
                { "item": "Items/Slot1/Box", "target": "@{{edge}}", "distance": 0.4, "animName": "act", "listIndexDependent": [0] }
              ]
            }
            """);
        var load = LevelTemplateLoader.TryLoad(LevelTemplateLoader.KeyPrefix + "Level_9");
        // Shows the loader's own error text when the JSON is refused.
        Assert.True(load.Template is not null, load.Error);
        return LevelTemplateLoader.Place(load.Template, null);
    }

    [Theory]
    [InlineData("hint", "edge:left")]
    [InlineData("settings", "edge:bottom")]
    [InlineData("list", "edge:right")]
    [InlineData("level", "edge:top")]
    [InlineData("question", "edge")]
    public void The_autoplayer_wins_by_dragging_the_piece_and_dropping_off_the_edge(string piece, string edge)
    {
        var level = Place(piece, edge);
        Frames(1);
        var stand = level.stepDatas[0].item!;
        var home = _hud.Home(piece)!.Value;
        Assert.Equal(home.Centre, Screen(stand.Transform.Position), new Vector2Comparer(1f));
        Assert.Contains((piece, true), _hud.Lent);

        using var player = new LevelAutoplayer(level);
        var offsets = new List<Vector2>();
        // Gives up after 1800 frames; a level still playing by then fails the check for Won below.
        for (var f = 0; f < 30 * 60 && player.State == AutoplayState.Playing; f++)
        {
            player.BeforeFrame();
            Frames(1);
            // Collected per frame because the dictionary keeps just the latest offset, and the
            // largest one occurs in the middle of the drag. A piece not moved yet counts as zero.
            offsets.Add(_hud.Offsets.GetValueOrDefault(piece));
        }

        Assert.True(player.State == AutoplayState.Won, player.Failure + string.Join("\n", Logged.Messages));
        // The piece was drawn where its stand-in was dragged, and the step that used it up hid it.
        Assert.Contains(offsets, o => o.Length() > 50);
        // The default of true makes the test fail if the level made no SetShown call for the piece
        // at all.
        Assert.False(_hud.Shown.GetValueOrDefault(piece, true));

        // Removing the level has to undo its hold on the screen: the piece is shown again, and the
        // last Lend call gives it back.
        EngineObject.Destroy(level.GameObject);
        Frames(1);
        Assert.True(_hud.Shown[piece]);
        Assert.Equal((piece, false), _hud.Lent[^1]);
    }

    [Theory]
    [InlineData("edge:left", -3.9f, 0f, true)]
    [InlineData("edge:left", -2.5f, 0f, false)]
    [InlineData("edge:right", 3.8f, 1f, true)]
    [InlineData("edge", 0f, -3.8f, true)]
    [InlineData("edge", 0f, 0f, false)]
    public void A_drop_passes_by_an_edge_only_within_the_distance_of_it(string edge, float x, float y, bool passes)
    {
        var level = Place("hint", edge);
        Frames(1);
        // Marks the first step as passed without playing it, so the place of the drop alone
        // decides about the second.
        level.stepDatas[0].isPass = true;
        DragTo(level.Item("Box"), new Vector2(x, y));
        Frames(2);

        Assert.Equal(passes, level.stepDatas[1].isPass);
    }

    [Fact]
    public void A_piece_of_the_screen_as_a_target_is_no_target_under_the_HUD()
    {
        // The second argument fills the target of step 1, so the box is meant for the level number
        // here and not for an edge.
        var level = Place("hint", "level");
        Frames(1);

        Assert.Empty(LevelChecker.HudArea.AtStart(level));
    }

    /// <summary>The screen's places from its layout, with what the level did to each piece.</summary>
    private sealed class RecordingHud : IHudElements
    {
        /// <summary>
        /// Positions come from the real layout; only the changes to the pieces are recorded.
        /// </summary>
        private readonly LaidOutHud _layout = new();
        public List<(string, bool)> Lent { get; } = [];
        public Dictionary<string, Vector2> Offsets { get; } = [];
        public Dictionary<string, bool> Shown { get; } = [];
        public HudRect? Home(string element) => _layout.Home(element);
        public void Lend(string element, bool lent) => Lent.Add((element, lent));
        public void Offset(string element, Vector2 screenOffset) => Offsets[element] = screenOffset;
        public void SetShown(string element, bool shown) => Shown[element] = shown;
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Two vectors can count as equal without having equal coordinates, so one constant hash is
        /// what keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
