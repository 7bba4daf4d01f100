/*
 * Loads shipped levels and the localization table and writes them straight back, expecting no
 * difference, so saving an untouched document adds no noise to the content. Two smaller tests use
 * text given in place, for CSV quoting and for the error on broken JSON.
 */
using Editor.Documents;
using Editor.Localization;
using LevelChecker;

namespace Editor.Tests;

/// <summary>A file opened and saved unchanged keeps every byte.</summary>
public sealed class RoundTripTests
{
    private static readonly string Content = RepositoryContent.Root;

    public static TheoryData<string> Stages() => [.. LevelCheck.ShippedStages(Content)];

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_shipped_level_opened_and_written_unchanged_is_byte_identical(string stage)
    {
        var file = Path.Combine(Content, "Level", stage + ".json");
        var bytes = File.ReadAllBytes(file);

        // Comparing bytes makes spacing, line endings and the written form of numbers count, not
        // just the values.
        var written = System.Text.Encoding.UTF8.GetBytes(LevelDocument.Load(file).ToJson());

        Assert.Equal(bytes, written);
    }

    [Fact]
    public void The_localization_table_written_unchanged_is_byte_identical()
    {
        var file = Path.Combine(Content, EditSession.LocalizationFile);

        Assert.Equal(File.ReadAllText(file), LocalizationDocument.Load(file).ToCsv());
    }

    [Fact]
    public void A_changed_translation_is_quoted_only_where_it_needs_it_and_read_back()
    {
        var table = LocalizationDocument.Parse("Key,English,French\nHint_Level_1,Feed it!,Nourris-le !\n", "test.csv");
        var command = new SetTranslationCommand(table, "Hint_Level_1", "English", "Feed it, \"now\"!");

        command.Do();

        // Only the field with a comma and quotes gets wrapped, its inner quotes doubled; the
        // French text, with a space and an exclamation mark, stays bare.
        Assert.Equal("Key,English,French\nHint_Level_1,\"Feed it, \"\"now\"\"!\",Nourris-le !\n", table.ToCsv());
        Assert.Equal("Feed it, \"now\"!", LocalizationDocument.Parse(table.ToCsv(), "test.csv").Get("Hint_Level_1", "English"));
    }

    [Fact]
    public void Text_that_is_not_a_level_is_an_error_naming_the_file()
    {
        // The JSON stops after a key, and the path serves only to label the error.
        var error = Assert.Throws<LevelDocumentException>(() => LevelDocument.Parse("{ \"stage\": ", "Level/Broken.json"));

        Assert.StartsWith("Level/Broken.json: not JSON", error.Message);
    }
}
