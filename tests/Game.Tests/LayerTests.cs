using Game;
using Platform;
using Platform.Ads.Sandbox;

namespace Game.Tests;

public sealed class LayerTests
{
    [Fact]
    public void The_game_and_the_service_interfaces_reference_no_desktop_stand_in()
    {
        var standIns = typeof(AdSandbox).Assembly.GetName().Name;
        Assert.NotEqual(typeof(PlatformServices).Assembly.GetName().Name, standIns);
        foreach (var layer in new[] { typeof(GameScene).Assembly, typeof(PlatformServices).Assembly })
            Assert.DoesNotContain(layer.GetReferencedAssemblies(), r => r.Name == standIns || r.Name == "TrickPuzzle");
    }
}
