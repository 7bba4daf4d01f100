using System.Globalization;
using Engine;

namespace Desktop.Startup;

/// <summary>
/// What a run that stops on an unexpected error leaves behind: a report with the error, the version and the last log
/// lines, in the log folder, and a line telling the player where it is.
/// </summary>
internal sealed class CrashReport : ILogSink
{
    private const int KeptLines = 200;

    // Process-wide: a crash may come before the first world or after the last, and the report needs the lines.
    private static readonly Queue<string> Lines = new();
    private static readonly Lock Gate = new();
    private static string? _folder;

    /// <summary>The log sink that keeps the last lines for the report.</summary>
    public static readonly CrashReport Recent = new();

    /// <summary>From here on, an error no one catches, on any thread, writes a report into the folder.</summary>
    public static void Watch(string folder)
    {
        _folder = folder;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Write(e.ExceptionObject as Exception);
    }

    public void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            Lines.Enqueue(level == LogLevel.Debug ? message : $"{level.ToString().ToUpperInvariant()}: {message}");
            if (Lines.Count > KeptLines) Lines.Dequeue();
        }
    }

    /// <summary>Writes the report and tells the player where it is; returns its path, or null when none could be written.</summary>
    public static string? Write(Exception? error)
    {
        var identity = AppIdentity.Find(World.DefaultContentRoot);
        string[] recent;
        lock (Gate) recent = [.. Lines];
        var now = DateTime.Now;
        var text = $"{identity.ProductName} {identity.Version} stopped on an error at {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}\n" +
                   $"{Environment.OSVersion}, .NET {Environment.Version}, {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}\n\n" +
                   $"{error}\n\nThe last log lines:\n{string.Join('\n', recent)}\n";
        try
        {
            var folder = _folder ?? throw new IOException("no log folder yet");
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            File.WriteAllText(path, text);
            Console.Error.WriteLine($"{identity.ProductName} stopped on an error. A report is in {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{identity.ProductName} stopped on an error (no report could be written: {e.Message}):\n{text}");
            return null;
        }
    }
}
