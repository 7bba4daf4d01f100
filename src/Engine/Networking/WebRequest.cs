/*
 * Carries one HTTP request from setup to a settled outcome that routines can poll. The caller
 * fills in the body, headers and timeout, then calls Send once, which starts the transfer in
 * RunAsync. That builds the message, reads the answer off the main thread and gathers the outcome
 * in locals. Only Finish publishes them, posted to the world that sent the request or called
 * directly by Abort, and the first call wins. The progress values are the exception: the transfer
 * writes them while it runs.
 */
using System.Net.Http.Headers;

namespace Engine;

/// <summary>
/// InProgress is the zero value, so Result reads as that until Finish runs.
/// </summary>
public enum WebRequestResult { InProgress, Success, ConnectionError, ProtocolError, DataProcessingError }

/// <summary>
/// An HTTP request sent on the shared client. Its outcome becomes visible on the main thread at the start of a frame,
/// so routines read a settled state; progress may be read at any time.
/// </summary>
#pragma warning disable CA1001 // Its token source has no timer and no wait handle: nothing is left to free.
public sealed class WebRequest : IWait
#pragma warning restore CA1001
{
    private const string AbortedError = "Request aborted";

    /// <summary>
    /// A list, not a dictionary, so a name set twice is kept twice, in order.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> _headers = [];
    private readonly CancellationTokenSource _abort = new();
    /// <summary>
    /// Written by the transfer on a worker thread and read by routines, hence the Volatile access
    /// on both sides.
    /// </summary>
    private float _downloadProgress;
    private float _uploadProgress;
    private World? _world;

    public string Url { get; }
    public string Method { get; }
    public byte[]? Body { get; set; }
    public string? ContentType { get; set; }
    /// <summary>
    /// Takes precedence over Body and ContentType, and is disposed with the message once the
    /// transfer ends.
    /// </summary>
    public MultipartFormDataContent? Form { get; set; }
    /// <summary>Seconds before the request is abandoned; 0 waits for ever.</summary>
    public int TimeoutSeconds { get; set; }

    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;
    public WebRequestResult Result { get; private set; }
    public long ResponseCode { get; private set; }
    public string? Error { get; private set; }
    public byte[] Data { get; private set; } = [];
    /// <summary>
    /// Decoded anew on each read and as UTF-8 whatever charset the answer declares; keep the result
    /// when using it repeatedly.
    /// </summary>
    public string Text => System.Text.Encoding.UTF8.GetString(Data);
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = new Dictionary<string, string>();
    public float DownloadProgress => Volatile.Read(ref _downloadProgress);
    public float UploadProgress => Volatile.Read(ref _uploadProgress);
    public bool IsSent { get; private set; }

    public WebRequest(string url, string method = "GET")
    {
        Url = url;
        Method = method;
    }

    public static WebRequest Get(string url) => new(url);

    public static WebRequest Post(string url, byte[] body, string contentType) =>
        new(url, "POST") { Body = body, ContentType = contentType };

    public void SetRequestHeader(string name, string value) => _headers.Add(new(name, value));

    public IReadOnlyList<KeyValuePair<string, string>> RequestHeaders => _headers;

    /// <summary>Starts the request; the returned request is also what a routine waits on.</summary>
    public WebRequest Send()
    {
        if (IsSent) throw new InvalidOperationException("A request can be sent once");
        IsSent = true;
        var world = _world = World.Current;
        if (world.Options.Offline)
        {
            // Posted rather than finished here, so IsDone is still false when Send returns, as
            // with a real transfer.
            world.Post(() => Finish(WebRequestResult.ConnectionError, 0, "Cannot resolve destination host", [], new Dictionary<string, string>()));
            return this;
        }
        // A run that ends now lets the request arrive first, within the end's wait.
        world.HoldQuitUntil(RunAsync(world));
        return this;
    }

    /// <summary>
    /// Runs on the caller's thread up to the first await, so the message and timeout are fixed
    /// during Send and later changes to the properties have no effect.
    /// </summary>
    private async Task RunAsync(World world)
    {
        WebRequestResult result;
        long code = 0;
        string? error = null;
        byte[] data = [];
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // One token serves both the headers and the body, so the timeout covers the whole transfer
        // and Abort can stop either stage.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        if (TimeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        try
        {
            using var message = BuildMessage();
            Volatile.Write(ref _uploadProgress, 1f);
            using var response = await SharedHttp.Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            // Stored before the body is read: if the connection breaks halfway through a 200
            // answer, the result is ConnectionError with code 200 and empty data.
            code = (long)response.StatusCode;
            foreach (var h in response.Headers.Concat(response.Content.Headers)) headers[h.Key] = string.Join(", ", h.Value);
            data = await ReadBodyAsync(response, timeout.Token).ConfigureAwait(false);
            result = response.IsSuccessStatusCode ? WebRequestResult.Success : WebRequestResult.ProtocolError;
            // The body was read all the same, so a 404 has its error page in Data.
            if (!response.IsSuccessStatusCode) error = $"HTTP/1.1 {code} {response.ReasonPhrase}";
        }
        catch (OperationCanceledException)
        {
            result = WebRequestResult.ConnectionError;
            // Both causes cancel the linked token; only the abort source tells them apart.
            error = _abort.IsCancellationRequested ? AbortedError : "Request timeout";
        }
        catch (HttpRequestException e)
        {
            result = WebRequestResult.ConnectionError;
            error = e.Message;
        }
        catch (FormatException e)
        {
            // A content type that MediaTypeHeaderValue.Parse rejects ends here.
            result = WebRequestResult.DataProcessingError;
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UriFormatException or NotSupportedException or ArgumentException)
        {
            result = WebRequestResult.ConnectionError;
            error = e.Message;
        }
        world.Post(() => Finish(result, code, error, data, headers));
    }

    private HttpRequestMessage BuildMessage()
    {
        var message = new HttpRequestMessage(new HttpMethod(Method), Url);
        if (Form is not null) message.Content = Form;
        else if (Body is not null)
        {
            message.Content = new ByteArrayContent(Body);
            if (ContentType is not null) message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(ContentType);
        }
        foreach (var (name, value) in _headers)
        {
            // An explicit Content-Type header replaces the one set from ContentType. Other headers
            // the request collection refuses, such as Content-Language, go to the content, or are
            // dropped when there is none.
            if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase) && message.Content is not null)
                message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            else if (!message.Headers.TryAddWithoutValidation(name, value))
                message.Content?.Headers.TryAddWithoutValidation(name, value);
        }
        return message;
    }

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        var length = response.Content.Headers.ContentLength;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
            // With 16384 of 65536 bytes read this gives 0.25. Without a declared length the
            // comparison is false and progress stays 0 until the end.
            if (length > 0) Volatile.Write(ref _downloadProgress, Math.Min(1f, buffer.Length / (float)length.Value));
        }
        Volatile.Write(ref _downloadProgress, 1f);
        return buffer.ToArray();
    }

    /// <summary>
    /// Stops the request and lets go of its connection; it is done at once with a connection error, and nothing
    /// of its answer is kept.
    /// </summary>
    public void Abort()
    {
        if (IsDone) return;
        // The cancelled transfer still posts its own outcome later, which Finish ignores because
        // IsDone is set by then.
        _abort.Cancel();
        Finish(WebRequestResult.ConnectionError, 0, AbortedError, [], new Dictionary<string, string>());
    }

    private void Finish(WebRequestResult result, long code, string? error, byte[] data, IReadOnlyDictionary<string, string> headers)
    {
        // An aborted request is already finished; the late outcome of its transfer is dropped.
        if (IsDone) return;
        Result = result;
        ResponseCode = code;
        Error = error;
        Data = data;
        ResponseHeaders = headers;
        // Set before the observer is told, so it sees a finished request and an Abort from inside
        // it does nothing.
        IsDone = true;
        if (_world?.Services.Find<IWebRequestObserver>() is not { } observer) return;
        // A watcher's fault must not undo the outcome its request already has.
        try { observer.Finished(this); }
        catch (Exception e) { Log.Exception(e); }
    }
}
