using TKZ.Core;

namespace TKZ.Models;

/// <summary>The login reply (MessagePack, 9 keys). Absent integers keep the current tuning values.</summary>
public sealed class LoginResponse
{
    public string accessToken = "";

    /// <summary>Server UTC time in 100-nanosecond ticks since 0001-01-01.</summary>
    public long utcTime;

    public string userId = "";
    public int logBatchSize = Constants.LogBatchSize;
    public int delayTimeSendScore = Constants.DelayTimeSendScore;
    public int delaySendTimePlay = Constants.DelaySendTimePlay;
    public bool isTest;
    public bool isNew;
    public bool allowTracking;
}
