namespace Engine;

/// <summary>
/// Appends every line to a log file; flushed per line so a crash keeps the tail. A line the disk does not take (a
/// full disk, a removed folder) is dropped and counted: the log never stops the program, and the first loss is told
/// once on standard error.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly string _path;
    private StreamWriter? _writer;
    private long _dropped;

    public FileLogSink(string path)
    {
        _path = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            _writer = new StreamWriter(new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Drop(e);
        }
    }

    /// <summary>Lines that could not be written.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    public void Write(LogLevel level, string message)
    {
        if (_writer is null)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        try
        {
            _writer.WriteLine(LogFormat.Line(level, message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Drop(e);
        }
    }

    private void Drop(Exception e)
    {
        if (Interlocked.Increment(ref _dropped) == 1)
            Console.Error.WriteLine($"[Log] Lines are no longer written to {_path}: {e.Message}");
    }

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The buffer was empty or its last line was already counted as dropped.
        }
        _writer = null;
    }
}
