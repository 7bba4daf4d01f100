/*
 * Turns a log level and message into one line of text and writes it to standard output; the file
 * sink shares the same formatter.
 */
namespace Engine;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message) =>
        Console.Out.WriteLine(LogFormat.Line(level, message));
}

internal static class LogFormat
{
    public static string Line(LogLevel level, string message) => level switch
    {
        LogLevel.Debug => message,
        LogLevel.Warning => "WARNING: " + message,
        LogLevel.Error => "ERROR: " + message,
        _ => "EXCEPTION: " + message,
    };
}
