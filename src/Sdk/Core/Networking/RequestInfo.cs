using System.Net.Http.Headers;
using System.Text;
using Engine;

namespace TKZ.Core;

/// <summary>One request to the backend: target, method, body and content type.</summary>
public sealed class RequestInfo
{
    public const string JsonContentType = "application/json";
    public const string MessagePackContentType = "application/x-msgpack";
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    private readonly string _apiUrl;

    public RequestInfo(string apiUrl, string method, Action<string>? callback = null)
    {
        _apiUrl = apiUrl;
        // A relative path parses as a file URI on some systems; only web addresses are requests. A request without
        // one (no backend host set) fails through the pipeline's error path instead of being sent.
        if (Uri.TryCreate(apiUrl, UriKind.Absolute, out var parsed) &&
            (parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp))
            uri = parsed;
        this.method = method;
        this.callback = callback;
    }

    /// <summary>The target, or null when the URL is not a web address.</summary>
    public Uri? uri { get; }

    public bool IsAddressable => uri is not null;
    public string method { get; }

    /// <summary>Receives the response text of a successful background send.</summary>
    public Action<string>? callback { get; }

    public byte[] bodyRaw { get; private set; } = [];
    public string contentType { get; private set; } = JsonContentType;
    public int timeout { get; private set; } = 5;

    /// <summary>Sent as "Idempotency-Key": a backend that knows it does a request repeated under the same key once.</summary>
    public string? idempotencyKey { get; private set; }

    /// <summary>The Retry-After header of the answer, once the main-thread pipeline has one.</summary>
    public string? retryAfter { get; private set; }

    public string GetApiUrl() => uri?.ToString() ?? _apiUrl;

    public void SetContentType(string contentType) => this.contentType = contentType;

    public void SetMessagePackContentType() => contentType = MessagePackContentType;

    public void SetTimeout(int secondTimeout) => timeout = secondTimeout;

    public void SetBodyRaw(byte[] bodyRaw) => this.bodyRaw = bodyRaw ?? [];

    public void SetIdempotencyKey(string key) => idempotencyKey = key;

    internal void SetRetryAfter(string? value) => retryAfter = value;

    private Uri Target => uri ?? throw new InvalidOperationException($"Not a web address: \"{_apiUrl}\"");

    /// <summary>The JSON body as text, for logging; "" for any other body.</summary>
    public string GetDataString() =>
        bodyRaw.Length > 0 && contentType == JsonContentType ? Encoding.UTF8.GetString(bodyRaw) : "";

    /// <summary>The request of the main-thread stack.</summary>
    public WebRequest ToEngineRequest(string token)
    {
        // The body is always attached, empty or not, so that Content-Type travels on body-less requests too.
        var request = new WebRequest(Target.AbsoluteUri, method) { TimeoutSeconds = timeout, Body = bodyRaw };
        if (!string.IsNullOrEmpty(token)) request.SetRequestHeader("Authorization", "Bearer " + token);
        request.SetRequestHeader("Content-Type", contentType);
        request.SetRequestHeader("PackageName", Utilities.Utils.GetPackageName());
        if (idempotencyKey is not null) request.SetRequestHeader(IdempotencyKeyHeader, idempotencyKey);
        return request;
    }

    /// <summary>A form post of the main-thread stack; the form encoding sets its own content type.</summary>
    public WebRequest ToMultiPartRequest(MultipartFormDataContent formData, string token)
    {
        var request = new WebRequest(Target.AbsoluteUri, "POST") { TimeoutSeconds = timeout, Form = formData };
        if (!string.IsNullOrEmpty(token)) request.SetRequestHeader("Authorization", "Bearer " + token);
        return request;
    }

    /// <summary>The request of the background client; its time-out is the client's.</summary>
    public HttpRequestMessage ToHttpRequestMessage(string token)
    {
        var message = new HttpRequestMessage(new HttpMethod(method), Target);
        if (bodyRaw.Length > 0)
        {
            message.Content = new ByteArrayContent(bodyRaw);
            message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        }
        if (!string.IsNullOrEmpty(token)) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        message.Headers.TryAddWithoutValidation("PackageName", Utilities.Utils.GetPackageName());
        if (idempotencyKey is not null) message.Headers.TryAddWithoutValidation(IdempotencyKeyHeader, idempotencyKey);
        return message;
    }
}
