namespace TKZ.Core;

/// <summary>Tuning values shared by the client and the wire records; the login response overwrites them with values above 0.</summary>
public static class Constants
{
    public const string SDKVersion = "1.2.1.1";

    public static int LogBatchSize { get; set; } = 10;

    public static int DelayTimeSendScore { get; set; } = 20;

    public static int DelaySendTimePlay { get; set; }
}
