using System.Diagnostics;
using Engine;
using Game.Core.Data;
using Game.Services.Storage;

namespace Robustness;

/// <summary>
/// Damaged copies of a saved record: flipped, cut, inserted, repeated and zeroed bytes and damaged member names.
/// Each is loaded as a new start would load it, beside the whole previous copy the last save left, once with the
/// checksum file and once without it (the files of earlier builds). Every load must give the saved record or the
/// previous copy, or at most other values the load does not restore (taken from the shipped list instead): a load
/// with other progress is a silent change of progress.
/// </summary>
internal static class RecordMutants
{
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(2);

    public static int Run(int count)
    {
        var folder = Directory.CreateTempSubdirectory("robustness-records-").FullName;
        Log.SetSinks();
        try
        {
            GameRecords.StartIn(folder);
            var previous = GameRecords.AfterWins(11);
            var latest = GameRecords.AfterWins(12);
            FileExtend.SaveData(GameData.Key, previous);
            FileExtend.SaveData(GameData.Key, latest);
            var record = File.ReadAllBytes(Path.Combine(folder, "GameData.gd"));
            var bak = File.ReadAllBytes(Path.Combine(folder, "GameData.gd.bak"));
            var sum = File.ReadAllBytes(Path.Combine(folder, "GameData.gd.sum"));

            Console.WriteLine($"records: {count} mutants of a {record.Length}-byte record (22 stages), previous copy with 21 stages");
            var failed = false;
            foreach (var withChecksum in new[] { true, false })
            {
                var tally = new Dictionary<string, int>
                {
                    ["equal"] = 0, ["fallback"] = 0, ["rejected"] = 0, ["other values"] = 0, ["silent progress change"] = 0, ["crash"] = 0, ["hang"] = 0,
                };
                var random = new Random(withChecksum ? 17 : 18);
                for (var i = 0; i < count; i++)
                {
                    File.WriteAllBytes(Path.Combine(folder, "GameData.gd"), Mutate(record, random));
                    File.WriteAllBytes(Path.Combine(folder, "GameData.gd.bak"), bak);
                    if (withChecksum) File.WriteAllBytes(Path.Combine(folder, "GameData.gd.sum"), sum);
                    else File.Delete(Path.Combine(folder, "GameData.gd.sum"));
                    File.Delete(Path.Combine(folder, "GameData.gd.tmp"));
                    GameRecords.StartIn(folder);
                    var watch = Stopwatch.StartNew();
                    string outcome;
                    try
                    {
                        var loaded = FileExtend.LoadData<GameData>(GameData.Key);
                        outcome = GameRecords.Same(loaded, latest) ? "equal"
                            : GameRecords.Same(loaded, previous) ? "fallback"
                            : loaded is null ? "rejected"
                            : GameRecords.SameProgress(loaded, latest) ? "other values" : "silent progress change";
                    }
                    catch (Exception)
                    {
                        outcome = "crash";
                    }
                    if (watch.Elapsed > Hang) outcome = "hang";
                    tally[outcome]++;
                }
                Console.WriteLine($"  {(withChecksum ? "with checksum file   " : "without checksum file")}: " +
                                  string.Join(", ", tally.Select(pair => $"{pair.Key} {pair.Value}")));
                failed |= tally["crash"] + tally["hang"] + tally["rejected"] + tally["silent progress change"] > 0;
            }
            return failed ? 1 : 0;
        }
        finally
        {
            World.StartFresh();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One to four damages of the kinds a disk, a copy or a user's editor makes.</summary>
    public static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = original.ToList();
        for (var damages = random.Next(1, 5); damages > 0 && bytes.Count > 0; damages--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1: bytes[at] = (byte)random.Next(256); break;
                case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, random.Next(1, 64))); break;
                case 3: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 16)).Select(_ => (byte)random.Next(256))); break;
                case 4: bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, Math.Min(bytes.Count - at, random.Next(1, 48)))); break;
                default:
                    // A letter of a member name, type name or text.
                    var letters = Enumerable.Range(0, bytes.Count).Where(i => bytes[i] is >= (byte)'a' and <= (byte)'z').ToList();
                    if (letters.Count > 0) bytes[letters[random.Next(letters.Count)]] = (byte)random.Next('a', 'z' + 1);
                    break;
            }
        }
        return [.. bytes];
    }
}
