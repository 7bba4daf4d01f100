/*
 * Checks an address and hands it to the system's opener: the shell on Windows, "open" on macOS,
 * "xdg-open" elsewhere. A true result means the opener was started, not that a page appeared.
 */
using System.Diagnostics;
using Engine;

namespace Platform.Urls;

/// <summary>Opens web and mail addresses with the desktop's default program; other addresses are refused.</summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private static readonly string[] Schemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto];

    public bool Open(string url)
    {
        if (!IsOpenable(url))
        {
            Log.Warning("[OpenURL] refused: not an http, https or mailto address");
            return false;
        }
        Log.Debug("[OpenURL] " + url);
        try
        {
            // The address is one argument, never parsed by a shell.
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(url) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
            using var process = Process.Start(start);
            // On Windows the shell may pass the address to a program already running and return no
            // process, so null counts as success there.
            return process is not null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("[OpenURL] no program opens it: " + e.Message);
            return false;
        }
    }

    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && Schemes.Contains(uri.Scheme) &&
        (uri.Scheme == Uri.UriSchemeMailto || !string.IsNullOrEmpty(uri.Host));
}
