namespace Desktop.Tests;

/// <summary>A data folder of a player past the first run, so the country picker and the intro do not show.</summary>
internal static class ReturningPlayer
{
    public static string Prepare(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{ "FistOpen": { "type": "int", "value": 1 } }""");
        return dataDir;
    }
}
