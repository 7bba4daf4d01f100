/*
 * Gives the UI manager its ways out to the device, and a cache of UI pieces made from templates.
 * PushUI asks UISellect for a living object first and instantiates the template only when there is
 * none, recording the result in listUI. Feedback goes through FeedbackLink, which builds the mail
 * link from app and device data, to OpenUrl, where failures are logged instead of thrown. The
 * diagonal estimate stands apart and reads only the screen.
 */
using System.Text;
using Engine;

namespace Game.UI;

/// <summary>Store links, links, the feedback mail, the device-size estimate and the cache of UI pieces.</summary>
public sealed partial class UIManager
{
    public void OpenUrl(string url)
    {
        try { SafeUrl.Open(url); }
        catch (Exception e) { Log.Error("Unable to open URL: " + e.Message); }
    }

    /// <summary>URL-escapes the text, with "%20" for a space (never "+").</summary>
    public static string escapeURL(string url) => Uri.EscapeDataString(url).Replace("+", "%20");

    public static void Share(string title, string shareSubject, string shareMessage, string filePath, string fileType, string shareUrl) { }

    public static void CallSocialShareAdvanced(string subject, string message, object? img, string url) { }

    /// <summary>The cached piece under the path, activated, or a new one made from the UI template stored there.</summary>
    public GameObject? PushUI(string path)
    {
        if (UISellect(path) is { } cached)
        {
            cached.SetActive(true);
            return cached;
        }
        var template = Content.Load<GameObject>(path);
        var made = template is null ? null : Instantiate(template, targetInsTransform);
        listUI.Add(new UiObjIns(path, made));
        if (made is null)
        {
            Log.Error("NULL UI --> " + path);
            return null;
        }
        made.Transform.LocalScale = System.Numerics.Vector3.One;
        return made;
    }

    /// <summary>
    /// Gives null both for a path that was not pushed and for an entry whose object is no longer
    /// alive; PushUI answers either case by loading the template again.
    /// </summary>
    public GameObject? UISellect(string key)
    {
        foreach (var ui in listUI)
            if (ui.key == key) return ui.obj.IsAlive() ? ui.obj : null;
        return null;
    }

    public void HideUI(GameObject obj) => obj.SetActive(false);

    /// <summary>Opens a pre-filled feedback mail to the manager's address.</summary>
    public static void Feedback(string data)
    {
        // The addresses live on the instance, so without a manager no mail is opened.
        if (instance is null) return;
        instance.OpenUrl(FeedbackLink(data, instance.email, instance.emailCC));
    }

    public static string FeedbackLink(string data, string email, string emailCC)
    {
        var subject = escapeURL("Feedback from " + Application.ProductName);
        var graphics = DeviceInfo.Graphics;
        var body = escapeURL(new StringBuilder()
            .Append("Please enter your message here\n\n\n\n\n").Append(data)
            .Append("!!! Please DO NOT modify this: \n").Append(appVerstionDetail)
            .Append("\nDevice Model: ").Append(DeviceInfo.DeviceModel)
            .Append("\nSystem Memory: ").Append(DeviceInfo.SystemMemorySizeMb)
            .Append("\nGraphics Memory: ").Append(graphics.MemorySizeMb)
            .Append("\nGraphics Name: ").Append(graphics.DeviceName)
            .Append("\nGraphics Vendor: ").Append(graphics.DeviceVendor)
            .Append("\nGraphics Version: ").Append(graphics.DeviceVersion)
            .ToString());
        // With no cc address the parameter is left out altogether, so subject becomes the first
        // one and takes the question mark.
        return emailCC.Length == 0
            ? "mailto:" + email + "?subject=" + subject + "&body=" + body
            : "mailto:" + email + "?cc=" + emailCC + "&subject=" + subject + "&body=" + body;
    }

    /// <summary>The screen diagonal in inches; 0 when the screen reports no size or no dpi.</summary>
    public static float DeviceDiagonalSizeInInches()
    {
        var screen = Engine.Camera.ScreenSize;
        var dpi = DeviceInfo.ScreenDpi;
        if (dpi <= 0 || screen.X <= 0 || screen.Y <= 0)
        {
            Log.Warning("Getting device inches: the screen reports no size or dpi");
            return 0f;
        }
        // Pixels over dpi give inches per side, then Pythagoras gives the diagonal: 1200 x 1600 at
        // 200 dpi is 6 x 8 inches, so 10. The 6.5 limit below only adds a log line and does not
        // change the result.
        var d = MathF.Sqrt(MathF.Pow(screen.X / dpi, 2) + MathF.Pow(screen.Y / dpi, 2));
        Log.Debug("Getting device inches: " + d);
        if (d > 6.5f) Log.Debug("Tablets: " + d);
        return d;
    }
}
