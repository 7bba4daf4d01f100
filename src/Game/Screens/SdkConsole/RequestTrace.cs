using System.Buffers;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game.Screens.SdkConsole;

/// <summary>
/// Writes every finished web request of the world into the console's log: method, address and body, then the status
/// and the answer. Only text bodies are shown; MessagePack (the login and its token) and pictures are counted in bytes.
/// </summary>
public sealed class RequestTrace(ConsoleLog log) : IWebRequestObserver
{
    /// <summary>Requests finished so far.</summary>
    public int Answers { get; private set; }

    /// <summary>Raised after each finished request was written, with the request and its status as the log shows it.</summary>
    public event Action<WebRequest, string>? Answered;

    public void Finished(WebRequest request)
    {
        Answers++;
        var sent = request.Body is { Length: > 0 } body ? "  " + Body(body, request.ContentType ?? Header(request.RequestHeaders, "Content-Type")) : "";
        log.Write(ConsoleLog.Kind.Request, "→ " + request.Method + " " + request.Url + sent);
        var status = request.ResponseCode > 0 ? request.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture) : request.Error ?? request.Result.ToString();
        var answer = request.Data.Length > 0 ? "  " + Body(request.Data, request.ResponseHeaders.GetValueOrDefault("Content-Type")) : "";
        log.Write(ConsoleLog.Kind.Answer, "← " + status + answer);
        Answered?.Invoke(request, status);
    }

    private static string? Header(IReadOnlyList<KeyValuePair<string, string>> headers, string name) =>
        headers.LastOrDefault(h => h.Key.Equals(name, StringComparison.OrdinalIgnoreCase)).Value;

    /// <summary>A body as the log shows it: JSON with its escaped characters written out, so "Tiếng" reads as such.</summary>
    internal static string Body(byte[] bytes, string? contentType)
    {
        if (!IsText(contentType)) return $"({bytes.Length} bytes {contentType ?? "of data"})";
        if (!contentType!.Contains("json", StringComparison.OrdinalIgnoreCase)) return Encoding.UTF8.GetString(bytes);
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var buffer = new ArrayBufferWriter<byte>(bytes.Length);
            using (var writer = new Utf8JsonWriter(buffer, Readable)) document.WriteTo(writer);
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (JsonException)
        {
            return Encoding.UTF8.GetString(bytes);
        }
    }

    private static readonly JsonWriterOptions Readable = new() { Encoder = ConsoleLog.ReadableJson };

    private static bool IsText(string? contentType) =>
        contentType is not null && (contentType.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
                                    || contentType.Contains("json", StringComparison.OrdinalIgnoreCase));
}
