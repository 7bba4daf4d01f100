using System.Runtime.InteropServices;
using Desktop.Editor;
using SkiaSharp;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The level editor in a window on a virtual display, driven by real pointer and key input, on a copy of the content.</summary>
public sealed class EditorWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly ContentFolderCopy _content = new();

    // Level_1 in the editor's window: the hierarchy's row of Slot1, and a point of that slot below its fish.
    private static readonly (int X, int Y) Slot1Row = (60, 118);
    private static readonly (int X, int Y) Slot1 = (387, 868);
    // Level_1's fish in the hierarchy, its drag's "autoBack" field in the properties panel, the idle clip in the timeline.
    private static readonly (int X, int Y) FishRow = (60, 138);
    private static readonly (int X, int Y) FishAutoBackField = (1100, 378);
    private static readonly (int X, int Y) IdleClip = (1110, 636);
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
            // A busy machine draws the window's first frames slowly: the save waits for the move to be taken.
            editor.WaitForLine("[Editor] done: ");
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
            editor.WaitForLine("[Editor] done: ");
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

    [Fact]
    public void The_window_shows_the_level_the_fish_in_the_properties_the_skeleton_timeline_and_a_refused_save_beside_the_fish()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "editor-shots", "refused-save.png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        File.Delete(shot);
        using var display = new VirtualDisplay();
        using (var editor = Start(display, "--screenshot", shot))
        {
            var xdo = new XDoTool(display);
            editor.WaitForLine("[Editor] Level_1 open");
            xdo.Click(FishRow);
            xdo.Click(FishAutoBackField);
            xdo.Click(IdleClip);
            xdo.Key("ctrl+s");
            editor.WaitForLine("[Editor] Level_1: save refused");
            editor.Signal(PosixSignal.SIGTERM);
            Assert.Equal(0, editor.WaitForExit(TimeSpan.FromSeconds(20)));
        }
        using var image = SKBitmap.Decode(shot);
        Assert.Equal((1260, 960), (image.Width, image.Height));
        Assert.True(Near(image.GetPixel(200, 900), EditorStyle.PanelBack), "the hierarchy's panel");
        Assert.True(Near(image.GetPixel(250, FishRow.Y), EditorStyle.RowSelected), "the fish's row, selected");
        Assert.True(Near(image.GetPixel(1100, FishAutoBackField.Y - 6), EditorStyle.Field), "the properties panel's fields");
        Assert.True(Share(image, new SKRectI(280, 0, 820, 960), EditorStyle.PanelBack) < 0.01, "the scene in the play area");
        Assert.True(Share(image, new SKRectI(1000, 700, 1260, 960), EditorStyle.Key) > 0.001, "the idle clip's rotate keys on the timeline");
        // The reason sits on its dark red strip at the fish (at -1.7, -3.55 in the world, 96 pixels a unit).
        Assert.True(Share(image, new SKRectI(390, 822, 700, 838), EditorStyle.RefusalBack) > 0.3, "the refusal beside the fish");
        var marked = Share(image, new SKRectI(0, FishRow.Y - 10, 280, FishRow.Y + 10), EditorStyle.Refusal);
        Assert.True(marked > 0.001, $"the refused object marked in the hierarchy ({marked})");
        Assert.Equal(0, Share(image, new SKRectI(0, FishRow.Y + 30, 280, FishRow.Y + 50), EditorStyle.Refusal));
    }

    private static bool Near(SKColor pixel, Engine.Color colour) => PictureColours.Near(pixel, Sk(colour));

    private static SKColor Sk(Engine.Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255));

    /// <summary>The share of the rectangle's pixels near the colour.</summary>
    private static double Share(SKBitmap image, SKRectI area, Engine.Color colour)
    {
        var want = Sk(colour);
        var count = 0;
        for (var y = area.Top; y < area.Bottom; y++)
            for (var x = area.Left; x < area.Right; x++)
                if (PictureColours.Near(image.GetPixel(x, y), want)) count++;
        return count / (double)(area.Width * area.Height);
    }

    private RunningProgram Start(VirtualDisplay display, params string[] args) =>
        RunningProgram.Start(["--editor", "Level_1", "--content", _content.Root, .. args], new Dictionary<string, string?> { ["DISPLAY"] = display.Display });

    public void Dispose() => _content.Dispose();
}
