namespace TKZ.Models;

/// <summary>App integration details uploaded for tester accounts (general JSON); member order is the wire order.</summary>
public sealed class AppInfo : ISerializableObject
{
    public AdjustInfo? adjustInfo;
    public IronSourceInfo? ironSourceInfo;
    public MAXInfo? maxInfo;
    public AdmobInfo? admobInfo;
    public FacebookInfo? facebookInfo;
    public string? packageName;
    public string? keyhash;
}
