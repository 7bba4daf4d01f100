using System.Diagnostics;
using System.Globalization;
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Robustness;

/// <summary>
/// A child process plays and saves in a loop, one win further each save, printing the win count once its save
/// returned; it is killed with SIGKILL at a random moment. Each next start must load a whole record (not damaged,
/// checked field by field against the record of its win count) at least as far as the last save the child reported.
/// </summary>
internal static class KillPoints
{
    public const string ChildCommand = "--save-loop";

    public static int Run(int count, int maxDelayMs)
    {
        var folder = Directory.CreateTempSubdirectory("robustness-kills-").FullName;
        var random = new Random(5);
        int corrupted = 0, lost = 0, acknowledged = 0, saves = 0;
        Log.SetSinks();
        try
        {
            for (var run = 0; run < count; run++)
            {
                using var child = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ChildArguments(folder))
                {
                    RedirectStandardOutput = true,
                    UseShellExecute = false,
                })!;
                var ready = child.StandardOutput.ReadLine();
                if (ready != "ready") throw new InvalidOperationException("the saving process did not start: " + ready);
                var reported = new List<int>();
                var reader = Task.Run(() =>
                {
                    while (child.StandardOutput.ReadLine() is { } line)
                        if (line.StartsWith("saved ", StringComparison.Ordinal)) lock (reported) reported.Add(int.Parse(line[6..], CultureInfo.InvariantCulture));
                });
                Thread.Sleep(random.Next(0, maxDelayMs));
                child.Kill();
                child.WaitForExit();
                reader.Wait();
                lock (reported)
                {
                    saves += reported.Count;
                    if (reported.Count > 0) acknowledged = Math.Max(acknowledged, reported.Max());
                }

                GameRecords.StartIn(folder);
                var loaded = FileExtend.LoadData<GameData>(GameData.Key);
                if (loaded is null)
                {
                    if (acknowledged > 0) lost++;
                    continue;
                }
                var wins = GameRecords.WinsOf(loaded);
                if (!GameRecords.Same(loaded, GameRecords.AfterWins(wins))) corrupted++;
                else if (wins < acknowledged) lost++;
            }
            Console.WriteLine($"killpoints: {count} kills (SIGKILL 0-{maxDelayMs} ms after start-up) over {saves} reported saves, " +
                              $"{acknowledged} wins reached: {corrupted} corrupted records, {lost} loads behind the last reported save");
            return corrupted + lost == 0 ? 0 : 1;
        }
        finally
        {
            World.StartFresh();
            Directory.Delete(folder, recursive: true);
        }
    }

    // Started as the apphost, or as "dotnet Robustness.dll".
    private static string[] ChildArguments(string folder) =>
        Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet"
            ? [typeof(KillPoints).Assembly.Location, ChildCommand, folder]
            : [ChildCommand, folder];

    /// <summary>The child: continues from the stored record, then plays a little and saves, forever.</summary>
    public static int SaveLoop(string folder)
    {
        Log.SetSinks();
        GameRecords.StartIn(folder);
        var wins = FileExtend.LoadData<GameData>(GameData.Key) is { } stored ? GameRecords.WinsOf(stored) : 0;
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        var play = new Random(wins);
        while (true)
        {
            // A few frames of play between saves: allocation and work the collector has to deal with.
            var frames = new List<byte[]>();
            for (var frame = 0; frame < play.Next(1, 20); frame++) frames.Add(new byte[play.Next(1_000, 50_000)]);
            wins++;
            FileExtend.SaveData(GameData.Key, GameRecords.AfterWins(wins));
            Console.Out.WriteLine("saved " + wins);
            Console.Out.Flush();
        }
    }
}
