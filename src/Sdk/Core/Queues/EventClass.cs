namespace TKZ.Core;

/// <summary>Which queue an event waits in: sent in batches, or sent at once.</summary>
internal enum EventClass
{
    Batch,
    SendNow,
}
