using TKZ.Core;

namespace TKZ;

/// <summary>Log lines of the SDK's static parts, through the live client's log operations (silent without one).</summary>
internal static class SdkLog
{
    public static void Debug(string message) => TKZClient.instance?.Log(message);

    public static void Error(string message) => TKZClient.instance?.LogError(message);
}
