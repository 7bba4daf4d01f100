using Desktop.ContentLoading;
using Engine;
using Game;
using Game.Services.Audio;

namespace Desktop.Tests;

/// <summary>The composed scene plays its music track, unless the player switched music off in an earlier run.</summary>
[Collection("World")]
public sealed class SceneMusicTests : WorldTest
{
    protected override string? ContentRoot => RepositoryContent.Root;

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    public void The_scene_plays_the_main_track_as_the_music_switch_says(int? storedSwitch, bool plays)
    {
        if (storedSwitch is { } stored) Preferences.SetInt(SwitchKeys.Music, stored);
        ContentLoaders.Register();

        var core = GameScene.BuildCore();
        Frames(180);

        Assert.Equal(plays, core.Switches.Music.isOn);
        Assert.Equal("Music_Main", MusicManager.AudioSourceReal!.Clip!.Name);
        Assert.Equal(plays, MusicManager.IsPlaying);
    }
}
