namespace TKZ.Analytics;

/// <summary>How an analytics event leaves the client: at once, or in a batch.</summary>
public enum EventType
{
    SendNow = 0,
    SendBatch = 1,
}
