/*
 * Checks on Unix that the backend keeps its data folder and files closed to other accounts, both
 * when it creates them and when it finds a database with wider permissions. The test framework
 * builds a new instance for each test, so each gets its own temporary root, which Dispose removes.
 * StartAndWriteAsync runs a real backend over that root and gives the running host to the test,
 * which must dispose it before the folder is deleted.
 */
using System.Net;
using TKZ.Backend;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

/// <summary>The SQLite data folder holds player data and the admin key: only the backend's own account may read it.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Mode 600 for files and 700 for the folder: a folder needs the execute bit before even its
    /// owner can enter it.
    /// </summary>
    private const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OwnerOnlyFolder = OwnerOnlyFile | UnixFileMode.UserExecute;

    private readonly string _root = Directory.CreateTempSubdirectory("tkz-backend-folder-").FullName;

    /// <summary>
    /// Only the root exists beforehand. The backend has to create this subfolder itself, so its
    /// permissions are the backend's doing.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    [UnixFact]
    public async Task The_data_folder_and_every_file_the_backend_keeps_in_it_are_the_owners_only()
    {
        // The host stays up during the checks, because the -shm and -wal files exist only while
        // the database is open.
        await using var host = await StartAndWriteAsync();

        Assert.Equal(OwnerOnlyFolder, File.GetUnixFileMode(Data));
        var files = Directory.GetFileSystemEntries(Data, "*", SearchOption.AllDirectories).Order().ToList();
        Assert.Equal(["admin.key", "tkz-backend.db", "tkz-backend.db-shm", "tkz-backend.db-wal"], files.Select(Path.GetFileName));
        Assert.All(files, file => Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(file)));
    }

    [UnixFact]
    public async Task A_database_an_earlier_build_left_readable_by_everyone_is_made_the_owners_only()
    {
        // The first run creates the database and is fully stopped, so the file is closed before
        // its mode is widened to 644. The second run must bring it back to 600.
        await using (await StartAndWriteAsync()) { }
        var database = Path.Combine(Data, "tkz-backend.db");
        File.SetUnixFileMode(database, OwnerOnlyFile | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        await using (await StartAndWriteAsync())
            Assert.Equal(OwnerOnlyFile, File.GetUnixFileMode(database));
    }

    /// <summary>Starts a backend over the data folder without an admin key setting, and logs in and stores a batch.</summary>
    private async Task<BackendHost> StartAndWriteAsync()
    {
        // With no admin key set, the backend writes its own admin.key, one of the files the first
        // test expects. The login makes it write to the database too.
        var host = await BackendHost.StartAsync(new BackendOptions { DataDirectory = Data, LogSink = (_, _) => { } });
        using var http = new HttpClient { BaseAddress = new Uri(host.BaseUrl) };
        using var login = await http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(new LoginInfo { appId = "trickpuzzle", deviceId = "device-1", version = "1.0.0", os = 1, pkName = "com.test.app" })));
        Assert.Equal(HttpStatusCode.OK, login.StatusCode);
        return host;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}

/// <summary>A test of Unix file permissions; it skips on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    /// <summary>
    /// The framework reads Skip when it discovers the test, so setting it here keeps the body from
    /// running on Windows.
    /// </summary>
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix file permissions only";
    }
}
