using SpriteAtlas;

// Packs the SVG sprites of the content folder into content/Atlases (pages and their manifest).
var contentRoot = args.Length > 0 ? Path.GetFullPath(args[0]) : FindContentRoot();
try
{
    var atlas = AtlasBuilder.Build(contentRoot);
    AtlasBuilder.Write(contentRoot, atlas);
    Console.WriteLine($"{atlas.Regions.Count} sprites on {atlas.PageNames.Count} pages ({atlas.PagePngs.Sum(p => p.Length)} bytes) in {Path.Combine(contentRoot, AtlasBuilder.Folder)}");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

// The repository's content folder: found from the working directory upwards, by the solution file beside it.
static string FindContentRoot()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content");
    throw new DirectoryNotFoundException("Run inside the repository, or pass the content folder as the first argument");
}
