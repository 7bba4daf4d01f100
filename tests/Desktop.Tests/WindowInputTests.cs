using System.Runtime.InteropServices;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>The game in a window on a virtual display, driven by real pointer and window events.</summary>
public sealed class WindowInputTests : IDisposable
{
    /// <summary>
    /// New for each test case, but shared by the programs started within one test, which is what
    /// lets settings survive the restart.
    /// </summary>
    private readonly string _data = ReturningPlayer.Prepare(Path.Combine(Path.GetTempPath(), "tp-desktop-window", Guid.NewGuid().ToString("N")));

    // Level_1 in the 540 x 960 window: the fish and the milk in the item bar, and a drop just under the cat's mouth.
    private static readonly (int X, int Y) Fish = (107, 821);
    private static readonly (int X, int Y) Milk = (433, 821);
    private static readonly (int X, int Y) Mouth = (270, 560);
    /// <summary>The in-game "next" button, shown once a level is won, above the native ad's room.</summary>
    private static readonly (int X, int Y) Next = (270, 495);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Level_1_is_solved_by_dragging_the_fish_then_the_milk_to_the_cat_with_the_real_pointer(bool absolute)
    {
        // A network without ads: nothing covers the level.
        using var display = new VirtualDisplay();
        using var program = Start(display, "--backend", "off", "--ads", "fill=0");
        var xdo = new XDoTool(display);
        program.WaitForLine("INIT Level_1");

        // The intro hides the items and each pass plays an action first; drags meanwhile come back without effect.
        for (var round = 0; round < 30 && !program.Output.Contains("INIT Level_2"); round++)
        {
            // The fish goes before the milk in each round. The loop repeats the whole sequence
            // because an early drag may have no effect, and it stops once the next level is
            // announced.
            xdo.Drag(Fish, Mouth, absolute);
            xdo.Drag(Milk, Mouth, absolute);
            xdo.Click(Next);
        }

        Assert.Contains("INIT Level_2", program.Output);
        program.Signal(PosixSignal.SIGTERM);
        // A program still running after ten seconds gives null, which fails here too.
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    // The screens in the 540 x 960 window (half the 1080 x 1920 canvas).
    private static readonly (int X, int Y) ListButton = (482, 60);
    private static readonly (int X, int Y) SettingsButton = (57, 60);
    private static readonly (int X, int Y) FirstLevelCard = (107, 205);
    /// <summary>
    /// Centres of the three switches on the settings panel, 95 px apart.
    /// </summary>
    private static readonly (int X, int Y)[] Switches = [(400, 285), (400, 380), (400, 475)];
    private static readonly (int X, int Y) SettingsClose = (480, 155);

    [Fact]
    public void A_player_picks_a_level_in_the_list_wins_it_presses_next_and_the_switches_turned_off_stay_off_after_a_restart()
    {
        using var display = new VirtualDisplay();
        using (var program = Start(display, "--backend", "off", "--ads", "fill=0"))
        {
            var xdo = new XDoTool(display);
            // Clicks made while the splash is up could miss the buttons beneath it.
            program.WaitForLine("[GameUIManager] splash hidden");

            xdo.Click(ListButton);
            program.WaitForLine("ShowPopup");
            xdo.Click(FirstLevelCard);
            program.WaitForLine("HidePopup");
            // The level starts once at launch and again when its card is picked, hence two.
            Assert.Equal(2, Count(program.Output, "INIT Level_1"));

            for (var round = 0; round < 30 && !program.Output.Contains("INIT Level_2"); round++)
            {
                xdo.Drag(Fish, Mouth, absolute: true);
                xdo.Drag(Milk, Mouth, absolute: true);
                xdo.Click(Next);
            }
            Assert.Contains("INIT Level_2", program.Output);
            // The next level is announced before the loading screen is gone, so the line above is
            // not enough to start clicking.
            program.WaitForLine("[UISplash] loading screen hidden");

            xdo.Click(SettingsButton);
            // The list already printed one "ShowPopup"; waiting for a single line would return at
            // once, before the settings open.
            program.WaitForLines("ShowPopup", 2);
            foreach (var at in Switches) xdo.Click(at);
            // Each wait searches all earlier output, so the three lines may come in another order
            // than the clicks.
            foreach (var line in new[] { "Sound False", "Music False", "Vibrate False" }) program.WaitForLine(line);
            xdo.Click(SettingsClose);
            program.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
        }

        // Same data folder as the first run, which has exited and saved by now.
        using (var again = Start(display, "--backend", "off", "--ads", "fill=0"))
        {
            // Starting at the second level shows that the progress was stored as well.
            again.WaitForLine("INIT Level_2");
            using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_data, "prefs.json")));
            // Checks the stored values themselves; the output check further down covers what the
            // new run made of the music switch.
            foreach (var key in new[] { "Sound", "Music", "Vibrate" })
                Assert.Equal(0, prefs.RootElement.GetProperty(key).GetProperty("value").GetInt32());
            again.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(10)));
            // Placed after the exit, when the output is complete; an earlier check could miss a
            // late line.
            Assert.DoesNotContain("Music True", again.Output);
        }
    }

    /// <summary>
    /// Removes the part and divides the lost length by the part's length: two "INIT Level_1" of 12
    /// characters shorten the text by 24, and 24 / 12 = 2. The part must not be empty.
    /// </summary>
    private static int Count(string text, string part) => (text.Length - text.Replace(part, "").Length) / part.Length;

    [Fact]
    public void Minimising_and_restoring_the_window_pauses_and_resumes_the_app_and_the_session_time_reaches_the_backend()
    {
        using var display = new VirtualDisplay();
        using var program = Start(display);
        var xdo = new XDoTool(display);
        program.WaitForLine("[Backend] SDK hosts at");
        // A row in users shows that the login was stored, so a session exists before the window is
        // minimised.
        Assert.True(WaitFor("SELECT COUNT(*) FROM users"), "the SDK did not log in\n" + program.Output);

        // Sessions shorter than a second are not reported, so the window stays up a little longer than that.
        xdo.SetMinimised(true, after: TimeSpan.FromSeconds(1.5));
        program.WaitForLine("window minimised: app paused");
        // The result is kept and asserted after the restore, so the query runs while the app is
        // still paused.
        var reported = WaitFor("SELECT COUNT(*) FROM session_times WHERE duration > 0");
        xdo.SetMinimised(false);
        program.WaitForLine("window restored: app resumed");

        Assert.True(reported, "no session time reached the backend\n" + program.Output);
        program.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, program.WaitForExit(TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// The 120 second limit ends the program even if the test does not; a test's own arguments
    /// follow the common ones.
    /// </summary>
    private RunningProgram Start(VirtualDisplay display, params string[] args) =>
        RunningProgram.Start(["--seconds", "120", "--data-dir", _data, .. args], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    /// <summary>Whether the embedded backend's database counts a row for the query within a few seconds.</summary>
    private bool WaitFor(string countQuery)
    {
        var database = Path.Combine(_data, "backend", "tkz-backend.db");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Nothing sets this event, so waiting on it is a plain pause of 100 ms between polls.
        using var gate = new ManualResetEventSlim();
        while (DateTime.UtcNow < deadline)
        {
            // A read-only connection does not create the file, so opening it before the backend
            // has made it would throw.
            if (File.Exists(database) && RowCount(database, countQuery) > 0) return true;
            gate.Wait(TimeSpan.FromMilliseconds(100));
        }
        return false;
    }

    /// <summary>The query's count; 0 while the backend is still making its tables.</summary>
    private static long RowCount(string database, string countQuery)
    {
        // Without pooling the file is released after each poll, so no handle is left to hinder the
        // deletion of the folder.
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = countQuery;
        try
        {
            // SQLite returns a count as a 64-bit integer, so the cast must be to long.
            return (long)command.ExecuteScalar()!;
        }
        catch (SqliteException e) when (e.Message.Contains("no such table", StringComparison.Ordinal))
        {
            // Other database errors pass through the filter and fail the test instead of being
            // polled away.
            return 0;
        }
    }

    public void Dispose()
    {
        // A folder that cannot be deleted stays in the temp directory and does not fail the test.
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
