/*
 * Checks the wave files in the repository's content folder against what the game asks for by name.
 * Three theories feed clip names, two from fixed lists and one from the sounds read out of the
 * level files, into AssertClip, which loads one file and tests its format, its length and that it
 * is not silent. Clips made for a level are also compared with the stock sound they come from, and
 * a last test limits the total size on disk. All paths start from Content, which is found once by
 * walking up from the test binaries.
 */
using Engine;
using Game.Core.Levels;

namespace Game.Tests.Audio;

/// <summary>The synthesized sounds in the repository's content folder: every name the game plays is there and readable.</summary>
public sealed class ShippedSoundsTests
{
    private static readonly string Content = FindContent();

    public static TheoryData<string> Effects =>
    [
        "Button", "Hint", "Wrong Item", "Not Yet", "Move_Drag", "item_1", "item_2", "item_3", "Victory", "sfx_intro", "sfx_click",
        "Btn_level",
    ];

    public static TheoryData<string> LevelClips =>
    [
        "pop", "whoosh", "ding", "splash", "laugh", "magic", "crunch", "tada", "boing", "click_soft", "bubble", "sparkle",
        "fail", "slide", "meow", "purr", "hiss", "bark", "growl", "giggle", "hmm", "yay", "yawn",
    ];

    /// <summary>Every clip the shipped levels name in their sounds, with the stock sound it is made from.</summary>
    public static TheoryData<string, string> ShippedLevelClips()
    {
        // Files are taken in ordinal order, so the cases come in the same order on every machine.
        // A clip named by two levels gives two cases, each with its own stock sound.
        var data = new TheoryData<string, string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Content, "Level"), "*.json").Order(StringComparer.Ordinal))
            foreach (var (clip, stock) in LevelTemplateReader.Parse(path, File.ReadAllText(path)).Sounds)
                data.Add(clip, stock);
        return data;
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_a_short_mono_clip(string name) => AssertClip("Sounds/" + name, 0.02f, 3f);

    [Theory]
    [MemberData(nameof(LevelClips))]
    public void Every_generic_level_clip_is_a_short_mono_clip(string name) => AssertClip("Sounds/Level/" + name, 0.02f, 3f);

    [Theory]
    [MemberData(nameof(ShippedLevelClips))]
    public void Every_clip_a_level_names_is_a_varied_copy_of_its_stock_sound(string clip, string stock)
    {
        var made = AssertClip("Sounds/Level/" + clip, 0.02f, 3f);
        // Level clips have one fixed rate, while AssertClip alone would also let 44100 through.
        Assert.Equal(22050, made.SampleRate);
        var source = WavReader.Read(stock, File.ReadAllBytes(Path.Combine(Content, "Sounds/Level", stock + ".wav")));
        // The contents are compared, so a clip that is a plain copy of its stock sound fails.
        Assert.NotEqual(source.Samples, made.Samples);
    }

    [Theory]
    [InlineData("Music_Main")]
    [InlineData("Music_Relax")]
    public void Music_tracks_run_a_minute_and_a_half_before_they_repeat(string name) => AssertClip("tracks/" + name, 90f, 120f);

    /// <summary>6 MiB for the game's sounds and its first twelve levels, and 300 KiB for the clips of each level after them.</summary>
    [Fact]
    public void The_sounds_stay_small()
    {
        var bytes = new[] { "Sounds", "tracks" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(Content, d), "*.wav", SearchOption.AllDirectories))
            .Sum(f => new FileInfo(f).Length);
        var levels = Directory.EnumerateFiles(Path.Combine(Content, "Level"), "*.json").Count();
        // With 14 level files the limit is 6,291,456 + 2 * 307,200 = 6,905,856 bytes. Math.Max
        // keeps the limit at 6 MiB below twelve levels, and the lower bound of 1 makes folders
        // without sounds fail.
        Assert.InRange(bytes, 1, 6 * 1024 * 1024 + Math.Max(0, levels - 12) * 300 * 1024);
    }

    private static AudioClip AssertClip(string path, float minSeconds, float maxSeconds)
    {
        var clip = WavReader.Read(Path.GetFileName(path), File.ReadAllBytes(Path.Combine(Content, path + ".wav")));
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.SampleRate, new[] { 22050, 44100 });
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // One sample other than zero is enough; this only rules out a silent file.
        Assert.Contains(clip.Samples, s => s != 0);
        return clip;
    }

    private static string FindContent()
    {
        // The folder that holds the solution file is the root, so the tests work from any build
        // output depth below it. Past the drive's root, Parent is null and the loop ends in the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("The repository's content folder");
    }
}
