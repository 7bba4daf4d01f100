using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>Real pointer and window events for the game's window, sent through xdotool on the test's display.</summary>
internal sealed class XDoTool
{
    private readonly string _display;
    private readonly string _tool;

    public string Window { get; }

    /// <summary>Finds the program's window on the display, waiting until it is mapped.</summary>
    public XDoTool(VirtualDisplay display)
    {
        _display = display.Display;
        _tool = VirtualDisplay.FindOnPath("xdotool") ?? throw new InvalidOperationException(
            "The pointer tests need xdotool (apt-get install xdotool; run-tests.sh installs it)");
        Window = Run("search", "--sync", "--onlyvisible", "--name", "Trick Puzzle").Split('\n')[0].Trim();
    }

    /// <summary>A drag in window pixels in the given number of moves, absolute or relative, paced at 20 moves a second.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, bool absolute, int moves = 8)
    {
        var args = new List<string> { "mousemove", "--window", Window, N(from.X), N(from.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
        var at = from;
        for (var i = 1; i <= moves; i++)
        {
            var next = (X: from.X + (to.X - from.X) * i / moves, Y: from.Y + (to.Y - from.Y) * i / moves);
            args.AddRange(absolute
                ? ["mousemove", "--window", Window, N(next.X), N(next.Y)]
                : ["mousemove_relative", "--", N(next.X - at.X), N(next.Y - at.Y)]);
            args.AddRange(["sleep", "0.05"]);
            at = next;
        }
        args.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "0.1"]);
        Run([.. args]);
    }

    /// <summary>A press and a release on one point of the window.</summary>
    public void Click((int X, int Y) at) =>
        Run("mousemove", "--window", Window, N(at.X), N(at.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.1");

    /// <summary>Key presses sent to the window, in xdotool's names ("ctrl+s", "F5", "Escape").</summary>
    public void Key(params string[] keys) => Run(["key", "--window", Window, "--delay", "100", .. keys, "sleep", "0.2"]);

    /// <summary>Text typed into the window, a character at a time (xdotool takes every word after it as text).</summary>
    public void Type(string text) => Run("type", "--window", Window, "--delay", "60", text);

    /// <summary>Takes the window off the screen as minimising does (there is no window manager), or puts it back.</summary>
    public void SetMinimised(bool minimised, TimeSpan after = default) =>
        Run("sleep", after.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture), minimised ? "windowunmap" : "windowmap", "--sync", Window);

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private string Run(params string[] args)
    {
        var start = new ProcessStartInfo(_tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = _display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args));
        }
        if (process.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors}");
        return output.Result;
    }
}
