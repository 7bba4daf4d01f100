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

        var frames = DrawProbe.Capture(Loop, 2, _ => { });

        var frame = frames[^1];
        WindowShot.Save(frame, "sdk-console.png");
        Assert.True(WindowShot.Share(frame, Background) > 0.3, "the console covers the game");
        Assert.True(GreenTextPixelsInLog(frame) > 40, "the log shows answered callbacks");
    }

    /// <summary>
    /// Pixels of the log panel (the lower part of the screen, below the buttons) whose green clearly leads: the success
    /// lines' text, anti-aliased glyphs included. No other log colour is green-led.
    /// </summary>
    private static int GreenTextPixelsInLog(byte[] frame)
    {
        var count = 0;
        for (var i = DrawProbe.Width * (DrawProbe.Height * 6 / 10) * 4; i < frame.Length; i += 4)
        {
            int r = frame[i], g = frame[i + 1], b = frame[i + 2];
            if (g - r > 30 && g - b > 15) count++;
        }
        return count;
    }
}
