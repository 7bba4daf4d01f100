using System.Numerics;
using Engine;
using Game.Screens.SdkConsole;
using TestKit;

namespace Desktop.Tests;

/// <summary>The SDK console drawn in a window after a run of every call against the reference backend.</summary>
[Collection("World")]
public sealed class SdkConsoleShotTests : SdkTest
{
    private static readonly Engine.Color Background = Engine.Color.FromHex("#161622");
    private static readonly Engine.Color SuccessGreen = ConsoleLog.ColourOf(ConsoleLog.Kind.Success);

    [Fact]
    public void After_a_run_of_every_call_the_console_shows_its_buttons_and_the_log_of_requests_answers_and_callbacks()
    {
        Camera.ScreenSize = new Vector2(DrawProbe.Width, DrawProbe.Height);
        LoggedInClient(StartBackend());
        new GameObject("Main Camera").AddComponent<Camera>();
        var console = SdkConsole.Place(open: true);
        Loop.Step(0);
        console.giftCodeField!.value = "WELCOME2026";
        console.RunAll();
        Pump(() => console.Log.Contains("Every call answered"), "the run of every call");

        using var display = new VirtualDisplay();
        WindowShot.UseDisplay(display);
        using var probe = new DrawProbe(Loop, 2, _ => { });
        probe.Run();

        var frame = probe.Frames[^1];
        WindowShot.Save(frame, "sdk-console.png");
        Assert.True(WindowShot.Share(frame, Background) > 0.3, "the console covers the game");
        Assert.True(WindowShot.Share(frame, SuccessGreen) > 0.0001, "the log shows answered callbacks");
    }
}
