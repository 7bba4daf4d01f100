namespace SoundSynth.Tests;

/// <summary>The characters' voices: short, never clipped, and sounding from start to end with no dead air.</summary>
public sealed class CharacterSoundsTests
{
    private const int Rate = LevelSounds.Rate;

    public static TheoryData<string> Voices => ["meow", "purr", "hiss", "bark", "growl", "giggle", "hmm", "yay", "yawn"];

    private static float[] Render(string name) => LevelSounds.Stock.Single(s => s.Name == name).Render(Rate);

    [Theory]
    [MemberData(nameof(Voices))]
    public void A_voice_is_short_and_peaks_well_below_full_scale(string name)
    {
        var voice = Render(name);
        Assert.InRange(voice.Length / (double)Rate, 0.3, 1.5);
        Assert.InRange(voice.Max(Math.Abs), 0.3f, 0.5f);
    }

    [Theory]
    [MemberData(nameof(Voices))]
    public void A_voice_has_no_silence_longer_than_a_breath_between_its_sounds(string name)
    {
        var voice = Render(name);
        const int window = Rate / 100;
        var longest = 0;
        var run = 0;
        for (var at = 0; at + window <= voice.Length; at += window)
        {
            var loudest = voice.AsSpan(at, window).ToArray().Max(Math.Abs);
            run = loudest < 0.002f ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest <= 6, $"{name} is silent for {longest * 10} ms");
    }

    [Fact]
    public void The_voices_are_the_same_on_every_run() => Assert.Equal(Render("meow"), Render("meow"));
}
