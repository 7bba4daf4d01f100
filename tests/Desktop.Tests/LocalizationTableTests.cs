/*
 * Checks the shipped translation table against the content it serves: one test looks for blank
 * cells and for levels without a question, the other for characters that the fonts cannot draw.
 * Both share one static table, parsed from the repository's CSV when the class is first used, so
 * an unreadable file fails both. Offenders are gathered into a list before each assertion, so a
 * failure names them together.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Desktop.Rendering;
using Engine;
using Game.UI.Localization;
using SkiaSharp;

namespace Desktop.Tests;

/// <summary>The shipped table read whole: every text there, every level's question, and a glyph for every character.</summary>
public sealed class LocalizationTableTests
{
    private static readonly LocalizationTable Table = LocalizationTable.Parse(
        File.ReadAllText(Path.Combine(RepositoryContent.Root, LocalizationManager.Folder, LocalizationSetup.TableName + ".csv")));

    [Fact]
    public void Every_key_has_a_text_in_each_of_the_ten_languages_and_every_shipped_level_has_its_question()
    {
        Assert.Equal(LocalizationSetup.Languages, Table.Languages);
        // A cell counts as empty when the lookup fails or its text is only whitespace; the text is
        // read only after a successful lookup.
        var empty = Table.Keys.SelectMany(key => Table.Languages.Where(l => !Table.TryGet(key, l, out var text) || text.Trim().Length == 0)
            .Select(l => $"{key}/{l}")).ToList();
        Assert.True(empty.Count == 0, "empty cells: " + string.Join(", ", empty));

        using var stages = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryContent.Root, "Data", "stages.json")));
        var names = stages.RootElement.GetProperty("list").EnumerateArray().Select(s => s.GetProperty("name").GetString()!).ToList();
        // With no names the check below would pass without testing a level.
        Assert.NotEmpty(names);
        // A level named "Level_1" needs the key "Hint_Level_1".
        var missing = names.Select(n => "Hint_" + n).Where(k => !Table.Keys.Contains(k)).ToList();
        Assert.True(missing.Count == 0, "levels without a question: " + string.Join(", ", missing));
    }

    /// <summary>
    /// As the font library draws: a character comes from the name's own face, else from the fallback. Texts shown in
    /// upper case are checked in that form too.
    /// </summary>
    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_shipped_fonts_of_each_font_name()
    {
        var folder = Path.Combine(RepositoryContent.Root, FontLibrary.FontFolder);
        using var fallback = SKTypeface.FromFile(Path.Combine(folder, FontLibrary.CjkFallback));
        Assert.NotNull(fallback);
        using var fallbackFont = new SKFont(fallback);
        var characters = new SortedSet<int>();
        foreach (var key in Table.Keys)
        foreach (var language in Table.Languages)
        {
            Table.TryGet(key, language, out var text);
            // Runes keep a surrogate pair together as one code point, and the upper-case copy adds
            // forms such as "É" for "é".
            foreach (var rune in (text + text.ToUpper(CultureInfo.InvariantCulture)).EnumerateRunes())
                if (!Rune.IsControl(rune)) characters.Add(rune.Value);
        }
        // Guards against a vacuous pass: Korean text must have reached the set.
        Assert.Contains('한', characters);

        foreach (var (name, file) in FontLibrary.Faces)
        {
            using var face = SKTypeface.FromFile(Path.Combine(folder, file));
            Assert.NotNull(face);
            using var font = new SKFont(face);
            // A character is lacking only if both the face and the fallback miss it.
            var lacking = characters.Where(c => !font.ContainsGlyph(c) && !fallbackFont.ContainsGlyph(c))
                .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}' in {Where(c)}").ToList();
            Assert.True(lacking.Count == 0, $"{name} ({file}) draws no glyph for:\n" + string.Join("\n", lacking));
        }
    }

    /// <summary>
    /// Finds the first key and language whose text, as written or in upper case, holds the
    /// character.
    /// </summary>
    private static string Where(int character) =>
        Table.Keys.SelectMany(k => Table.Languages.Select(l => (k, l)))
            .Where(c => Table.TryGet(c.k, c.l, out var text) && (text + text.ToUpper(CultureInfo.InvariantCulture)).Contains(char.ConvertFromUtf32(character)))
            .Select(c => $"{c.k}/{c.l}").FirstOrDefault() ?? "?";
}
