using SoundSynth;

// Writes every synthesized sound of the game into the content folder: effects, level clips and music.
var contentRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentRoot();
var total = 0L;
total += Write(Path.Combine(contentRoot, "Sounds"), Effects.All, Effects.Rate);
total += Write(Path.Combine(contentRoot, "Sounds", "Level"), LevelSounds.All, LevelSounds.Rate);
total += Write(Path.Combine(contentRoot, "tracks"), Music.All, Music.Rate);
Console.WriteLine($"{total / 1024} KiB written under {contentRoot}");
return 0;

static long Write(string folder, IEnumerable<(string Name, Func<float[]> Render)> sounds, int rate)
{
    Directory.CreateDirectory(folder);
    long bytes = 0;
    foreach (var (name, render) in sounds)
    {
        var samples = render();
        var wav = WavWriter.Encode(samples, rate);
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
