namespace Desktop;

/// <summary>The persistent folder given on the command line, made before the run needs it.</summary>
internal static class DataFolder
{
    /// <exception cref="CommandLineException">The path is a file or the folder cannot be made.</exception>
    public static void Create(string path)
    {
        if (File.Exists(path)) throw new CommandLineException($"--data-dir '{path}' is a file, not a folder");
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new CommandLineException($"--data-dir '{path}' cannot be made: {e.Message}");
        }
    }
}
