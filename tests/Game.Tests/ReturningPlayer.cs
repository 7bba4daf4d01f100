using Engine;
using Game.Screens.Intro;

namespace Game.Tests;

/// <summary>Scenes of a player past the first run, whose country picker and intro no longer show.</summary>
internal static class ReturningPlayer
{
    public static GameSceneParts Scene()
    {
        Preferences.SetInt(IntroManager.FirstOpenKey, 1);
        return GameScene.Build();
    }
}
