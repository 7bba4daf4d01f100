namespace TKZ.Backend.Storage;

/// <summary>
/// The data folder holds player properties, device ids, token digests and the admin key: on Unix the backend makes
/// it and every file it keeps there readable by its own account only.
/// </summary>
internal static class DataFolder
{
    private const UnixFileMode OwnerOnlyFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    public const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>Creates the folder when missing; a folder made here is the owner's only.</summary>
    public static void Create(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else if (!Directory.Exists(path)) Directory.CreateDirectory(path, OwnerOnlyFolder);
    }

    /// <summary>Makes <paramref name="path"/> the owner's only, creating it empty when missing.</summary>
    public static void CreatePrivateFile(string path)
    {
        var create = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) create.UnixCreateMode = OwnerOnlyFile;
        new FileStream(path, create).Dispose();
        if (OperatingSystem.IsWindows()) return;
        // An earlier build left it readable by everyone.
        File.SetUnixFileMode(path, OwnerOnlyFile);
    }

    /// <summary>Makes <paramref name="path"/> the owner's only when it exists.</summary>
    public static void MakePrivate(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, OwnerOnlyFile);
    }
}
