using Desktop.Startup;
using Engine;

namespace Desktop.Tests;

/// <summary>Where a run's data, logs, caches and crash reports go.</summary>
[Collection("World")]
public sealed class AppFoldersTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tp-desktop-folders", Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_data_dir_keeps_the_logs_and_caches_inside_it()
    {
        Assert.Equal(new AppFolders(_dir, _dir, _dir), AppFolders.Of(_dir));
    }

    [Fact]
    public void By_default_on_linux_the_logs_go_to_the_state_folder_and_the_caches_to_the_cache_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        var saved = (Environment.GetEnvironmentVariable("XDG_STATE_HOME"), Environment.GetEnvironmentVariable("XDG_CACHE_HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", Path.Combine(_dir, "state"));
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "relative/is/ignored");
            var folders = AppFolders.Of(null);

            var name = AppIdentity.Find(World.DefaultContentRoot).DataFolderName;
            Assert.Equal(Path.Combine(_dir, "state", name), folders.Logs);
            Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", name), folders.Cache);
            Assert.Equal(World.DefaultPersistentPath(AppIdentity.Find(World.DefaultContentRoot)), folders.Data);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_STATE_HOME", saved.Item1);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved.Item2);
        }
    }

    [Fact]
    public void A_log_past_its_size_is_moved_aside_and_the_oldest_dropped()
    {
        Directory.CreateDirectory(_dir);
        var log = Path.Combine(_dir, "debug.log");
        File.WriteAllBytes(log, new byte[LogRotation.MaxBytes]);
        for (var n = 1; n <= LogRotation.KeptFiles; n++) File.WriteAllText(Path.Combine(_dir, $"debug.{n}.log"), $"run {n}");

        LogRotation.Rotate(log);

        Assert.False(File.Exists(log));
        Assert.Equal(LogRotation.MaxBytes, new FileInfo(Path.Combine(_dir, "debug.1.log")).Length);
        Assert.Equal("run 1", File.ReadAllText(Path.Combine(_dir, "debug.2.log")));
        Assert.Equal("run 2", File.ReadAllText(Path.Combine(_dir, "debug.3.log")));
        Assert.Equal(LogRotation.KeptFiles, Directory.GetFiles(_dir, "debug.*.log").Length);

        File.WriteAllText(log, "a small log");
        LogRotation.Rotate(log);
        Assert.Equal("a small log", File.ReadAllText(log));
    }

    [Fact]
    public void A_crash_writes_a_report_with_the_error_the_version_and_the_last_log_lines_and_says_where()
    {
        CrashReport.Watch(_dir);
        Log.SetSinks(CrashReport.Recent);
        Log.Debug("[Test] the line before the crash");
        var said = new StringWriter();
        var before = Console.Error;
        Console.SetError(said);
        string? path;
        try
        {
            path = CrashReport.Write(new InvalidOperationException("the crash"));
        }
        finally
        {
            Console.SetError(before);
            Log.SetSinks();
        }

        Assert.NotNull(path);
        Assert.Equal(_dir, Path.GetDirectoryName(path));
        var report = File.ReadAllText(path);
        var identity = AppIdentity.Find(World.DefaultContentRoot);
        Assert.StartsWith($"{identity.ProductName} {identity.Version} stopped on an error", report);
        Assert.Contains("System.InvalidOperationException: the crash", report);
        Assert.Contains("[Test] the line before the crash", report);
        Assert.Contains($"A report is in {path}", said.ToString());
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}
