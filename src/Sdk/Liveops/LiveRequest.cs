using System.Globalization;
using TKZ.Core;
using TKZ.Events;
using TKZ.Models;

namespace TKZ.Liveops;

/// <summary>The live-ops calls' shared steps: arguments made safe for an address, and sends that need a login.</summary>
internal static class LiveRequest
{
    /// <summary>Status of a call refused on the device before any request.</summary>
    public const long RefusedStatus = 400;

    /// <summary>
    /// The value percent-encoded for a path segment or a query value; null for "." and "..", which pass the encoding
    /// unchanged and would then be folded away with the segment before them, reaching another endpoint.
    /// </summary>
    public static string? Escape(string? value)
    {
        var text = value ?? "";
        return text is "." or ".." ? null : Uri.EscapeDataString(text);
    }

    /// <summary>The address with each argument escaped, or null (after the error callback) when one is refused.</summary>
    public static string? Format(string domain, string path, Action<long, string>? errorCallback, params (string Name, string? Value)[] arguments)
    {
        var escaped = new object[arguments.Length];
        for (var i = 0; i < arguments.Length; i++)
        {
            if (Escape(arguments[i].Value) is not { } value)
            {
                var refusal = arguments[i].Name + " must not be \".\" or \"..\"";
                SdkLog.Error(refusal);
                errorCallback?.Invoke(RefusedStatus, refusal);
                return null;
            }
            escaped[i] = value;
        }
        return DomainHelper.FormatUrl(domain, string.Format(CultureInfo.InvariantCulture, path, escaped));
    }

    public static void Get<T>(TKZClient client, string url, Action<T?> onSuccess, Action<long, string>? errorCallback) =>
        client.StartCoroutine(client.SendRequest(new RequestInfo(url, "GET"), onSuccess, errorCallback, true));

    /// <summary>A JSON array answer (engine field-name utility), each element converted before the caller sees it.</summary>
    public static void GetArray<TRaw, TData>(TKZClient client, string url, Func<TRaw, TData> convert, Action<TData[]>? onComplete,
        Action<long, string>? errorCallback) =>
        Get<string>(client, url, text => onComplete?.Invoke(RankingParts.Convert(JsonHelper.ArrayFromJson<TRaw>(text ?? "", SdkJson.FieldName), convert)), errorCallback);

    public static void Post<T>(TKZClient client, string url, ISerializableObject? body, Action<T?>? onSuccess, Action<long, string>? errorCallback)
    {
        var requestInfo = new RequestInfo(url, "POST");
        if (body is not null) client.ResolveBody(requestInfo, body);
        client.StartCoroutine(client.SendRequest(requestInfo, onSuccess, errorCallback, true));
    }

    /// <summary>The exact acknowledgement of the ranking and leaderboard calls: the body is "1" and nothing else.</summary>
    public static void ExactOne(string? text, Action? onSuccess, Action<long, string>? errorCallback)
    {
        if (text == "1") onSuccess?.Invoke();
        else errorCallback?.Invoke(200, "");
    }
}
