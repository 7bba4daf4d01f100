namespace TKZ.Core;

/// <summary>Tuning values of one run of the client; the login response overwrites them with values above 0.</summary>
public sealed class SdkTuning
{
    public int LogBatchSize { get; set; } = 10;

    public int DelayTimeSendScore { get; set; } = 20;

    public int DelaySendTimePlay { get; set; }
}
