/*
 * Carries the ironSource key and version within AppInfo; both are trimmed, so null throws.
 */
namespace TKZ.Models;

public sealed class IronSourceInfo : ISerializableObject
{
    public string appKey = "";
    public string sdkVersion = "";

    public IronSourceInfo()
    {
    }

    public IronSourceInfo(string appKey, string sdkVersion)
    {
        this.appKey = appKey.Trim();
        this.sdkVersion = sdkVersion.Trim();
    }
}
