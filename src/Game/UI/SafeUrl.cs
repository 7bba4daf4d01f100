using Engine;

namespace Game.UI;

/// <summary>Which addresses the game hands to the system browser: absolute http, https and mailto ones only.</summary>
public static class SafeUrl
{
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeMailto);

    /// <summary>Hands the address to the platform when it is openable; anything else is logged and left alone.</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("[OpenUrl] Refused to open an address that is not http, https or mailto: " + (url ?? "(none)"));
            return false;
        }
        return Application.OpenURL(url!);
    }
}
