namespace TKZ.Core;

/// <summary>How a failed batch is handled: sent again whole later, split to find what the backend refuses, or taken as stored.</summary>
internal enum BatchOutcome
{
    Retry,
    Split,
    AlreadyStored,
}

internal static class BatchRefusal
{
    /// <summary>
    /// A 4xx is the backend refusing what the batch holds, so sending it again as it is cannot help; except 401 (a new
    /// login), 408 and 429 (later may do), 403 (what the pipeline reports while logged out), and the refusals of the
    /// request itself rather than its events (no such path, method or content type), which splitting would only turn
    /// into dropping every event. 422 says the batch's key
    /// already holds a batch: this one, first sent in another encoding; splitting it under new keys would store it twice.
    /// </summary>
    public static BatchOutcome Of(long status) => status switch
    {
        422 => BatchOutcome.AlreadyStored,
        401 or 403 or 404 or 405 or 408 or 415 or 429 => BatchOutcome.Retry,
        >= 400 and < 500 => BatchOutcome.Split,
        _ => BatchOutcome.Retry,
    };
}
