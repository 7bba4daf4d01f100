namespace TKZ.Core;

/// <summary>
/// Backend base URLs: https, or plain http to this machine only (local and test backends), with no trailing slash.
/// </summary>
internal static class BaseUrl
{
    /// <summary>The normalised base URL, or null with the reason it was refused.</summary>
    public static string? Check(string? text, out string? problem)
    {
        problem = null;
        if (!Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri))
            problem = "it is not an absolute URL";
        else if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback))
            problem = "it must start with https:// (http:// is allowed only for 127.0.0.0/8, localhost and [::1])";
        else if (uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            problem = "it must not carry user information, a query or a fragment";
        return problem is null ? uri!.GetLeftPart(UriPartial.Path).TrimEnd('/') : null;
    }

    public static string Refusal(string role, string? text, string problem) =>
        $"[TKZ] Refused the {role} host \"{text}\": {problem}";
}
