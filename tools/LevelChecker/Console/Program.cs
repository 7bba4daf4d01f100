using LevelChecker;

// Checks every shipped level: complete data, and a win through the pointer moves a player would make.
var contentRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentRoot();
Engine.Log.SetSinks();
var reports = LevelCheck.CheckAll(contentRoot);
foreach (var report in reports) Console.WriteLine(report);
foreach (var line in VarietySummary.Lines(reports)) Console.WriteLine(line);
var passed = reports.Count(r => r.Passed);
Console.WriteLine($"levels: {passed}/{reports.Count} pass");
return passed == reports.Count ? 0 : 1;

// The repository's content folder: found from the working directory upwards, by the solution file beside it.
static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run inside the repository, or pass the content folder as the first argument");
}
