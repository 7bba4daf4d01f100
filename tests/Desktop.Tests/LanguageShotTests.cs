using Game.UI.Localization;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>
/// Screenshots of the in-game screen with its question in each language and of the language popup, kept in the
/// test output folder ("language-shots") to look at, each checked for drawn text where the text must be.
/// </summary>
public sealed class LanguageShotTests : IDisposable
{
    private const string PopupLanguage = "Vietnamese";
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "language-shots");
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-desktop-language-shots", Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_question_shows_its_glyphs_in_each_language_and_the_language_popup_names_every_language()
    {
        Directory.CreateDirectory(Shots);
        using var display = new VirtualDisplay();
        var runs = LocalizationSetup.Languages.Select(l => ("hud", l)).Append(("language", PopupLanguage)).ToList();
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(runs, new ParallelOptions { MaxDegreeOfParallelism = 4 }, run =>
        {
            var (scene, language) = run;
            var shot = Path.Combine(Shots, $"{scene}-{language}.png");
            File.Delete(shot);
            var data = ReturningPlayer.Prepare(Path.Combine(_dir, scene + "-" + language));
            var result = ProgramRunner.Run(
                ["--frames", "100", "--screenshot", shot, "--data-dir", data, "--backend", "off", "--scene", scene, "--lang", language],
                new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
            if (result.ExitCode != 0) failures.Add($"{scene} {language}: exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures));

        foreach (var language in LocalizationSetup.Languages)
        {
            using var image = SKBitmap.Decode(Path.Combine(Shots, $"hud-{language}.png"));
            AssertQuestionDrawn(image, language);
        }
        using var popup = SKBitmap.Decode(Path.Combine(Shots, $"language-{PopupLanguage}.png"));
        AssertEveryEntryNamed(popup);
    }

    /// <summary>
    /// The bubble under the top bar, found from its outline down the middle column, holds dark glyph pixels that
    /// spread over most of its width, as its text does: the bubble is sized around the text.
    /// </summary>
    private static void AssertQuestionDrawn(SKBitmap image, string language)
    {
        const int middle = 270;
        var top = Enumerable.Range(95, 60).First(y => IsInk(image.GetPixel(middle, y)));
        var inside = Enumerable.Range(top, 10).First(y => !IsInk(image.GetPixel(middle, y)));
        var left = Enumerable.Range(0, middle).Select(d => middle - d).First(x => IsInk(image.GetPixel(x, inside + 1)));
        var right = Enumerable.Range(middle, middle).First(x => IsInk(image.GetPixel(x, inside + 1)));
        // Past the text's end, the bubble's outline is the first dark pixel down.
        var bottom = Enumerable.Range(inside + 1, 300).First(y => IsInk(image.GetPixel(right - 20, y)));

        var ink = 0;
        var (first, last) = (int.MaxValue, int.MinValue);
        for (var y = inside + 1; y < bottom - 1; y++)
        for (var x = left + 4; x < right - 4; x++)
        {
            if (!IsInk(image.GetPixel(x, y))) continue;
            ink++;
            (first, last) = (Math.Min(first, x), Math.Max(last, x));
        }
        var width = right - left;
        Assert.True(ink >= 300, $"{language}: {ink} glyph pixels in the question's bubble ({left}..{right}, {top}..{bottom})");
        Assert.True(last - first >= width * 0.6, $"{language}: the text spans {first}..{last} of the bubble's {left}..{right}");
    }

    /// <summary>Each of the ten entries' labels (white on the entry's colour) has its letters drawn.</summary>
    private static void AssertEveryEntryNamed(SKBitmap image)
    {
        // The list starts 300 canvas units under the panel's top, in entries 124 units apart.
        for (var entry = 0; entry < 10; entry++)
        {
            var centre = 195 + 27 + entry * 62;
            var white = 0;
            for (var y = centre - 12; y <= centre + 12; y++)
            for (var x = 170; x < 435; x++)
            {
                var p = image.GetPixel(x, y);
                if (p.Red > 235 && p.Green > 235 && p.Blue > 235) white++;
            }
            Assert.True(white >= 80, $"entry {entry} of the language popup has {white} white glyph pixels");
        }
    }

    private static bool IsInk(SKColor p) => p.Red + p.Green + p.Blue < 3 * 140;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
