using TKZ.Models;

namespace TKZ.Core;

/// <summary>
/// A batch taken from its queue, under the idempotency key it keeps for every attempt, so a batch the backend stored
/// but whose answer was lost is not stored again when it is sent once more.
/// </summary>
internal sealed class PendingBatch(string key, EventClass eventClass, List<EventItem> items)
{
    public string Key { get; } = key;
    public EventClass EventClass { get; } = eventClass;
    public List<EventItem> Items { get; } = items;

    /// <summary>Failed attempts so far.</summary>
    public int Failures { get; set; }

    /// <summary>Real time (seconds since start-up) of the next attempt.</summary>
    public double DueAt { get; set; }

    public static string NewKey() => Guid.NewGuid().ToString("N");

    /// <summary>
    /// The two halves of a batch of two or more events, each under a new key: the backend stored nothing under this
    /// batch's key, and a key is never used for other content.
    /// </summary>
    public (PendingBatch First, PendingBatch Second) Split()
    {
        var half = Items.Count / 2;
        return (new PendingBatch(NewKey(), EventClass, Items[..half]), new PendingBatch(NewKey(), EventClass, Items[half..]));
    }
}
