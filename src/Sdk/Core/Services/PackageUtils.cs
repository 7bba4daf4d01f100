using Engine;

namespace TKZ.Utilities;

/// <summary>Facts about the app's own package.</summary>
public static class Utils
{
    /// <summary>The application's identifier; "" on the web player or when it cannot be read.</summary>
    public static string GetPackageName()
    {
        try
        {
            return Application.Platform == RuntimePlatform.WebGLPlayer ? "" : Application.Identifier ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// The MD5 of the package's signing certificate, which only Android's package manager knows; "" elsewhere,
    /// and this program never runs on Android.
    /// </summary>
    public static string GetKeyhash() => "";
}
