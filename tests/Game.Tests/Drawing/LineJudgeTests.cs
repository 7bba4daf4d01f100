/*
 * Builds one drawing level from inline JSON, plays pen strokes into it as pointer input, and
 * checks which step each stroke passes. The constructor parses and places the level once per test,
 * and Stroke turns world points into pointer positions spread over frames. The tests then read the
 * isPass flags, the recorded sounds and the posted events. The last test hands the same level to
 * the autoplayer, which has to find its own way round the wall.
 */
using System.Numerics;
using Engine;
using Game.Autoplay;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Tests.Levels;

namespace Game.Tests.Drawing;

/// <summary>A drawing level built from its file: strokes drawn through the pointer pass the steps of its lines.</summary>
public sealed class LineJudgeTests : PlayTest
{
    // Start A and end B on either side of a wall standing between them; a loop goes round C; D..E is a decoy.
    private const string File = """
        {
          "stage": "Level_9", "question": "Hint_Level_9",
          "objects": [
            { "name": "Wall", "position": [0, 1], "tag": "Wall", "collider": { "shape": "box", "size": [0.4, 2] } },
            { "name": "Marks", "children": [
              { "name": "A", "position": [-2, 1] }, { "name": "B", "position": [2, 1] },
              { "name": "C", "position": [0, -2.5] }, { "name": "D", "position": [-2, -1] }, { "name": "E", "position": [2, -1] } ] }
          ],
          "level": { "itemGroup": "Marks" },
          "steps": [
            { "item": "Marks/A", "index": 0, "target": "Marks/B", "isTrue": true },
            { "item": "Marks/D", "index": 1, "target": "Marks/E", "isTrue": false },
            { "item": "Marks/C", "index": 2, "target": "Marks/C", "isTrue": true, "listIndexDependent": [0] }
          ],
          "drawing": { "lines": [
            { "step": 0, "from": "Marks/A", "to": "Marks/B" },
            { "step": 1, "from": "Marks/D", "to": "Marks/E", "walls": true },
            { "step": 2, "around": "Marks/C", "reach": 0.5, "radius": 0.8 }
          ] }
        }
        """;

    /// <summary>
    /// The placed level. Its stepDatas follow the order of "steps" in the JSON, so index 0 is A to
    /// B, 1 is the decoy and 2 is the loop.
    /// </summary>
    private readonly Level _level;

    public LineJudgeTests()
    {
        World.Current.Services.Set<ILevelStages>(new FixedStage(8, "Level_9"));
        var template = new LevelTemplateBuilder("Level/Level_9.json").Build(LevelTemplateReader.Parse("Level/Level_9.json", File));
        _level = LevelTemplateLoader.Place(template, null);
        // The level runs two frames before any test sends input to it.
        Frames(2);
    }

    /// <summary>
    /// Draws one polyline given in world coordinates: press at the first point, move through the
    /// rest, lift at the last. It needs at least one point, since world[0] is read unconditionally.
    /// </summary>
    private void Stroke(params Vector2[] world)
    {
        Input.SetPointer(Screen(new Vector3(world[0], 0)), true);
        Frames(1);
        for (var i = 1; i < world.Length; i++)
        {
            // Ten pen points a segment.
            for (var f = 1; f <= 10; f++)
            {
                // f / 10f ends at exactly 1, so each corner of the polyline is itself a pen point
                // and no corner is cut.
                Input.SetPointer(Screen(new Vector3(Vector2.Lerp(world[i - 1], world[i], f / 10f), 0)), true);
                Frames(1);
            }
        }
        // The lift repeats the last position and gets a frame of its own, so the release is seen
        // before the caller asserts.
        Input.SetPointer(Screen(new Vector3(world[^1], 0)), false);
        Frames(1);
    }

    /// <summary>
    /// Each row holds a label, the stroke and the index of the step it should pass, or null for
    /// none. The wall covers x -0.2 to 0.2 and y 0 to 2, so a stroke along y = 1 hits it while one
    /// along y = -0.6 runs beneath. The short stroke stops at x = 1.2, which is 0.8 away from B.
    /// </summary>
    public static TheoryData<string, Vector2[], int?> Strokes => new()
    {
        { "straight across the wall", [new(-2, 1), new(2, 1)], null },
        { "under the wall, which the upward look would meet without the paper", [new(-2, 1), new(-1, -0.6f), new(1, -0.6f), new(2, 1)], 0 },
        { "the other way round", [new(2, 1), new(1, -0.6f), new(-1, -0.6f), new(-2, 1)], 0 },
        { "ending short of the end", [new(-2, 1), new(-1, -0.6f), new(1, -0.6f), new(1.2f, 1)], null },
        { "the decoy's, which may cross walls", [new(-2, -1), new(0, 1), new(2, -1)], 1 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void A_stroke_passes_the_first_line_it_meets_or_sounds_wrong(string what, Vector2[] stroke, int? passed)
    {
        Stroke(stroke);

        // With null, no step at all may be passed; with an index, only that step is looked at. The
        // decoy row shows that a step with isTrue false can be passed too.
        Assert.True(passed is null ? _level.stepDatas.All(s => !s.isPass) : _level.stepDatas[passed.Value].isPass, what);
        Assert.Equal(passed is null, Sounds.Contains("Wrong Item"));
        // Passing a step also switches its item off.
        if (passed is { } p) Assert.False(_level.stepDatas[p].item!.ActiveSelf);
    }

    [Fact]
    public void A_loop_passes_only_once_its_dependency_is_passed_and_wins_the_level()
    {
        // Seventeen points make sixteen chords of a circle of radius 0.8 round C. Point 0 is the
        // bottom, (0, -3.3), point 4 is (0.8, -2.5), and point 16 comes back to the bottom, so the
        // loop is closed.
        Vector2[] Loop() => Enumerable.Range(0, 17).Select(i => new Vector2(0, -2.5f) + 0.8f * new Vector2(MathF.Sin(i * MathF.Tau / 16), -MathF.Cos(i * MathF.Tau / 16))).ToArray();
        // Step 2 lists step 0 in listIndexDependent, so this loop is refused although its shape is
        // the one accepted below.
        Stroke(Loop());
        Assert.False(_level.stepDatas[2].isPass);

        Stroke(new(-2, 1), new(-1, -0.6f), new(1, -0.6f), new(2, 1));
        Seconds(0.5);
        Stroke(Loop());
        Seconds(1);

        // Only steps 0 and 2 have been drawn: the level is won without the decoy step.
        Assert.True(_level.isWin);
        Assert.Contains(EventID.FinishLevel, PostedIds);
    }

    [Fact]
    public void The_autoplayer_wins_a_drawing_level_by_drawing_round_the_walls()
    {
        using var player = new LevelAutoplayer(_level);
        // The cap of 3600 frames keeps a stuck player from hanging the test; the state check after
        // the loop then fails.
        for (var f = 0; f < 60 * 60 && player.State == AutoplayState.Playing; f++)
        {
            // This comes before the frame so that the player can act on the input which that frame
            // reads.
            player.BeforeFrame();
            Frames(1);
        }

        // On failure the message carries the player's own reason and the whole log.
        Assert.True(player.State == AutoplayState.Won, player.Failure + string.Join("\n", Logged.Messages));
        // Two drops, one for each step with isTrue true.
        Assert.Equal(2, player.Drops);
    }
}
