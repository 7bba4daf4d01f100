using System.Numerics;
using Engine;
using Game.Screens;
using Game.Tests.Data;
using Game.Tests.Storage;
using Platform.Ads.Sandbox;

namespace Game.Tests.Screens;

/// <summary>The whole first scene, screens included, over the shipped content, driven through the pointer.</summary>
public abstract class ScreenTest : StorageTest
{
    protected override string? ContentRoot => RepositoryContent.Root;

    protected GameSceneParts Scene = null!;
    protected GameUI UI => Scene.UI;

    /// <summary>
    /// A fresh world over the same data folder with the scene built; <paramref name="beforeScene"/> sets its services.
    /// A first run's scene has the country picker and the intro.
    /// </summary>
    protected void StartGame(Action? beforeScene = null, bool firstRun = false)
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = RepositoryContent.Root });
        Loop = new EngineLoop(World.Current);
        LevelChecker.SvgSizeSprites.Register();
        Camera.ScreenSize = new Vector2(1080, 1920);
        Application.SetNetworkProbe(() => Online);
        AdSandbox.Unfilled().SetInto(World.Current.Services);
        beforeScene?.Invoke();
        Scene = firstRun ? GameScene.Build() : ReturningPlayer.Scene();
    }

    /// <summary>Whether the device reports a network.</summary>
    protected bool Online { get; set; } = true;

    protected static void Post(Game.Core.Events.EventID topic, object? payload = null) =>
        Game.Core.Events.EventDispatcher.Instance.PostEvent(topic, payload);

    protected new EngineLoop Loop { get; private set; } = null!;

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.Step(1.0 / 60);
    }

    /// <summary>Runs past the launch splash, which fills in 7 seconds.</summary>
    protected void PastSplash()
    {
        Frames(8 * 60);
        Assert.False(UI.Splash.GameObject.ActiveSelf);
    }

    /// <summary>A press and a release on the middle of the element, one frame each, as the mouse gives them.</summary>
    protected void Click(Component element)
    {
        var at = ((RectTransform)element.Transform).ScreenPosition;
        var hit = PointerEvents.Raycast(at);
        Assert.True(hit is not null && IsUnder(hit.Transform, element.Transform), $"a click on '{element.Name}' reaches '{hit?.Name}'");
        Input.SetPointer(at, true);
        Frames(1);
        Input.SetPointer(at, false);
        Frames(1);
    }

    private static bool IsUnder(Transform hit, Transform element)
    {
        for (var t = hit; t is not null; t = t.Parent)
            if (t == element) return true;
        return false;
    }
}
