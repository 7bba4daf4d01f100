using System.Text.Json;
using Engine;
using Game.Core.Data;
using Game.Core.Levels;
using Game.Services.Storage;
using Game.UI.Localization;
using MessagePack;
using TKZ.Models;

namespace Desktop.Startup;

/// <summary>
/// The first use of a reader costs tens of milliseconds while the runtime works out its types: the level
/// format's, the stage list's and the SDK's message codec with its event records. Each is used once on
/// another core while the launch screen shows, on samples, so that the first scene finds them ready; the localization
/// table itself is read ahead. Nothing of the scene is touched, and what goes wrong here is left for the scene to find
/// and report.
/// </summary>
internal static class StartupWarmup
{
    private const string SampleLevel = LevelTemplateLoader.KeyPrefix + "Level_1";

    /// <summary>
    /// Called once the launch screen is on screen: started with the process, these competed with the window's own
    /// start and the launch screen came about 30 ms later, with the game's first frame no sooner.
    /// </summary>
    public static void Start()
    {
        var template = Content.FullPath(LevelTemplateReader.FileOf(SampleLevel));
        Run(() => LevelTemplateReader.Parse(template, File.ReadAllText(template)));
        LocalizationManager.ParseAhead(LocalizationSetup.TableName);
        Run(() => JsonSerializer.Deserialize("""{ "list": [ {} ] }""", JsonRecords.TypeInfo<StagesAsset>(GameJson.Compact)));
        Run(() =>
        {
            var sample = new EventItem("warmup", [new Parameter("name", "value")]);
            MessagePackSerializer.Deserialize<EventItem>(MessagePackSerializer.Serialize(sample, TKZMessagePack.Options), TKZMessagePack.Options);
        });
    }

    private static void Run(Action use) => Task.Run(() =>
    {
        try
        {
            use();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or LevelTemplateException)
        {
        }
    });
}
