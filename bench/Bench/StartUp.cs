using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>
/// The game's start in a window against the bare window's, on a returning player's data folder: every run of either
/// program a process of its own, the two taking turns; reported are the medians, and the medians of the pairs' ratios.
/// <c>start-up RUNS [GAME.dll BARE.dll]</c> drives (the Release builds of both by default, so a published pair can be
/// compared too); <c>start-up-child PROGRAM.dll ARGS...</c> is one measured run, which alone of its process's
/// children makes the peak its resource usage reports that run's own.
/// </summary>
internal static partial class StartUp
{
    private const string Child = "start-up-child";

    public static int Run(string[] args) => args switch
    {
        [Child, var program, .. var rest] => Once(program, rest),
        [var runs] => Compare(int.Parse(runs, CultureInfo.InvariantCulture), Built("src/Desktop", "TrickPuzzle.dll"), Built("bench/BareWindow", "BareWindow.dll")),
        [var runs, var game, var bare] => Compare(int.Parse(runs, CultureInfo.InvariantCulture), Path.GetFullPath(game), Path.GetFullPath(bare)),
        _ => throw new ArgumentException("start-up RUNS [GAME.dll BARE.dll]"),
    };

    internal static string Built(string project, string file) =>
        Path.Combine(Path.GetDirectoryName(BenchContent.Root)!, project, "bin", "Release", "net10.0", file);

    private static int Compare(int runs, string game, string bare)
    {
        foreach (var program in new[] { game, bare })
            if (!File.Exists(program)) throw new FileNotFoundException("Build it first (dotnet build -c Release)", program);
        var data = Directory.CreateTempSubdirectory("tp-start-up-").FullName;
        try
        {
            // A returning player: one level won, so no country picker or intro, and one windowed run since, which
            // leaves the launch screen and the compile profile a start finds.
            Measure(game, "--headless", "--autoplay", "1", "--data-dir", data);
            Measure(game, "--frames", "1", "--data-dir", data);
            var pairs = new List<(Sample Game, Sample Bare)>();
            for (var i = 0; i < runs; i++)
                pairs.Add((Measure(game, "--frames", "1", "--data-dir", data), Measure(bare)));
            Console.WriteLine($"start-up in a window, the game against the bare window, {runs} runs each in turn, {Environment.ProcessorCount} cores");
            Console.WriteLine($"  game: launch screen {Median(pairs, p => p.Game.FirstPictureMs):F0} ms, its own first frame " +
                              $"{Median(pairs, p => p.Game.GameFrameMs):F0} ms, whole process {Median(pairs, p => p.Game.WholeMs) / 1000:F2} s, CPU {Median(pairs, p => p.Game.CpuMs) / 1000:F2} s, " +
                              $"peak {Median(pairs, p => p.Game.PeakKb) / 1024:F0} MiB");
            Console.WriteLine($"  bare: first frame {Median(pairs, p => p.Bare.FirstPictureMs):F0} ms, whole process " +
                              $"{Median(pairs, p => p.Bare.WholeMs) / 1000:F2} s, CPU {Median(pairs, p => p.Bare.CpuMs) / 1000:F2} s, peak {Median(pairs, p => p.Bare.PeakKb) / 1024:F0} MiB");
            Console.WriteLine($"  game/bare, medians of the pairs: first frame on screen {Median(pairs, p => p.Game.FirstPictureMs / p.Bare.FirstPictureMs):F2}x, " +
                              $"whole process {Median(pairs, p => p.Game.WholeMs / p.Bare.WholeMs):F2}x, CPU {Median(pairs, p => p.Game.CpuMs / p.Bare.CpuMs):F2}x, peak memory {Median(pairs, p => p.Game.PeakKb / p.Bare.PeakKb):F2}x");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    /// <summary>One run's times from its process's start and its resident set's peak.</summary>
    internal sealed record Sample(double FirstPictureMs, double GameFrameMs, double WholeMs, double PeakKb, double CpuMs);

    internal static Sample Measure(string program, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Environment.GetCommandLineArgs()[0].EndsWith(".dll", StringComparison.Ordinal)) start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        foreach (var arg in new[] { "start-up", Child, program }.Concat(args)) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', args)} failed: {output}");
        double Shown(Regex line) => line.Match(output) is { Success: true } found ? double.Parse(found.Groups[1].Value, CultureInfo.InvariantCulture) : double.NaN;
        var whole = MeasuredLine().Match(output);
        return new Sample(Shown(FirstPictureLine()), Shown(GameFrameLine()), double.Parse(whole.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(whole.Groups[2].Value, CultureInfo.InvariantCulture),
            double.Parse(whole.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the program, passes on its output and adds its whole time and its peak.</summary>
    private static int Once(string program, string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args.Prepend(program)) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        clock.Stop();
        Console.Write(output);
        var (peakKb, cpuMs) = ChildrenUsage();
        Console.WriteLine($"measured {clock.Elapsed.TotalMilliseconds:F0} ms {peakKb} KB {cpuMs} ms of CPU");
        return process.ExitCode;
    }

    /// <summary>
    /// The largest resident set of this process's finished children, in KiB, and their user and system time, in
    /// milliseconds (Linux's getrusage).
    /// </summary>
    private static (long PeakKb, long CpuMs) ChildrenUsage()
    {
        const int children = -1;
        var usage = new long[18];
        if (GetResourceUsage(children, usage) != 0) throw new InvalidOperationException("getrusage failed: " + Marshal.GetLastPInvokeError());
        return (usage[4], usage[0] * 1000 + usage[1] / 1000 + usage[2] * 1000 + usage[3] / 1000);
    }

    [DllImport("libc", EntryPoint = "getrusage", SetLastError = true)]
    private static extern int GetResourceUsage(int who, [Out] long[] usage);

    internal static double Median<T>(IEnumerable<T> items, Func<T, double> value)
    {
        var values = items.Select(value).Order().ToList();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }

    [GeneratedRegex(@"(?:launch screen|first frame) shown (\d+) ms after start")]
    private static partial Regex FirstPictureLine();

    [GeneratedRegex(@"first frame of the game shown (\d+) ms after start")]
    private static partial Regex GameFrameLine();

    [GeneratedRegex(@"measured (\d+) ms (\d+) KB (\d+) ms of CPU")]
    private static partial Regex MeasuredLine();
}
