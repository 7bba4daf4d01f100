/*
 * Forwards formatted log lines to a delegate supplied by the host. Every logger created shares
 * that one delegate, and the category name and event id are dropped.
 */
using Microsoft.Extensions.Logging;

namespace TKZ.Backend.Http;

/// <summary>Hands log lines to the hosting process's own logging.</summary>
internal sealed class SinkLoggerProvider(Action<LogLevel, string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new SinkLogger(sink);

    public void Dispose()
    {
    }

    private sealed class SinkLogger(Action<LogLevel, string> sink) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Level filtering is left to the logging framework and the sink.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var message = formatter(state, exception);
            // The exception's full text, stack trace included, follows the message.
            sink(logLevel, exception is null ? message : message + " " + exception);
        }
    }
}
