using System.Globalization;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    // The SDK's console output; silent unless logRuntime is set.
    public virtual void Log(string message)
    {
        if (logRuntime) Engine.Log.Debug(message);
    }

    public virtual void LogError(string errorMessage)
    {
        if (logRuntime) Engine.Log.Error(errorMessage);
    }

    public virtual void LogWarning(string errorMessage)
    {
        if (logRuntime) Engine.Log.Warning(errorMessage);
    }

    public virtual void LogException(Exception exception)
    {
        if (logRuntime) Engine.Log.Exception(exception);
    }

    /// <summary>What a step that must never fail its caller swallowed, in the engine's log whatever <see cref="logRuntime"/> says.</summary>
    internal static void LogSwallowed(string what, Exception exception) => Engine.Log.Warning($"[TKZ] {what} failed: {exception}");

    public virtual void LogRequestInfo(RequestInfo requestInfo, long responseCode)
    {
        // Tested here as well as in Log, so that a silent client skips the string formatting and
        // the GetDataString call.
        if (!logRuntime) return;
        Log(string.Format(CultureInfo.InvariantCulture, "{0}: {1} send {2} bytes \n{3}",
            requestInfo.GetApiUrl(), responseCode, requestInfo.bodyRaw.Length, requestInfo.GetDataString()));
    }
}
