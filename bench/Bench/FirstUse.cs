/*
 * Compares cold-start costs by restarting this program for each measurement. Run tells the two
 * roles apart by argument count: two arguments drive, three measure. Compare writes a game record
 * to a temporary file and calls Child, which starts a process that comes back through Run into
 * Once. Once prints its time in microseconds as its only output, which Child parses and Compare
 * turns into medians.
 */
using System.Diagnostics;
using System.Globalization;
using Game.Core.Data;

namespace Bench;

/// <summary>
/// The first save and the first load of a process, the codec's against the reference formatter's: each measured in a
/// process of its own, the two taking turns, the median of each reported with their ratio.
/// <c>first-use RUNS STAGES</c> drives; <c>first-use codec|reference save|load FILE</c> is one measured process.
/// </summary>
internal static class FirstUse
{
    public static int Run(string[] args) => args switch
    {
        [var who, var what, var file] => Once(who, what, file),
        [var runs, var stages] => Compare(int.Parse(runs, CultureInfo.InvariantCulture), int.Parse(stages, CultureInfo.InvariantCulture)),
        _ => throw new ArgumentException("first-use RUNS STAGES | first-use codec|reference save|load FILE"),
    };

    private static int Once(string who, string what, string file)
    {
        var bytes = File.ReadAllBytes(file);
        // The stage count travels in the file name, after the last hyphen:
        // "tp-first-use-4242-1000.gd" gives 1000. The record is built before the clock starts, so
        // only saving is timed.
        var record = what == "save" ? BenchRecords.WithStages(int.Parse(Path.GetFileNameWithoutExtension(file).Split('-')[^1], CultureInfo.InvariantCulture)) : null;
        var clock = Stopwatch.StartNew();
        // Creating the codec or formatter falls inside the timed part, as a process's first use
        // pays for it too.
        long result = (who, what) switch
        {
            ("codec", "save") => Saved(stream => BenchRecords.Codec().Write(stream, record!)),
            ("reference", "save") => Saved(stream => ReferenceFormatter.Create().Serialize(stream, record!)),
            ("codec", "load") => BenchRecords.Codec().Read<GameData>(new MemoryStream(bytes, writable: false)).stages!.Count,
            ("reference", "load") => ((GameData)ReferenceFormatter.Create().Deserialize(new MemoryStream(bytes, writable: false))).stages!.Count,
            _ => throw new ArgumentException($"unknown measure {who} {what}"),
        };
        clock.Stop();
        // A load of zero stages counts as a failure here, so the driver needs a stage count of at
        // least 1.
        if (result <= 0) throw new InvalidOperationException($"{who} {what} gave nothing");
        Console.WriteLine(clock.Elapsed.TotalMicroseconds.ToString("F0", CultureInfo.InvariantCulture));
        return 0;
    }

    private static long Saved(Action<MemoryStream> save)
    {
        using var stream = new MemoryStream();
        save(stream);
        return stream.Length;
    }

    private static int Compare(int runs, int stages)
    {
        var file = Path.Combine(Path.GetTempPath(), $"tp-first-use-{Environment.ProcessId}-{stages}.gd");
        using (var stream = File.Create(file)) BenchRecords.Codec().Write(stream, BenchRecords.WithStages(stages));
        try
        {
            Console.WriteLine($"first save and load of a game record with {stages} stages ({new FileInfo(file).Length} bytes), {runs} processes each, {Environment.ProcessorCount} cores");
            foreach (var what in new[] { "save", "load" })
            {
                var codec = new List<double>();
                var reference = new List<double>();
                // Alternating the two spreads any drift in the machine's speed over both.
                for (int i = 0; i < runs; i++)
                {
                    codec.Add(Child("codec", what, file));
                    reference.Add(Child("reference", what, file));
                }
                // Times are in microseconds, hence the division by 1000 below; a ratio under 1
                // means the codec was faster.
                double c = Median(codec), r = Median(reference);
                Console.WriteLine($"{what}: codec {c / 1000:F2} ms, reference {r / 1000:F2} ms, codec/reference {c / r:F2}");
            }
        }
        finally
        {
            File.Delete(file);
        }
        return 0;
    }

    private static double Child(string who, string what, string file)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly's
        // path first.
        foreach (var arg in Environment.GetCommandLineArgs()[0].EndsWith(".dll", StringComparison.Ordinal) ? [Environment.GetCommandLineArgs()[0]] : Array.Empty<string>())
            start.ArgumentList.Add(arg);
        foreach (var arg in new[] { "first-use", who, what, file }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Reads to the end before waiting, since a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"{who} {what} failed: {output}");
        return double.Parse(output, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Sorts the caller's list in place. An even count averages the middle two: 10, 12, 20, 30
    /// gives 16. An empty list throws, so at least one run is needed.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values.Count % 2 == 1 ? values[values.Count / 2] : (values[values.Count / 2 - 1] + values[values.Count / 2]) / 2;
    }
}
