using Engine;

namespace Game.Tests.Audio;

/// <summary>The synthesized sounds in the repository's content folder: every name the game plays is there and readable.</summary>
public sealed class ShippedSoundsTests
{
    private static readonly string Content = FindContent();

    public static TheoryData<string> Effects =>
    [
        "Button", "Hint", "Wrong Item", "Move_Drag", "item_1", "item_2", "item_3", "Victory", "sfx_intro", "sfx_click",
        "Btn_level",
    ];

    public static TheoryData<string> LevelClips =>
    [
        "pop", "whoosh", "ding", "splash", "laugh", "magic", "crunch", "tada", "boing", "click_soft",
    ];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_short_mono_clip(string name) => AssertClip("Sounds/" + name, 0.02f, 3f);

    [Theory]
    [MemberData(nameof(LevelClips))]
    public void Every_generic_level_clip_is_a_short_mono_clip(string name) => AssertClip("Sounds/Level/" + name, 0.02f, 3f);

    [Theory]
    [InlineData("Music_Main")]
    [InlineData("Music_Relax")]
    public void Music_tracks_are_long_enough_to_loop_calmly(string name) => AssertClip("tracks/" + name, 20f, 30f);

    [Fact]
    public void The_sounds_stay_small()
    {
        var bytes = new[] { "Sounds", "tracks" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(Content, d), "*.wav", SearchOption.AllDirectories))
            .Sum(f => new FileInfo(f).Length);
        Assert.InRange(bytes, 1, 6 * 1024 * 1024);
    }

    private static void AssertClip(string path, float minSeconds, float maxSeconds)
    {
        var clip = WavReader.Read(Path.GetFileName(path), File.ReadAllBytes(Path.Combine(Content, path + ".wav")));
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Contains(clip.Samples, s => s != 0);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder");
    }
}
