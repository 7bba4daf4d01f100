/*
 * Plays the desktop program in a virtual display with real pointer input and follows it through
 * the lines it prints. Each test prepares its own player data and remote_config.json, starts the
 * program with ad options, clicks or drags at fixed window positions, and waits for a line before
 * relying on what it reports. All end with SIGTERM and expect exit code 0, which shows an orderly
 * shutdown.
 */
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>
/// The sandbox's ads met in a window with the real pointer, as a player meets them: the app-open ad over the splash,
/// the interstitial after "next", the rewarded video behind the hint, and what happens with no ads or no network.
/// </summary>
public sealed class AdWalkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets a folder of its own and no
    /// progress carries over.
    /// </summary>
    private readonly string _data = ReturningPlayer.Prepare(Path.Combine(Path.GetTempPath(), "tp-desktop-ads", Guid.NewGuid().ToString("N")));

    // App-open ads and interstitials from the first level, which the shipped pacing holds back.
    private const string FromTheFirstLevel = "\"level_show_ad\": \"0\", \"level_show_aoa\": \"0\"";

    public AdWalkTests() => Override(FromTheFirstLevel);

    /// <summary>
    /// Replaces the whole file, so a test that adds values has to repeat FromTheFirstLevel. Takes
    /// JSON members without the outer braces, and is called before the program starts.
    /// </summary>
    private void Override(string values) => File.WriteAllText(Path.Combine(_data, "remote_config.json"), "{ " + values + " }");

    // Window pixels of the 540 x 960 window (half the 1080 x 1920 canvas).
    private static readonly (int X, int Y) Fish = (107, 821);
    private static readonly (int X, int Y) Milk = (433, 821);
    private static readonly (int X, int Y) Mouth = (270, 560);
    private static readonly (int X, int Y) Next = (270, 495);
    private static readonly (int X, int Y) Hint = (480, 710);
    private static readonly (int X, int Y) Settings = (57, 60);
    private static readonly (int X, int Y) SettingsClose = (480, 155);
    /// <summary>The close button of a full-screen ad.</summary>
    private static readonly (int X, int Y) AdClose = (462, 167);

    /// <summary>
    /// The caller's arguments follow the common ones. DISPLAY names the test's own virtual display,
    /// the same one XDoTool is given, so the pointer and the window meet there.
    /// </summary>
    private RunningProgram Start(VirtualDisplay display, params string[] args) =>
        RunningProgram.Start(["--seconds", "120", "--backend", "off", "--data-dir", _data, .. args],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    /// <summary>
    /// Waits for the ad to become closable before clicking, as an earlier click would be lost, and
    /// then for the line that confirms the close, so the next step does not click into the ad.
    /// </summary>
    private static void CloseFullScreenAd(RunningProgram program, XDoTool xdo, string kind, string closedLine)
    {
        program.WaitForLine("[AdSandbox] " + kind + " ad can be closed");
        xdo.Click(AdClose);
        program.WaitForLine(closedLine);
    }

    [Fact]
    public void The_splash_ad_and_the_interstitial_after_next_are_closed_with_their_buttons()
    {
        using var display = new VirtualDisplay();
        using var program = Start(display, "--ads", "latency=0.5");
        var xdo = new XDoTool(display);
        CloseFullScreenAd(program, xdo, "AppOpen", "App open ad full screen content closed.");

        // The whole move is repeated, so a drag or click that had no effect is made again. After
        // 30 rounds the loop gives up and the waits below decide whether the test passes.
        for (var round = 0; round < 30 && !program.Output.Contains("INIT Level_2"); round++)
        {
            xdo.Drag(Fish, Mouth, absolute: true);
            xdo.Drag(Milk, Mouth, absolute: true);
            xdo.Click(Next);
        }
        program.WaitForLine("Interstitial Success level_");
        CloseFullScreenAd(program, xdo, "Interstitial", "Interstitial Close level_");

        // The loading banner shows over the loading screen and goes with it.
        program.WaitForLine("Show loading banner view.");
        program.WaitForLine("[UISplash] loading screen hidden");
        // Showing and hiding print lines with the same ending, so the last of them tells the
        // banner's final state: it must be the hiding one by the time the loading screen is gone.
        Assert.EndsWith("Hiding loading banner view.", program.Output.Split('\n').Last(l => l.Contains("loading banner view.")).TrimEnd());
        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void After_the_interstitials_of_opening_and_closing_the_settings_no_rectangle_stays_and_next_still_answers()
    {
        // The first-level values are written again because this replaces the file made by the
        // constructor.
        Override(FromTheFirstLevel + ", \"is_show_ads_setting\": \"1\", \"time_show_ad\": \"0\"");
        using var display = new VirtualDisplay();
        using var program = Start(display, "--ads", "latency=0.5");
        var xdo = new XDoTool(display);
        CloseFullScreenAd(program, xdo, "AppOpen", "App open ad full screen content closed.");
        // The settings are opened only once an interstitial is loaded, or there might be none to
        // show.
        program.WaitForLine("[MAX] InterOnReady True");

        xdo.Click(Settings);
        CloseFullScreenAd(program, xdo, "Interstitial", "Interstitial Close ShowPopup");
        // The first line of this kind is still in the output, so a second one is awaited as the
        // sign that the next interstitial has loaded. The close steps below are spelled out for
        // the same reason: CloseFullScreenAd waits for a single line, which the first ad has
        // already printed.
        program.WaitForLines("[MAX] InterOnReady True", 2);
        xdo.Click(SettingsClose);
        program.WaitForLines("[AdSandbox] Interstitial ad can be closed", 2);
        xdo.Click(AdClose);
        program.WaitForLine("Interstitial Close HidePopup");

        // No loading screen follows a popup's interstitial, so no rectangle comes up over the level.
        for (var round = 0; round < 10 && !program.Output.Contains("INIT Level_2"); round++)
        {
            // Checked at the start of each round, so a banner that came up during the previous one
            // fails the test.
            Assert.DoesNotContain("Show loading banner view.", program.Output);
            xdo.Drag(Fish, Mouth, absolute: true);
            xdo.Drag(Milk, Mouth, absolute: true);
            xdo.Click(Next);
        }
        program.WaitForLine("INIT Level_2");
        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_hint_bought_with_a_watched_video_is_given_when_the_video_pays()
    {
        using var display = new VirtualDisplay();
        using var program = Start(display, "--ads", "latency=0.5");
        var xdo = new XDoTool(display);
        CloseFullScreenAd(program, xdo, "AppOpen", "App open ad full screen content closed.");

        xdo.Click(Hint);
        program.WaitForLine("VideoReward Show hint_1 1");
        CloseFullScreenAd(program, xdo, "Rewarded", "[MAX] AdHiddenEvent: sandbox-max-rewarded");

        // Not waited for: the reward must already have been reported when the video is hidden.
        Assert.Contains("ADS RewardOnShowSuscess: ", program.Output);
        Assert.Contains("VideoReward Success hint_1 1", program.Output);
        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_hint_with_no_video_to_fill_it_gives_the_button_back()
    {
        using var display = new VirtualDisplay();
        using var program = Start(display, "--ads", "fill=0");
        var xdo = new XDoTool(display);
        // With fill=0 there is no app-open ad to close, so the hidden splash is the sign that the
        // level can be clicked.
        program.WaitForLine("[GameUIManager] splash hidden");

        xdo.Click(Hint);
        program.WaitForLine("[MAX] ShowRewarded -> Not Ready");
        // A second refusal can only be printed if the button answers again after the first.
        xdo.Click(Hint);
        program.WaitForLines("[MAX] ShowRewarded -> Not Ready", 2);

        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void Offline_a_hint_answers_no_internet_at_once_and_no_ad_loads()
    {
        using var display = new VirtualDisplay();
        using var program = Start(display, "--offline");
        var xdo = new XDoTool(display);
        program.WaitForLine("[GameUIManager] splash hidden");

        xdo.Click(Hint);
        program.WaitForLine("VideoReward NotInternet hint_1 1");

        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
        // Checked after the exit, when the output is complete, so an ad filled late in the run
        // would be seen as well.
        Assert.DoesNotContain(" filled", program.Output);
        Assert.Contains("Native ad failed to load: No network connection", program.Output);
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed, so the folder may stay
        // behind.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
