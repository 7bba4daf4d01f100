/*
 * Checks that HudArea.AtStart reports a step's target or item lying under a piece of the in-game
 * screen. Each case places a small TestLevel with one step and reads the problems as text. The
 * positions are world units around the centre of the view.
 */
using Game.Core.Levels;
using LevelChecker;

namespace Game.Tests.Levels;

public sealed class HudAreaTests : PlayTest
{
    [Theory]
    [InlineData(0f, 0f, null)]
    [InlineData(0f, 3.6f, "the question bubble")]
    [InlineData(-2.3f, 4.3f, "the settings button")]
    [InlineData(2.3f, 4.3f, "the level list button")]
    [InlineData(0f, 4.4f, "the level number")]
    [InlineData(2.2f, -2.4f, "the hint button")]
    [InlineData(2.2f, -1.5f, null)]   // just above the hint button
    [InlineData(-2.2f, 3.2f, null)]   // just below the question bubble
    public void A_target_under_the_HUD_is_named_with_what_covers_it(float x, float y, string? cover)
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        t.Step(t.Item("A", 0), t.Target("T", x, y));
        var level = t.Place();
        var problems = HudArea.AtStart(level).ToList();
        // Single also proves that item A, lying at its usual place in the item bar, adds no
        // problem of its own.
        if (cover is null) Assert.Empty(problems);
        else Assert.Equal($"the target 'T' of step 0 lies under {cover}", Assert.Single(problems));
    }

    [Theory]
    [InlineData(-1.2f, false)]
    [InlineData(2.2f, true)]   // an item bar slot raised under the hint button
    public void An_item_under_the_hint_button_is_named(float x, bool under)
    {
        World.Services.Set<ILevelStages>(new FixedStage(3, "Level_4"));
        var t = new TestLevel();
        var item = t.Item("A", x);
        // Items normally lie at y -3. Raising the parent slot to -2.3 brings the one at x 2.2
        // under the hint button, while the one at x -1.2 stays clear.
        item.Transform.Parent!.LocalPosition = new System.Numerics.Vector3(x, -2.3f, 0);
        t.Step(item, t.Target("T", 0, 0));
        var level = t.Place();
        // Looks for this one message, so other problems of the raised slot do not decide the
        // result.
        Assert.Equal(under, HudArea.AtStart(level).Any(p => p == "the item 'A' of step 0 lies under the hint button"));
    }
}
