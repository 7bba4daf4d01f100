using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Desktop.Tests;

/// <summary>A level built in the editor's window from <c>--editor new</c> with real pointer and key input, then played by the game.</summary>
public sealed class EditorNewLevelTests : IDisposable
{
    private static readonly string Shot = Path.Combine(AppContext.BaseDirectory, "editor-shots", "new-level.png");
    private readonly ContentFolderCopy _content = new();

    // Rows of the hierarchy (the starter: Background, Targets, Target, Items, Slot1, ...) and of the level's properties panel.
    private static (int X, int Y) HierarchyRow(int row) => (60, 28 + row * 20 + 10);
    private static (int X, int Y) PropertyRow(int row) => (1100, 28 + row * 20 + 10);
    private static readonly (int X, int Y) HierarchyHeader = (60, 10);
    private const int EnglishRow = 2;
    private const int WinClipRow = 14;
    private const int FirstSoundRow = 17;

    [Fact]
    public void A_level_built_from_the_starter_with_two_items_a_decoy_and_a_win_clip_passes_the_checker_and_is_won_in_the_game()
    {
        using var display = new VirtualDisplay();
        var stage = "";
        using (var editor = RunningProgram.Start(["--editor", "new", "--content", _content.Root, "--screenshot", Shot], new Dictionary<string, string?> { ["DISPLAY"] = display.Display }))
        {
            var xdo = new XDoTool(display);
            editor.WaitForLine(" open from ");
            // The level after the shipped ones.
            stage = Regex.Match(editor.Output, @"\[Editor\] (Level_\d+) open from").Groups[1].Value;
            // Each change waits for the editor to have taken it, as a slow frame may come between two inputs.
            void Changes(int count, Action input)
            {
                var done = Regex.Count(editor.Output, @"\[Editor\] done: ");
                input();
                editor.WaitForLines("[Editor] done: ", done + count);
            }
            xdo.Click(HierarchyRow(4)); // Slot1
            Changes(2, () => xdo.Key("i", "t"));
            xdo.Click(HierarchyRow(6)); // Slot2, below Slot1's new item
            Changes(2, () => xdo.Key("i", "t"));
            xdo.Click(HierarchyRow(8)); // Slot3
            Changes(2, () => xdo.Key("i", "shift+t"));
            // Typing waits for the field to be open, or its letters would reach the editor's shortcuts.
            var edits = 0;
            void Edit(int row, string text) => Changes(1, () =>
            {
                xdo.Click(PropertyRow(row));
                editor.WaitForLines("[Editor] editing ", ++edits);
                xdo.Type(text);
                xdo.Key("Return");
            });
            xdo.Click(HierarchyHeader); // the level itself
            Edit(EnglishRow, "Feed the cat!");
            Edit(WinClipRow, "win");
            // The clips the three steps and the win play, each made from the first stock sound of the list.
            for (var clip = 0; clip < 4; clip++)
            {
                xdo.Click(PropertyRow(FirstSoundRow + clip));
                editor.WaitForLines("[Editor] picking the sound of ", clip + 1);
                Changes(1, () => xdo.Click(PropertyRow(0)));
            }
            xdo.Key("ctrl+s");
            editor.WaitForLine($"[Editor] {stage}: save");
            Assert.True(editor.Output.Contains($"[Editor] {stage}: saved", StringComparison.Ordinal), editor.Output);
            editor.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, editor.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        var level = File.ReadAllText(_content.PathOf($"Level/{stage}.json"));
        Assert.Contains("\"isTrue\": false", level);
        Assert.Contains("\"finalAnim\": \"win\"", level);

        OnlyStage(stage);
        var data = Path.Combine(_content.Root, "..", Path.GetFileName(_content.Root) + "-data");
        var game = ProgramRunner.Run(["--headless", "--backend", "off", "--data-dir", data, "--content", _content.Root, "--autoplay", "1"]);
        try { Directory.Delete(data, true); } catch (IOException) { }
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{game.Output}\n{game.Errors}");
        Assert.Contains($"INIT {stage}", game.Output);
        Assert.Contains("autoplay: won 1/1 levels", game.Output);
    }

    /// <summary>Makes the copy's stage list hold only that stage, first and open, so the game starts on it.</summary>
    private void OnlyStage(string stage)
    {
        var file = _content.PathOf("Data/stages.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var entry = root["list"]!.AsArray().Single(e => (string?)e!["name"] == stage)!.DeepClone();
        entry["index"] = 0;
        entry["level"] = 1;
        entry["isUnlocked"] = true;
        entry["isSelected"] = true;
        root["list"] = new JsonArray(entry);
        File.WriteAllText(file, root.ToJsonString());
    }

    public void Dispose() => _content.Dispose();
}
