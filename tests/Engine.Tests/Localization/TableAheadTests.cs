/*
 * Compares loading a localization table after ParseAhead with what the load reports when the table
 * is broken or missing. Each test gets its own content folder and world from the constructor, and
 * a memory sink that collects the log. Dispose undoes all three.
 */
namespace Engine.Tests.Localization;

/// <summary>A table read ahead on a worker is the one the load then takes; a broken one is reported by the load as ever.</summary>
[Collection("World")]
public sealed class TableAheadTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tp-table").FullName;
    private readonly MemoryLogSink _log = new();

    public TableAheadTests()
    {
        // WriteAllText creates no folders, so this one must exist before Write is called.
        Directory.CreateDirectory(Path.Combine(_root, LocalizationManager.Folder));
        World.StartFresh(new WorldOptions { ContentRoot = _root, PersistentDataPath = Path.Combine(_root, "data") });
        Log.AddSink(_log);
    }

    private void Write(string name, string csv) => File.WriteAllText(Path.Combine(_root, LocalizationManager.Folder, name + ".csv"), csv);

    [Fact]
    public void A_table_read_ahead_is_the_one_loaded()
    {
        Write("T", "Key,English\nHello,Hi there\n");
        LocalizationManager.ParseAhead("T");
        LocalizationManager.LoadTable("T");
        Assert.Equal("Hi there", LocalizationManager.Localize("Hello"));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("Broken", "Name,English\nHello,Hi\n")]
    [InlineData("Missing", null)]
    public void A_table_that_cannot_be_read_ahead_is_reported_by_the_load(string name, string? csv)
    {
        // A null csv writes no file, which makes the missing case.
        if (csv is not null) Write(name, csv);
        LocalizationManager.ParseAhead(name);
        LocalizationManager.LoadTable(name);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("[Localization] ", StringComparison.Ordinal));
        // With no table loaded, Localize gives the key back instead of "Hi".
        Assert.Equal("Hello", LocalizationManager.Localize("Hello"));
    }

    public void Dispose()
    {
        // The world is replaced before the folder it was given is deleted.
        Log.RemoveSink(_log);
        World.StartFresh();
        Directory.Delete(_root, recursive: true);
    }
}
