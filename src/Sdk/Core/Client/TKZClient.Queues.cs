using System.Collections.Concurrent;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

public abstract partial class TKZClient
{
    private ConcurrentQueue<EventItem> BatchQueue => UsesMainThreadSender ? requestQueueMainThread : requestQueue;

    private ConcurrentQueue<EventItem> SendNowQueue =>
        UsesMainThreadSender ? requestQueueSendNowMainThread : requestQueueSendNowBackgroundThread;

    /// <summary>Queues a send-batch event; while logged in, whole batches leave at once.</summary>
    internal void AddLogRequestToQueue(EventItem eventItem)
    {
        BatchQueue.Enqueue(eventItem);
        if (IsLoggedIn) SendEventQueue();
    }

    /// <summary>Queues a send-now event; while logged in, the queue leaves at once.</summary>
    internal void AddLogRequestNowToQueue(EventItem eventItem)
    {
        SendNowQueue.Enqueue(eventItem);
        if (IsLoggedIn) SendEventQueueNow();
    }

    /// <summary>Sends every whole batch of <see cref="Constants.LogBatchSize"/> events; the rest waits.</summary>
    internal void SendEventQueue()
    {
        try
        {
            if (!CanSend()) return;
            var queue = BatchQueue;
            var size = Constants.LogBatchSize;
            while (queue.Count >= size)
            {
                var batch = new List<EventItem>(size);
                for (var i = 0; i < size; i++)
                    if (queue.TryDequeue(out var item)) batch.Add(item);
                if (UsesMainThreadSender) SendEventBatchMainThread(batch);
                else StartSenderThread(() => SendEventBatchBackgroundThread(batch));
            }
        }
        catch (Exception)
        {
            // A trigger never fails its caller; the pipeline logs its own errors.
        }
    }

    /// <summary>Sends every queued send-now event in one batch.</summary>
    internal void SendEventQueueNow()
    {
        try
        {
            if (!CanSend()) return;
            var batch = DrainAll(SendNowQueue);
            if (batch.Count == 0) return;
            if (UsesMainThreadSender) SendEventBatchNowMainThread(batch);
            else StartSenderThread(() => SendEventNowBackgroundThread(batch));
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Sends the whole send-batch queue in one batch (going to the background); reachability is the caller's.</summary>
    internal async Task SendAllEventQueue()
    {
        try
        {
            if (!IsAllowTracking) return;
            var batch = DrainAll(BatchQueue);
            if (batch.Count == 0) return;
            if (UsesMainThreadSender) SendEventBatchMainThread(batch);
            else await SendEventBatchBackgroundThread(batch).ConfigureAwait(false);
        }
        catch (Exception)
        {
        }
    }

    /// <summary>Sends the whole send-now queue in one batch (going to the background).</summary>
    internal async Task SendAllEventQueueNow()
    {
        try
        {
            if (!IsAllowTracking) return;
            var batch = DrainAll(SendNowQueue);
            if (batch.Count == 0) return;
            if (UsesMainThreadSender) SendEventBatchNowMainThread(batch);
            else await SendEventNowBackgroundThread(batch).ConfigureAwait(false);
        }
        catch (Exception)
        {
        }
    }

    private bool CanSend() => Application.InternetReachability != NetworkReachability.NotReachable && IsAllowTracking;

    private static List<EventItem> DrainAll(ConcurrentQueue<EventItem> queue)
    {
        var batch = new List<EventItem>();
        while (queue.TryDequeue(out var item)) batch.Add(item);
        return batch;
    }

    private void Requeue(ConcurrentQueue<EventItem> queue, List<EventItem> batch)
    {
        ReportOf(batch)?.Requeued();
        foreach (var item in batch) queue.Enqueue(item);
    }

    internal void SendEventBatchMainThread(List<EventItem>? batch) => SendBatchMainThread(batch, requestQueueMainThread);

    internal void SendEventBatchNowMainThread(List<EventItem>? batch) => SendBatchMainThread(batch, requestQueueSendNowMainThread);

    /// <summary>Every failure the pipeline reports re-queues the batch, 401 and 600 included.</summary>
    private void SendBatchMainThread(List<EventItem>? batch, ConcurrentQueue<EventItem> origin)
    {
        if (batch is null || batch.Count == 0) return;
        if (TryBuildBatchRequest(batch, origin) is not { } requestInfo) return;
        var send = StartCoroutine(SendRequest<string>(requestInfo, null, (_, _) => Requeue(origin, batch), true));
        ReportOf(batch)?.FinishesWhen(() => !send.KeepWaiting);
    }

    internal Task SendEventBatchBackgroundThread(List<EventItem>? batch) => SendBatchBackgroundThread(batch, requestQueue);

    internal Task SendEventNowBackgroundThread(List<EventItem>? batch) => SendBatchBackgroundThread(batch, requestQueueSendNowBackgroundThread);

    /// <summary>Encodes and sends on the calling thread; any failure, 401 included, re-queues the batch.</summary>
    private async Task SendBatchBackgroundThread(List<EventItem>? batch, ConcurrentQueue<EventItem> origin)
    {
        if (batch is null || batch.Count == 0) return;
        if (TryBuildBatchRequest(batch, origin) is not { } requestInfo) return;
        var send = SendRequestAsync(requestInfo, () => Requeue(origin, batch));
        ReportOf(batch)?.FinishesWhen(() => send.IsCompleted);
        await send.ConfigureAwait(false);
    }

    /// <summary>The batch's request; when it cannot be built the events go back to their queue.</summary>
    private RequestInfo? TryBuildBatchRequest(List<EventItem> batch, ConcurrentQueue<EventItem> origin)
    {
        try
        {
            var requestInfo = new RequestInfo(DomainHelper.GetLogEventUrl(), "POST");
            GetRequestResolver().Resolve(requestInfo, batch);
            ReportBatch(batch);
            return requestInfo;
        }
        catch (Exception e)
        {
            // An unusable analytics host must not cost the events; they wait as they do offline.
            Requeue(origin, batch);
            LogException(e);
            return null;
        }
    }

    /// <summary>A new background thread per dispatch; after its first wait the send continues on pool threads.</summary>
    private void StartSenderThread(Func<Task> send)
    {
        var sent = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() => RunDetached(send).ContinueWith(_ => sent.SetResult(), TaskScheduler.Default))
        {
            IsBackground = true,
            Name = "TKZ event sender",
        };
        // A run that ends lets a batch in flight arrive first.
        World.Current.HoldQuitUntil(sent.Task);
        thread.Start();
    }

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
