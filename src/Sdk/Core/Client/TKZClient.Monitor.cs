using TKZ.Models;

namespace TKZ.Core;

/// <summary>One event batch handed to the sender, as a debug view shows it.</summary>
public sealed class BatchReport(int number, IReadOnlyList<string> eventNames)
{
    private volatile bool _requeued;
    private volatile bool _refused;
    private Func<bool>? _finished;

    public int Number { get; } = number;
    public IReadOnlyList<string> EventNames { get; } = eventNames;

    /// <summary>
    /// "sending", "sent", "re-queued" (the attempt failed; the batch waits for its retry) or "refused" (the backend
    /// refused an event of it: split, or dropped when it held one event).
    /// </summary>
    public string State => _refused ? "refused" : _requeued ? "re-queued" : _finished?.Invoke() == true ? "sent" : "sending";

    internal void Requeued() => _requeued = true;
    internal void Refused() => _refused = true;
    internal void FinishesWhen(Func<bool> finished) => _finished = finished;
}

public abstract partial class TKZClient
{
    public const int BatchReportCapacity = 20;

    private readonly List<(List<EventItem> Batch, BatchReport Report)> _batchReports = [];
    private int _batchNumber;

    /// <summary>Events waiting in the send-batch queue.</summary>
    public int QueuedBatchEvents => BatchQueue.Count;

    /// <summary>Events waiting in the send-now queue.</summary>
    public int QueuedSendNowEvents => SendNowQueue.Count;

    /// <summary>The latest batches handed to the sender, oldest first.</summary>
    public IReadOnlyList<BatchReport> RecentBatches
    {
        get
        {
            lock (_batchReports) return _batchReports.Select(r => r.Report).ToList();
        }
    }

    private void ReportBatch(List<EventItem> batch)
    {
        lock (_batchReports)
        {
            _batchReports.Add((batch, new BatchReport(++_batchNumber, batch.Select(e => e.eventName).ToList())));
            if (_batchReports.Count > BatchReportCapacity) _batchReports.RemoveAt(0);
        }
    }

    private BatchReport? ReportOf(List<EventItem> batch)
    {
        lock (_batchReports) return _batchReports.FindLast(r => ReferenceEquals(r.Batch, batch)).Report;
    }
}
