using System.Runtime.CompilerServices;
using Engine;
using Game.Core.Levels;
using TKZ.Models;

namespace Desktop.Startup;

/// <summary>
/// The first use of the level format's reader and of the SDK's message codec costs tens of milliseconds while the
/// runtime works out their types. Both are used on other cores while the launch screen shows, so that the first
/// scene finds them ready. Nothing of the scene is touched.
/// </summary>
internal static class StartupWarmup
{
    private const string SampleLevel = LevelTemplateLoader.KeyPrefix + "Level_1";

    public static void Start()
    {
        var template = Content.FullPath(LevelTemplateReader.FileOf(SampleLevel));
        Task.Run(() =>
        {
            try
            {
                LevelTemplateReader.Parse(template, File.ReadAllText(template));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelTemplateException)
            {
                // The level itself reports what is wrong with its file when it is loaded.
            }
        });
        Task.Run(() => RuntimeHelpers.RunClassConstructor(typeof(TKZMessagePack).TypeHandle));
    }
}
