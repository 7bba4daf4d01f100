/*
 * Forwards messages to the engine's log at debug or warning level, and turns a false condition
 * into either a logged warning or an exception. Overloads taking a format build the text with the
 * invariant culture, so 1.5 reads "1.5" on every device.
 */
using System.Globalization;

namespace Game.Services.Motion;

/// <summary>Logging and assertion shorthands.</summary>
public static class Common
{
    public static void Log(string message) => Engine.Log.Debug(message);

    /// <summary>
    /// A call with just one string binds to the plain overload, so braces in it stay literal; here
    /// a malformed format throws FormatException.
    /// </summary>
    public static void Log(string format, params object?[] args) => Engine.Log.Debug(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <param name="context">The object the message is about.</param>
    public static void LogWarning(string message, object? context) => Engine.Log.Warning(message);

    public static void LogWarning(object? context, string format, params object?[] args) => Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, format, args));

    /// <summary>Logs the warning when <paramref name="condition"/> is false.</summary>
    public static void Warning(bool condition, string message)
    {
        if (!condition) Engine.Log.Warning(message);
    }

    public static void Warning(bool condition, string message, object? context)
    {
        if (!condition) LogWarning(message, context);
    }

    public static void Warning(bool condition, object? context, string format, params object?[] args)
    {
        // Formatting happens only once the condition has failed, so a passing check never parses
        // the format.
        if (!condition) LogWarning(context, format, args);
    }

    /// <summary>
    /// Carries no conditional attribute, so a false condition throws in release builds too.
    /// </summary>
    public static void Assert(bool condition)
    {
        if (!condition) throw new InvalidOperationException();
    }

    public static void Assert(bool condition, string message)
    {
        if (!condition) throw new InvalidOperationException(message);
    }

    public static void Assert(bool condition, string format, params object?[] args)
    {
        if (!condition) throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, format, args));
    }
}
