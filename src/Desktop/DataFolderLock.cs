using Engine;

namespace Desktop;

/// <summary>
/// Holds the data folder for one run: an exclusive lock on "run.lock" in it, which the operating system releases when
/// the process ends, however it ends. A second copy on the same folder would overwrite the first one's progress.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "run.lock";

    // The lock is held by another process: EWOULDBLOCK as .NET reports it on Linux and macOS; a sharing or lock
    // violation on Windows.
    private static readonly int[] HeldElsewhere = [11, 35, unchecked((int)0x80070020), unchecked((int)0x80070021)];

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// The lock on the folder the run will use, or null, after telling the user, when another copy holds it. A
    /// folder where no lock file can be made is run without one: the run reports what it cannot write.
    /// </summary>
    public static DataFolderLock? Take(string? dataDir)
    {
        var identity = AppIdentity.Find(World.DefaultContentRoot);
        var folder = dataDir ?? World.DefaultPersistentPath(identity);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldElsewhere.Contains(e.HResult))
        {
            Console.Error.WriteLine($"{identity.ProductName} is already running with this data folder");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[DataFolderLock] The data folder cannot be locked: {e.Message}");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();
}
