/*
 * Plays one scenario from end to end: start the game, reach the language popup by clicks, pick
 * German, check the labels, then start again and check that German is still in force. VisibleTexts
 * records what each label shows before the pick, and AssertEveryVisibleTextIn later holds that
 * record against what the same labels show. Cell supplies the expected texts from the localization
 * table, while Matches and FormatMatches work backwards from a shown text to the key it came from.
 */
using System.Globalization;
using Engine;
using Game.UI;
using Game.UI.Localization;

namespace Game.Tests.Screens;

/// <summary>Picking a language in the settings' language popup, through the pointer, over the whole scene.</summary>
public sealed class LanguageChangeTests : ScreenTest
{
    [Fact]
    public void Picking_german_in_settings_retranslates_every_visible_text_at_once_and_the_choice_survives_a_restart()
    {
        StartGame();
        PastSplash();
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Click(UI.Ingame.btnSetting!);
        Frames(30);
        Click(UI.Setting.btnLanguage!);
        Frames(30);
        Assert.Equal(UIAnimStatus.IsShow, UI.Language.state);
        // Keyed by the label object and not by its text, so after the pick the same entry gives
        // the old text as its value and the new one through the label.
        var englishOnScreen = VisibleTexts();
        // It names the current language, so its key changes with the choice.
        englishOnScreen.Remove(UI.Setting.txtLanguage!);

        Click(UI.Language.languageObjs.Single(e => e.stringLanguage == "German").btn!);

        // In the frame of the click, before any animation runs.
        Assert.Equal("German", LocalizationManager.CurrentLanguage);
        AssertEveryVisibleTextIn("German", englishOnScreen);
        Assert.Equal(Cell("Hint_Level_1", "German"), UI.Ingame.txtQuestion!.Value);
        Assert.Equal(Cell("German", "German"), UI.Setting.txtLanguage!.Value);
        foreach (var entry in UI.Language.languageObjs)
            Assert.Equal(Cell(entry.stringLanguage, "German").ToUpper(CultureInfo.InvariantCulture), entry.txt!.Value);
        // The highlighted entry is found by its button graphic showing that entry's own selected
        // sprite; the list must hold German alone, so a highlight left behind on English fails
        // too.
        Assert.Equal(["Language_German"], UI.Language.languageObjs
            .Where(e => ((Image)e.btn!.TargetGraphic!).Sprite == e.selected).Select(e => e.GameObject.Name));

        // Nothing picks a language after this start, so German has to be carried over from the
        // first run.
        StartGame();
        Frames(2);

        Assert.Equal("German", LocalizationManager.CurrentLanguage);
        Assert.Equal(Cell("Hint_Level_1", "German"), UI.Ingame.txtQuestion!.Value);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, Cell("Level", "German"), 1), UI.Ingame.txtCurrentLevel!.Value);
    }

    /// <summary>
    /// Throws on a missing key or language, so a gap in the table fails the test with the name of
    /// the cell.
    /// </summary>
    private static string Cell(string key, string language) =>
        LocalizationManager.Table.TryGet(key, language, out var text) ? text : throw new KeyNotFoundException(key + "/" + language);

    /// <summary>The labels shown now, each with its text.</summary>
    private static Dictionary<Text, string> VisibleTexts() =>
        EngineObject.FindObjectsOfType<Text>()
            .Where(t => t.GameObject.ActiveInHierarchy && t.Value.Length > 0)
            .ToDictionary(t => t, t => t.Value);

    /// <summary>
    /// Every self-translating label shows its key's text in the language, and no label that showed an English text
    /// shows it still, unless the language writes it the same.
    /// </summary>
    private static void AssertEveryVisibleTextIn(string language, Dictionary<Text, string> before)
    {
        var table = LocalizationManager.Table;
        var localized = EngineObject.FindObjectsOfType<LocalizationText>().Where(l => l.GameObject.ActiveInHierarchy).ToList();
        Assert.NotEmpty(localized);
        foreach (var label in localized)
        {
            var text = Cell(label.localizationID, language);
            // Arguments go in before the upper-casing below, so letters inside an argument are
            // raised as well.
            if (label.arguments.Length > 0) text = string.Format(CultureInfo.InvariantCulture, text, label.arguments);
            if (label.isUpper) text = text.ToUpper(CultureInfo.InvariantCulture);
            Assert.True(text == label.txtObj!.Value, $"'{label.Name}' ({label.localizationID}) shows '{label.txtObj.Value}', not '{text}'");
        }

        var stale = new List<string>();
        foreach (var (label, shown) in before)
        {
            // Finds the first key whose English cell could have produced the old text. A label
            // with no such key, such as one holding a bare number, has no translation to compare
            // and is skipped.
            var key = table.Keys.FirstOrDefault(k => Matches(Cell(k, "English"), shown));
            if (key is null) continue;
            if (!Matches(Cell(key, language), label.Value)) stale.Add($"'{label.Name}' shows '{label.Value}' ({key})");
        }
        Assert.True(stale.Count == 0, "still in English:\n" + string.Join("\n", stale));
        // Keeps the stale check from passing on a nearly empty screen, where there would be little
        // to find.
        Assert.True(before.Count >= 15, $"only {before.Count} texts were on the screen");
    }

    /// <summary>
    /// Accepts the table text as it is, in upper case, or with its one placeholder filled in.
    /// </summary>
    private static bool Matches(string text, string shown) =>
        text == shown || string.Equals(text.ToUpper(CultureInfo.InvariantCulture), shown, StringComparison.Ordinal) || (text.Contains("{0}") && FormatMatches(text, shown));

    private static bool FormatMatches(string format, string shown)
    {
        var parts = format.Split("{0}");
        // "Level {0}" splits into "Level " and "", so "Level 1" fits: 7 characters against 9 - 3 =
        // 6 without the placeholder. "Level " alone has 6 and is refused, as the argument must add
        // at least one character. A format with two {0} gives three parts and never matches.
        return parts.Length == 2 && shown.StartsWith(parts[0], StringComparison.Ordinal) && shown.EndsWith(parts[1], StringComparison.Ordinal)
               && shown.Length > format.Length - 3;
    }
}
