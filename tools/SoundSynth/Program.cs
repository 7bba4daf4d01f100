using SoundSynth;

// Writes every synthesized sound of the game into the content folder: effects, stock level sounds, the clips the
// levels make from them, and music.
var contentRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentRoot();
IReadOnlyList<LevelClip> clips;
try
{
    clips = ReadLevelClips(Path.Combine(contentRoot, "Level"));
}
catch (Exception e) when (e is LevelClipException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

var levelFolder = Path.Combine(contentRoot, "Sounds", "Level");
var stock = LevelSounds.Stock.ToDictionary(s => s.Name, s => s.Render);
var total = 0L;
total += Write(Path.Combine(contentRoot, "Sounds"), Effects.All, Effects.Rate);
total += Write(levelFolder, LevelSounds.All, LevelSounds.Rate);
// The level clips, a hundred levels' worth, and the long music are stored as ADPCM, a quarter of the size of PCM.
total += Write(levelFolder, clips.Select(c => (c.Name, (Func<float[]>)(() =>
    ClipVariation.Of(c.Name).Render(stock[c.Stock], LevelSounds.Rate)))), LevelSounds.Rate, WavWriter.EncodeAdpcm);
total += Write(Path.Combine(contentRoot, "tracks"), Music.All, Music.Rate, WavWriter.EncodeAdpcm);
Console.WriteLine($"{total / 1024} KiB written under {contentRoot}");
return 0;

// Without a level folder (an empty content folder given as the argument) there are no level clips to make.
static IReadOnlyList<LevelClip> ReadLevelClips(string folder) =>
    Directory.Exists(folder) ? LevelClipList.Read(folder, LevelSounds.Stock.Select(s => s.Name).ToList()) : [];

static long Write(string folder, IEnumerable<(string Name, Func<float[]> Render)> sounds, int rate,
    Func<float[], int, byte[]>? encode = null)
{
    encode ??= WavWriter.Encode;
    Directory.CreateDirectory(folder);
    long bytes = 0;
    foreach (var (name, render) in sounds)
    {
        var samples = render();
        var wav = encode(samples, rate);
        File.WriteAllBytes(Path.Combine(folder, name + ".wav"), wav);
        Console.WriteLine($"{Path.Combine(Path.GetFileName(folder), name + ".wav"),-28} {samples.Length / (double)rate,6:0.00} s");
        bytes += wav.Length;
    }
    return bytes;
}

// The repository's content folder: found from the working directory upwards, by the solution file beside it.
static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run inside the repository, or pass the content folder as the first argument");
}
