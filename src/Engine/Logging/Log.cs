namespace Engine;

public enum LogLevel { Debug, Warning, Error, Exception }

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The one logging facility of the process. A line goes to the host's sinks and to those added by the flow of work
/// that writes it, so a test playing its own world beside others reads only its own lines. Sinks are called under a
/// lock, from any thread.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    // Process-wide: the host's console and files outlive its worlds, and a line may come before any world or from a
    // thread that carries no flow.
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static readonly AsyncLocal<ILogSink[]?> FlowSinks = new();

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception exception) => Write(LogLevel.Exception, exception.ToString());

    /// <summary>Adds a sink for this flow of work: the lines it writes, and those of the work it starts, go there too.</summary>
    public static void AddSink(ILogSink sink) => FlowSinks.Value = [.. FlowSinks.Value ?? [], sink];

    public static void RemoveSink(ILogSink sink) => FlowSinks.Value = FlowSinks.Value?.Where(s => s != sink).ToArray();

    /// <summary>Replaces the host's sinks; the console sink is not kept unless passed again.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        lock (Gate) _sinks = sinks;
    }

    private static void Write(LogLevel level, string message)
    {
        var flowSinks = FlowSinks.Value ?? [];
        lock (Gate)
        {
            foreach (var sink in _sinks) sink.Write(level, message);
            foreach (var sink in flowSinks) sink.Write(level, message);
        }
    }
}
