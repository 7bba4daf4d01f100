/*
 * Carries the Adjust settings within AppInfo; the constructor trims the token and version, where
 * null throws, and keeps environment as given.
 */
namespace TKZ.Models;

public sealed class AdjustInfo : ISerializableObject
{
    public string appTokenKey = "";
    public string environment = "";
    public string sdkVersion = "";

    public AdjustInfo()
    {
    }

    public AdjustInfo(string appTokenKey, string environment, string sdkVersion)
    {
        this.appTokenKey = appTokenKey.Trim();
        this.environment = environment;
        this.sdkVersion = sdkVersion.Trim();
    }
}
