using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The level editor in a window on a virtual display, driven by real pointer and key input, on a copy of the content.</summary>
public sealed class EditorWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly ContentFolderCopy _content = new();

    // Level_1 in the editor's window: the hierarchy's row of Slot1, and a point of that slot below its fish.
    private static readonly (int X, int Y) Slot1Row = (60, 118);
    private static readonly (int X, int Y) Slot1 = (387, 868);
    /// <summary>Half a unit right of <see cref="Slot1"/>, at 96 pixels a unit.</summary>
    private static readonly (int X, int Y) Moved = (Slot1.X + 48, Slot1.Y);
    private const string MovedSlot = "\"position\": [-1.2, -3.55]";

    [Fact]
    public void A_drag_of_the_fish_slot_is_saved_and_reopened_undo_saves_the_original_bytes_and_a_won_play_test_keeps_the_history()
    {
        var file = _content.PathOf("Level/Level_1.json");
        var original = File.ReadAllBytes(file);
        using var display = new VirtualDisplay();
        using (var editor = Start(display))
        {
            var xdo = new XDoTool(display);
            editor.WaitForLine("[Editor] Level_1 open");
            xdo.Click(Slot1Row);
            xdo.Drag(Slot1, Moved, absolute: true);
            xdo.Key("ctrl+s");
            editor.WaitForLine("[Editor] Level_1: saved");
            editor.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, editor.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        Assert.Contains(MovedSlot, File.ReadAllText(file));

        using (var editor = Start(display))
        {
            var xdo = new XDoTool(display);
            editor.WaitForLine("[Editor] Level_1 open");
            // The reopened scene has the slot at its new place: a press there takes it back to the original.
            xdo.Drag(Moved, Slot1, absolute: true);
            xdo.Key("ctrl+s");
            editor.WaitForLine("[Editor] Level_1: saved");
            Assert.Equal(original, File.ReadAllBytes(file));
            xdo.Key("ctrl+z", "ctrl+s");
            editor.WaitForLines("[Editor] Level_1: saved", 2);
            Assert.Contains(MovedSlot, File.ReadAllText(file));
            xdo.Key("ctrl+shift+z", "ctrl+s");
            editor.WaitForLines("[Editor] Level_1: saved", 3);
            Assert.Equal(original, File.ReadAllBytes(file));

            xdo.Key("F5");
            editor.WaitForLine("[Editor] play-test of Level_1 started");
            xdo.Key("F6");
            editor.WaitForLine("[Editor] play-test of Level_1: won");
            xdo.Key("Escape");
            editor.WaitForLine("[Editor] back in the editor after the play-test (won)");
            output.WriteLine(editor.Output.Split('\n').First(l => l.Contains("[Editor] back in the editor", StringComparison.Ordinal)));
            xdo.Key("ctrl+z", "ctrl+s");
            editor.WaitForLines("[Editor] Level_1: saved", 4);
            Assert.Contains(MovedSlot, File.ReadAllText(file));
            editor.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, editor.WaitForExit(TimeSpan.FromSeconds(20)));
        }
    }

    private RunningProgram Start(VirtualDisplay display, params string[] args) =>
        RunningProgram.Start(["--editor", "Level_1", "--content", _content.Root, .. args], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    public void Dispose() => _content.Dispose();
}
