namespace TKZ.Core;

/// <summary>
/// Tuning values shared by the client and the wire records, read from the current run's <see cref="SdkTuning"/>;
/// the login response overwrites them with values above 0.
/// </summary>
public static class Constants
{
    public const string SDKVersion = "1.2.1.1";

    // Process-wide: the one way from the wire records to the current run, pointed once at the SDK's world by the SDK;
    // a process without the SDK (the backend) keeps a tuning of its own.
    private static readonly SdkTuning OwnTuning = new();
    private static Func<SdkTuning> _current = () => OwnTuning;

    /// <summary>Where the tuning of the current run is found.</summary>
    public static void AnswerFrom(Func<SdkTuning> current) => _current = current;

    public static int LogBatchSize
    {
        get => _current().LogBatchSize;
        set => _current().LogBatchSize = value;
    }

    public static int DelayTimeSendScore
    {
        get => _current().DelayTimeSendScore;
        set => _current().DelayTimeSendScore = value;
    }

    public static int DelaySendTimePlay
    {
        get => _current().DelaySendTimePlay;
        set => _current().DelaySendTimePlay = value;
    }
}
