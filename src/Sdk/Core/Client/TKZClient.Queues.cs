using System.Collections;
using System.Collections.Concurrent;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    /// <summary>Most events one flush request carries; the backend takes several times more.</summary>
    internal const int FlushBatchSize = 1_000;

    private EventJournal? _journal;

    // Failed batches reach the main thread through this queue, which gives each its time of the next attempt.
    private readonly ConcurrentQueue<PendingBatch> _failedBatches = new();

    // Locked: the main thread's retries use it, and so does a flush, which goes on on a pool thread after its first send.
    private readonly List<PendingBatch> _retryingBatches = [];

    private int _refusedEventCount;
    private int _droppedOverCapCount;

    /// <summary>Events the backend refused, each found by splitting its batch, and dropped.</summary>
    public int RefusedEventCount => Volatile.Read(ref _refusedEventCount);

    /// <summary>The oldest events, dropped to keep the journal under <see cref="EventJournal.CapBytes"/>.</summary>
    public int DroppedOverCapCount => Volatile.Read(ref _droppedOverCapCount);

    /// <summary>A login answered that events may not be sent: none are kept.</summary>
    public bool TrackingRefused => IsLoggedIn && !IsAllowTracking;

    private ConcurrentQueue<EventItem> BatchQueue => UsesMainThreadSender ? requestQueueMainThread : requestQueue;

    private ConcurrentQueue<EventItem> SendNowQueue =>
        UsesMainThreadSender ? requestQueueSendNowMainThread : requestQueueSendNowBackgroundThread;

    private ConcurrentQueue<EventItem> QueueOf(EventClass eventClass) => eventClass == EventClass.Batch ? BatchQueue : SendNowQueue;

    /// <summary>Events of failed batches waiting for their next attempt.</summary>
    internal int RetryingEventCount
    {
        get
        {
            lock (_retryingBatches) return _retryingBatches.Sum(batch => batch.Items.Count) + _failedBatches.Sum(batch => batch.Items.Count);
        }
    }

    /// <summary>Takes the events and batches the journal kept from earlier runs and starts the retries.</summary>
    private void StartQueues()
    {
        _journal = EventJournal.For(World.Current);
        var (queued, batches, dropped) = _journal.Replay();
        if (dropped > 0) CountDroppedOverCap(dropped);
        foreach (var (eventClass, item) in queued) QueueOf(eventClass).Enqueue(item);
        // Batches that were in flight keep their keys, so the backend knows those it already stored.
        lock (_retryingBatches) _retryingBatches.AddRange(batches);
        KeepJournalUnderCap();
        StartCoroutine(IERetryFailedBatches());
    }

    /// <summary>Queues a send-batch event; while logged in, whole batches leave at once.</summary>
    internal void AddLogRequestToQueue(EventItem eventItem)
    {
        if (TrackingRefused) return;
        _journal?.Queued(EventClass.Batch, eventItem);
        BatchQueue.Enqueue(eventItem);
        KeepJournalUnderCap();
        if (IsLoggedIn) SendEventQueue();
    }

    /// <summary>Queues a send-now event; while logged in, the queue leaves at once.</summary>
    internal void AddLogRequestNowToQueue(EventItem eventItem)
    {
        if (TrackingRefused) return;
        _journal?.Queued(EventClass.SendNow, eventItem);
        SendNowQueue.Enqueue(eventItem);
        KeepJournalUnderCap();
        if (IsLoggedIn) SendEventQueueNow();
    }

    /// <summary>Drops the oldest events, a queued one or a whole failed batch at a time, while the journal is past its cap.</summary>
    private void KeepJournalUnderCap()
    {
        if (_journal is not { OverCap: true } journal) return;
        lock (_retryingBatches)
        {
            MoveFailedBatchesToRetries();
            while (journal.OverCap)
            {
                var oldestBatch = _retryingBatches.MinBy(batch => journal.SequenceOf(batch.Items[0]));
                var batchSequence = oldestBatch is null ? long.MaxValue : journal.SequenceOf(oldestBatch.Items[0]);
                var queue = OldestQueue(journal);
                var queueSequence = queue is not null && queue.TryPeek(out var head) ? journal.SequenceOf(head) : long.MaxValue;
                int dropped;
                if (oldestBatch is not null && batchSequence <= queueSequence)
                {
                    _retryingBatches.Remove(oldestBatch);
                    journal.Dropped(oldestBatch);
                    dropped = oldestBatch.Items.Count;
                }
                else if (queue is not null && queue.TryDequeue(out var item))
                {
                    journal.Dropped([item]);
                    dropped = 1;
                }
                else break; // What is left is in flight.
                CountDroppedOverCap(dropped);
            }
        }
    }

    private void CountDroppedOverCap(int dropped)
    {
        if (Interlocked.Add(ref _droppedOverCapCount, dropped) == dropped)
            LogWarning($"[TKZ] The event journal is past {EventJournal.CapBytes >> 20} MB: the oldest events are dropped");
    }

    private ConcurrentQueue<EventItem>? OldestQueue(EventJournal journal)
    {
        var batchHead = BatchQueue.TryPeek(out var a) ? journal.SequenceOf(a) : long.MaxValue;
        var sendNowHead = SendNowQueue.TryPeek(out var b) ? journal.SequenceOf(b) : long.MaxValue;
        return batchHead == long.MaxValue && sendNowHead == long.MaxValue ? null : batchHead <= sendNowHead ? BatchQueue : SendNowQueue;
    }

    /// <summary>Tracking refused: what waits in the queues and the failed batches is given up.</summary>
    private void DropUntracked()
    {
        var queued = DrainAll(BatchQueue, int.MaxValue);
        queued.AddRange(DrainAll(SendNowQueue, int.MaxValue));
        List<PendingBatch> batches;
        lock (_retryingBatches)
        {
            MoveFailedBatchesToRetries();
            batches = [.. _retryingBatches];
            _retryingBatches.Clear();
        }
        if (queued.Count == 0 && batches.Count == 0) return;
        _journal?.Dropped(queued);
        foreach (var batch in batches) _journal?.Dropped(batch);
        LogWarning($"[TKZ] Tracking is refused: {queued.Count + batches.Sum(batch => batch.Items.Count)} waiting events dropped");
    }

    /// <summary>Sends every whole batch of <see cref="Constants.LogBatchSize"/> events; the rest waits.</summary>
    internal void SendEventQueue()
    {
        try
        {
            if (TrackingRefused) DropUntracked();
            if (!CanSend()) return;
            var queue = BatchQueue;
            var size = Constants.LogBatchSize;
            while (queue.Count >= size)
            {
                var batch = new List<EventItem>(size);
                for (var i = 0; i < size; i++)
                    if (queue.TryDequeue(out var item)) batch.Add(item);
                Dispatch(Take(EventClass.Batch, batch));
            }
        }
        catch (Exception e)
        {
            // A trigger never fails its caller.
            LogSwallowed("Sending the event batches", e);
        }
    }

    /// <summary>Sends every queued send-now event in one batch.</summary>
    internal void SendEventQueueNow()
    {
        try
        {
            if (TrackingRefused) DropUntracked();
            if (!CanSend()) return;
            var batch = DrainAll(SendNowQueue, int.MaxValue);
            if (batch.Count > 0) Dispatch(Take(EventClass.SendNow, batch));
        }
        catch (Exception e)
        {
            LogSwallowed("Sending the send-now events", e);
        }
    }

    /// <summary>Sends the whole send-batch queue (going to the background); reachability is the caller's.</summary>
    internal Task SendAllEventQueue() => FlushAsync(EventClass.Batch);

    /// <summary>Sends the whole send-now queue (going to the background).</summary>
    internal Task SendAllEventQueueNow() => FlushAsync(EventClass.SendNow);

    /// <summary>The queue and the failed batches waiting for a retry leave now, in requests of at most <see cref="FlushBatchSize"/>.</summary>
    private async Task FlushAsync(EventClass eventClass)
    {
        try
        {
            if (!IsAllowTracking) return;
            var sends = new List<PendingBatch>();
            lock (_retryingBatches)
            {
                MoveFailedBatchesToRetries();
                sends.AddRange(_retryingBatches.Where(batch => batch.EventClass == eventClass));
                _retryingBatches.RemoveAll(batch => batch.EventClass == eventClass);
            }
            var queue = QueueOf(eventClass);
            for (var batch = DrainAll(queue, FlushBatchSize); batch.Count > 0; batch = DrainAll(queue, FlushBatchSize))
                sends.Add(Take(eventClass, batch));
            foreach (var pending in sends)
            {
                if (UsesMainThreadSender) SendBatchMainThread(pending);
                else await SendBatchBackgroundThread(pending).ConfigureAwait(false);
            }
        }
        catch (Exception e)
        {
            // The flush's task always completes normally.
            LogSwallowed("Flushing the " + eventClass + " queue", e);
        }
    }

    private bool CanSend() => Application.InternetReachability != NetworkReachability.NotReachable && IsAllowTracking;

    private static List<EventItem> DrainAll(ConcurrentQueue<EventItem> queue, int most)
    {
        var batch = new List<EventItem>();
        while (batch.Count < most && queue.TryDequeue(out var item)) batch.Add(item);
        return batch;
    }

    /// <summary>Events leave their queue as a batch with a key of its own, and the journal learns it.</summary>
    private PendingBatch Take(EventClass eventClass, List<EventItem> items)
    {
        var batch = new PendingBatch(PendingBatch.NewKey(), eventClass, items);
        _journal?.Batched(batch);
        return batch;
    }

    private void Dispatch(PendingBatch batch)
    {
        if (UsesMainThreadSender) SendBatchMainThread(batch);
        else StartSender(() => SendBatchBackgroundThread(batch));
    }

    internal void SendEventBatchMainThread(List<EventItem>? batch) => SendListMainThread(batch, EventClass.Batch);

    internal void SendEventBatchNowMainThread(List<EventItem>? batch) => SendListMainThread(batch, EventClass.SendNow);

    internal Task SendEventBatchBackgroundThread(List<EventItem>? batch) => SendListBackgroundThread(batch, EventClass.Batch);

    internal Task SendEventNowBackgroundThread(List<EventItem>? batch) => SendListBackgroundThread(batch, EventClass.SendNow);

    private void SendListMainThread(List<EventItem>? batch, EventClass eventClass)
    {
        if (batch is { Count: > 0 }) SendBatchMainThread(Take(eventClass, batch));
    }

    private Task SendListBackgroundThread(List<EventItem>? batch, EventClass eventClass) =>
        batch is { Count: > 0 } ? SendBatchBackgroundThread(Take(eventClass, batch)) : Task.CompletedTask;

    /// <summary>A refused batch leaves again at once in halves; any other failure, 401 and 600 included, sends it again later.</summary>
    private void SendBatchMainThread(PendingBatch batch)
    {
        if (TryBuildBatchRequest(batch) is not { } requestInfo) return;
        var send = StartCoroutine(SendRequest<string>(requestInfo, _ => Acknowledge(batch), (status, _) =>
        {
            foreach (var part in AfterFailure(batch, status)) SendBatchMainThread(part);
        }, true));
        ReportOf(batch.Items)?.FinishesWhen(() => !send.KeepWaiting);
    }

    /// <summary>Encodes and sends on the calling thread, then the halves of a refused batch; any other failure, 401 included, sends it again later.</summary>
    private async Task SendBatchBackgroundThread(PendingBatch batch)
    {
        if (TryBuildBatchRequest(batch, _ => Acknowledge(batch)) is not { } requestInfo) return;
        IReadOnlyList<PendingBatch> parts = [];
        var send = SendRequestAsync(requestInfo, status => parts = AfterFailure(batch, status));
        ReportOf(batch.Items)?.FinishesWhen(() => send.IsCompleted);
        await send.ConfigureAwait(false);
        foreach (var part in parts) await SendBatchBackgroundThread(part).ConfigureAwait(false);
    }

    /// <summary>
    /// What a failed attempt leads to: a retry later, or, when the backend refused what the batch holds, its two
    /// halves to send now, so the refused events are found one by one and dropped and the others are stored.
    /// </summary>
    private IReadOnlyList<PendingBatch> AfterFailure(PendingBatch batch, long status)
    {
        switch (BatchRefusal.Of(status))
        {
            case BatchOutcome.Split when batch.Items.Count > 1:
                ReportOf(batch.Items)?.Refused();
                var (first, second) = batch.Split();
                _journal?.Split(batch, first, second);
                return [first, second];
            case BatchOutcome.Split:
                ReportOf(batch.Items)?.Refused();
                _journal?.Dropped(batch);
                Interlocked.Increment(ref _refusedEventCount);
                LogError($"[TKZ] The backend refused the event \"{batch.Items[0].eventName}\" ({status}); it is dropped");
                return [];
            case BatchOutcome.AlreadyStored:
                LogWarning($"[TKZ] The backend holds another body under batch key {batch.Key}; its {batch.Items.Count} events count as stored");
                Acknowledge(batch);
                return [];
            default:
                Failed(batch);
                return [];
        }
    }

    /// <summary>The batch's request under its key; when it cannot be built the batch waits for its next attempt.</summary>
    private RequestInfo? TryBuildBatchRequest(PendingBatch batch, Action<string>? accepted = null)
    {
        try
        {
            var requestInfo = new RequestInfo(DomainHelper.GetLogEventUrl(_state.Hosts, this), "POST", accepted);
            GetRequestResolver().Resolve(requestInfo, batch.Items);
            requestInfo.SetIdempotencyKey(batch.Key);
            ReportBatch(batch.Items);
            return requestInfo;
        }
        catch (Exception e)
        {
            // An unusable analytics host must not cost the events; they wait as they do offline.
            Failed(batch);
            LogException(e);
            return null;
        }
    }

    private void Acknowledge(PendingBatch batch) => _journal?.Acknowledged(batch);

    private void Failed(PendingBatch batch)
    {
        ReportOf(batch.Items)?.Requeued();
        batch.Failures++;
        _failedBatches.Enqueue(batch);
    }

    /// <summary>The caller holds the retry list's lock.</summary>
    private void MoveFailedBatchesToRetries()
    {
        var now = Time.RealtimeSinceStartup;
        while (_failedBatches.TryDequeue(out var batch))
        {
            batch.DueAt = now + RetryBackoff.After(batch.Failures);
            _retryingBatches.Add(batch);
        }
    }

    /// <summary>Each frame: failed batches whose wait is over leave again, while the client can send.</summary>
    private IEnumerator IERetryFailedBatches()
    {
        while (true)
        {
            yield return null;
            if (TrackingRefused) DropUntracked();
            List<PendingBatch> due;
            lock (_retryingBatches)
            {
                MoveFailedBatchesToRetries();
                if (_retryingBatches.Count == 0 || !IsLoggedIn || !CanSend()) continue;
                var now = Time.RealtimeSinceStartup;
                due = _retryingBatches.Where(batch => batch.DueAt <= now).ToList();
                foreach (var batch in due) _retryingBatches.Remove(batch);
            }
            foreach (var batch in due) Dispatch(batch);
        }
    }

    /// <summary>The send runs on the thread pool, so a frame never waits on the network.</summary>
    private void StartSender(Func<Task> send) =>
        // A run that ends lets a batch in flight arrive first.
        World.Current.HoldQuitUntil(Task.Run(() => RunDetached(send)));

    private async Task RunDetached(Func<Task> send)
    {
        try
        {
            await send().ConfigureAwait(false);
        }
        catch (Exception e)
        {
            LogException(e);
        }
    }
}
