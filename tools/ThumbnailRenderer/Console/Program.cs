using LevelChecker;
using ThumbnailRenderer;

// Draws the level list's thumbnail of every shipped level, or of the stages named after the content folder, into
// content/Thumbnails.
var contentRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentRoot();
var failed = 0;
foreach (var stage in args.Length > 1 ? args[1..] : LevelCheck.ShippedStages(contentRoot))
{
    try
    {
        var png = LevelThumbnail.RenderPng(contentRoot, stage);
        var file = LevelThumbnail.FileOf(contentRoot, stage);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
        Console.WriteLine($"{stage}: {Path.GetRelativePath(contentRoot, file)} ({LevelThumbnail.Width} x {LevelThumbnail.Height}, {png.Length} bytes)");
    }
    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{stage}: {e.Message}");
        failed++;
    }
}
return failed == 0 ? 0 : 1;

// The repository's content folder: found from the working directory upwards, by the solution file beside it.
static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run inside the repository, or pass the content folder as the first argument");
}
