/*
 * Reads the arguments, then hands the repository, output folder and chosen platforms to
 * ReleaseBuild.Run, with the console as its log. It exits with 0 on success or help, and with 1
 * and a one-line message when a listed exception is caught.
 */
using Release;

// Builds the release archives: every runtime, or those named, into out/release (or --out DIR).
var repository = FindRepository();
var output = Path.Combine(repository, "out", "release");
var platforms = new List<Platform>();
try
{
    for (var i = 0; i < args.Length; i++)
    {
        // The folder after --out is consumed here and resolved against the working directory. A
        // trailing --out without a value falls through to Platform.Of, which rejects it as an
        // unknown runtime.
        if (args[i] == "--out" && i + 1 < args.Length) output = Path.GetFullPath(args[++i]);
        else if (args[i] is "--help" or "-h")
        {
            Console.WriteLine($"dotnet run --project tools/Release -- [--out DIR] [RUNTIME ...]\nruntimes: {string.Join(", ", Platform.All.Select(p => p.Rid))}");
            return 0;
        }
        else platforms.Add(Platform.Of(args[i]));
    }
    ReleaseBuild.Run(repository, output, platforms.Count > 0 ? platforms : Platform.All, Console.WriteLine);
    Console.WriteLine($"{ReleaseBuild.SumsName} written in {output}");
    return 0;
}
catch (Exception e) when (e is ArgumentException or InvalidOperationException or InvalidDataException or IOException)
{
    Console.Error.WriteLine("error: " + e.Message);
    return 1;
}

// The repository: found from the working directory upwards, by its solution file.
static string FindRepository()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("Run inside the repository");
}
