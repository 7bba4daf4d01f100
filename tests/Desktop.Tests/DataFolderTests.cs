using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>The data folder under a full disk and under a second copy of the program.</summary>
public sealed class DataFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-desktop-folder", Guid.NewGuid().ToString("N"));
    private bool _mounted;

    public DataFolderTests() => Directory.CreateDirectory(_dir);

    private static int Command(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    [Fact]
    public void On_a_full_disk_the_game_plays_on_keeps_the_last_save_leaves_no_partial_file_and_tells_the_player_once()
    {
        // A small file system of its own, so the test can fill it.
        if (Command("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", _dir) != 0)
        {
            throw new InvalidOperationException("SKIPPED: mounting a tmpfs is not permitted here, so no disk can be filled");
        }
        _mounted = true;
        var data = Path.Combine(_dir, "data");
        var first = ProgramRunner.Run(["--headless", "--autoplay", "1", "--backend", "off", "--data-dir", data]);
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        var saved = File.ReadAllBytes(Path.Combine(data, "GameData.gd"));
        using (var fill = File.Create(Path.Combine(_dir, "fill")))
        {
            try
            {
                while (true) fill.Write(new byte[65536]);
            }
            catch (IOException)
            {
                // The disk is full.
            }
        }

        var full = ProgramRunner.Run(["--headless", "--autoplay", "1", "--backend", "off", "--data-dir", data]);

        Assert.True(full.ExitCode == 0, $"exit code {full.ExitCode}\n{full.Output}\n{full.Errors}");
        Assert.Contains("autoplay: won 1/1", full.Output);
        Assert.DoesNotContain("Unhandled exception", full.Errors);
        Assert.Single(full.Errors.Split('\n'), line => line.StartsWith("[Log] Lines are no longer written to", StringComparison.Ordinal));
        Assert.Single(full.Output.Split('\n'), line => line.Contains("[SaveNotices] Toast_DiskFull", StringComparison.Ordinal));
        Assert.Contains("[SaveData] Exception: GameData No space left on device", full.Output);
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(data, "GameData.gd")));
        Assert.DoesNotContain(Directory.GetFiles(data), path => path.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_exits_with_2_and_changes_nothing()
    {
        var data = Path.Combine(_dir, "data");
        // An earlier run leaves the files the game makes on its own timers, so the running copy adds none meanwhile.
        Assert.Equal(0, ProgramRunner.Run(["--headless", "--seconds", "6", "--backend", "off", "--data-dir", data]).ExitCode);
        using var running = RunningProgram.Start(["--headless", "--seconds", "60", "--backend", "off", "--data-dir", data]);
        // Once the first level is placed, the first copy has made the files of its start.
        running.WaitForLine("INIT Level_1");
        var names = Directory.GetFiles(data).Order().ToArray();

        var second = ProgramRunner.Run(["--headless", "--frames", "60", "--backend", "off", "--data-dir", data]);

        Assert.Equal(2, second.ExitCode);
        Assert.Contains("Trick Puzzle is already running with this data folder", second.Errors);
        var after = Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray();
        Assert.Equal(names.Select(Path.GetFileName), after);
        running.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, running.WaitForExit(TimeSpan.FromMinutes(1)));
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "debug.log")).Count(line => line.Contains("starting (headless", StringComparison.Ordinal)));
        Assert.True(File.Exists(Path.Combine(data, "GameData.gd")));
    }

    [Fact]
    public void An_empty_data_folder_is_refused_with_exit_code_2_and_no_stack_trace()
    {
        var refused = ProgramRunner.Run(["--headless", "--frames", "1", "--data-dir", ""]);

        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("--data-dir takes a folder path", refused.Errors);
        Assert.DoesNotContain("   at ", refused.Errors);
    }

    public void Dispose()
    {
        if (_mounted) Command("umount", _dir);
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
