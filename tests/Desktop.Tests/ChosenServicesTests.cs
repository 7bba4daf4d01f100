using Desktop.Startup;
using Engine;
using Platform.Ads.Max;

namespace Desktop.Tests;

/// <summary>The program's start chooses every phone service; one left out stops the start, naming it.</summary>
[Collection("World")]
public sealed class ChosenServicesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "tp-desktop-services", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_start_that_left_the_ad_services_out_stops_naming_them_and_no_stand_in_takes_their_place()
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = _data, StandInServices = false });
        DesktopPlatform.Install(launchedFromNotification: null);

        var error = Assert.Throws<InvalidOperationException>(() => ChosenServices.Check(world.Services));
        Assert.Equal("no service was chosen for IMaxSdk, IMobileAdsSdk, IAdvertisingIdentifier", error.Message);
        Assert.Throws<InvalidOperationException>(() => global::Platform.PlatformServices.Max);
        Assert.Null(world.Services.Find<IMaxSdk>());
    }

    public void Dispose()
    {
        World.StartFresh();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
