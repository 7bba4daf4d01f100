using IconMaker;

// Draws the game's icon from content/Icon/icon.svg into the PNG sizes, the Windows .ico and the macOS .icns beside it.
var iconFolder = args.Length > 0 ? Path.GetFullPath(args[0]) : FindIconFolder();
foreach (var (name, bytes) in IconSet.Render(iconFolder))
{
    File.WriteAllBytes(Path.Combine(iconFolder, name), bytes);
    Console.WriteLine($"{name} ({bytes.Length} bytes)");
}
return 0;

// The repository's icon folder: found from the working directory upwards, by the solution file beside it.
static string FindIconFolder()
{
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "TrickPuzzle.slnx"))) return Path.Combine(dir.FullName, "content", "Icon");
    throw new DirectoryNotFoundException("Run inside the repository, or pass the icon folder as the first argument");
}
