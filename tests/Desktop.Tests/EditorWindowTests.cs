using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>The level editor in a window on a virtual display, driven by real pointer and key input, on a copy of the content.</summary>
public sealed class EditorWindowTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tp-editor-content", Guid.NewGuid().ToString("N"));

    // Level_1 in the editor's window: the hierarchy's row of Slot1, and a point of that slot below its fish.
    private static readonly (int X, int Y) Slot1Row = (60, 118);
    private static readonly (int X, int Y) Slot1 = (387, 868);
    /// <summary>Half a unit at 96 pixels a unit.</summary>
    private const int HalfUnit = 48;

    public EditorWindowTests() => Copy(RepositoryContent.Root, _content);

    [Fact]
    public void Dragging_the_fish_slot_half_a_unit_right_saves_its_new_place_undo_saves_the_original_bytes_and_a_play_test_keeps_the_history()
    {
        var file = Path.Combine(_content, "Level", "Level_1.json");
        var original = File.ReadAllBytes(file);
        using var display = new VirtualDisplay();
        var shot = Path.Combine(AppContext.BaseDirectory, "editor-shots", "level-open.png");
        using (var editor = Start(display, "--screenshot", shot))
        {
            var xdo = new XDoTool(display);
            editor.WaitForLine("[Editor] Level_1 open");
            xdo.Click(Slot1Row);
            xdo.Drag(Slot1, (Slot1.X + HalfUnit, Slot1.Y), absolute: true);
            xdo.Key("ctrl+s");
            editor.WaitForLine("[Editor] Level_1: saved");
            Assert.Contains("\"position\": [-1.2, -3.55]", File.ReadAllText(file));

            xdo.Key("ctrl+z", "ctrl+s");
            editor.WaitForLines("[Editor] Level_1: saved", 2);
            Assert.Equal(original, File.ReadAllBytes(file));

            xdo.Key("F5");
            editor.WaitForLine("[Editor] play-test of Level_1 started");
            xdo.Key("F6");
            editor.WaitForLine("[Editor] play-test of Level_1: won");
            xdo.Key("Escape");
            editor.WaitForLine("[Editor] back in the editor after the play-test");
            xdo.Key("ctrl+shift+z", "ctrl+s");
            editor.WaitForLines("[Editor] Level_1: saved", 3);
            editor.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, editor.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        Assert.Contains("\"position\": [-1.2, -3.55]", File.ReadAllText(file));
        Assert.True(File.Exists(shot));
    }

    private RunningProgram Start(VirtualDisplay display, params string[] args) =>
        RunningProgram.Start(["--editor", "Level_1", "--content", _content, .. args], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }

    public void Dispose()
    {
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }
}
