using System.Globalization;
using System.Text;
using MessagePack;
using TKZ.Models;

namespace Bench;

/// <summary>
/// A start with a backlog in the SDK's event journal against a start with an empty one: <c>journal-backlog RUNS
/// [EVENTS [GAME.dll]]</c> runs the game headless for one frame on two copies of a returning player's data folder, in turn,
/// the journal of one holding EVENTS queued events (100,000 by default) laid anew before each run, and prints the
/// medians of the whole process's time and peak and of the pairs' differences.
/// </summary>
internal static class JournalBacklog
{
    private const string JournalFile = "tkz_event_journal";

    public static int Run(string[] args)
    {
        var runs = int.Parse(args.ElementAtOrDefault(0) ?? "9", CultureInfo.InvariantCulture);
        var events = int.Parse(args.ElementAtOrDefault(1) ?? "100000", CultureInfo.InvariantCulture);
        var game = args.Length > 2 ? Path.GetFullPath(args[2]) : StartUp.Built("src/Desktop", "TrickPuzzle.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("Build it first (dotnet build -c Release)", game);
        var empty = Directory.CreateTempSubdirectory("tp-journal-empty-").FullName;
        var backlog = Directory.CreateTempSubdirectory("tp-journal-backlog-").FullName;
        var journal = Path.Combine(Path.GetTempPath(), $"tp-journal-{Environment.ProcessId}");
        try
        {
            StartUp.Measure(game, "--headless", "--autoplay", "1", "--backend", "off", "--data-dir", empty);
            CopyFolder(empty, backlog);
            WriteBacklog(journal, events);
            var pairs = new List<(StartUp.Sample Empty, StartUp.Sample Backlog)>();
            for (var i = 0; i < runs; i++)
            {
                File.WriteAllBytes(Path.Combine(empty, JournalFile), []);
                var plain = StartUp.Measure(game, "--headless", "--frames", "1", "--backend", "off", "--data-dir", empty);
                File.Copy(journal, Path.Combine(backlog, JournalFile), overwrite: true);
                pairs.Add((plain, StartUp.Measure(game, "--headless", "--frames", "1", "--backend", "off", "--data-dir", backlog)));
            }
            Console.WriteLine($"start with a journal of {events:N0} queued events ({new FileInfo(journal).Length / 1024 / 1024} MiB) against an empty journal, " +
                              $"headless, one frame, {runs} runs each in turn, {Environment.ProcessorCount} cores");
            Console.WriteLine($"  empty: whole process {StartUp.Median(pairs, p => p.Empty.WholeMs):F0} ms, peak {StartUp.Median(pairs, p => p.Empty.PeakKb) / 1024:F0} MiB");
            Console.WriteLine($"  backlog: whole process {StartUp.Median(pairs, p => p.Backlog.WholeMs):F0} ms, peak {StartUp.Median(pairs, p => p.Backlog.PeakKb) / 1024:F0} MiB");
            Console.WriteLine($"  backlog less empty, medians of the pairs: +{StartUp.Median(pairs, p => p.Backlog.WholeMs - p.Empty.WholeMs):F0} ms, " +
                              $"+{StartUp.Median(pairs, p => p.Backlog.PeakKb - p.Empty.PeakKb) / 1024:F0} MiB");
        }
        finally
        {
            Directory.Delete(empty, recursive: true);
            Directory.Delete(backlog, recursive: true);
            File.Delete(journal);
        }
        return 0;
    }

    /// <summary>Queued events as the SDK writes them ("E seq class base-64 MessagePack"), level logs of eight parameters.</summary>
    private static void WriteBacklog(string path, int events)
    {
        using var file = new StreamWriter(path, false, Encoding.ASCII) { NewLine = "\n" };
        for (var seq = 1; seq <= events; seq++)
        {
            var item = new EventItem("level_log", [
                new Parameter("utcTime", 638_000_000_000_000_000L + seq), new Parameter("sdkVersion", "1.2.1.1"), new Parameter("level", seq % 500),
                new Parameter("result", "win"), new Parameter("seconds", seq % 90), new Parameter("hints", 0), new Parameter("mode", "story"),
                new Parameter("session", seq / 40)]);
            file.Write($"E {seq} b {Convert.ToBase64String(MessagePackSerializer.Serialize(item, TKZMessagePack.Options))}\n");
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var source in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target, overwrite: true);
        }
    }
}
