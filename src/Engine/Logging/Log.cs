namespace Engine;

public enum LogLevel { Debug, Warning, Error, Exception }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The one logging facility of the process. Sinks are called under a lock, from any thread.</summary>
public static class Log
{
    private static readonly object Gate = new();
    // Process-wide: the host sets the sinks up around its worlds, and a line may come from a thread of no world.
    private static ILogSink[] _sinks = [new ConsoleLogSink()];

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>Replaces every sink; the console sink is not kept unless passed again.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks;
    }

    private static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            foreach (var sink in _sinks) sink.Write(level, message);
        }
    }
}
