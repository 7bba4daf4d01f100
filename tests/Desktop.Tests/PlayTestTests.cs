/*
 * Drives a play-test of one level from the editor's model by calling its step method in a loop,
 * then checks the win and that the in-game screen is active.
 */
using Desktop.Editor;
using Editor;
using Engine;
using Game.Core.Levels;
using Game.Screens.Ingame;

namespace Desktop.Tests;

/// <summary>The editor's play-test stepped frame by frame, without a window.</summary>
[Collection("World")]
public sealed class PlayTestTests
{
    [Fact]
    public void The_autoplay_asked_for_at_the_start_wins_the_level_placed_under_the_in_game_screen()
    {
        var model = EditSession.Open(RepositoryContent.Root, "Level_1");
        var level = LevelTemplateReader.Parse("Level/Level_1.json", model.Level.ToJson());
        using var play = new PlayTest(RepositoryContent.Root, level, 1, _ => Camera.ScreenSize = new System.Numerics.Vector2(540, 960));
        play.StartAutoplay();
        // At most 3600 steps, 60 seconds of game time, so an unwon level fails below instead of
        // looping forever.
        for (var frame = 0; frame < 60 * 60 && !play.Won; frame++) play.Step(1.0 / 60);
        Assert.True(play.Won);
        Assert.True(EngineObject.FindObjectOfType<UIIngame>() is { GameObject.ActiveInHierarchy: true });
    }
}
