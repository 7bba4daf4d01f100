namespace TKZ.Core;

/// <summary>
/// Default base URLs of the backend roles. The keys of the configuration response's "domains" map name the same
/// roles; "tkzConfig" is the configuration host, which the response cannot change. Empty means not set.
/// </summary>
public sealed record TKZHosts
{
    public string sso { get; set; } = "";
    public string tkzProd { get; set; } = "";
    public string tkzDev { get; set; } = "";
    public string game { get; set; } = "";
    public string ads { get; set; } = "";
    public string tkzAnalytic { get; set; } = "";
    public string tkzSessionTime { get; set; } = "";
    public string tkzConfig { get; set; } = "";

    /// <summary>Every role at one backend, such as the embedded one.</summary>
    public static TKZHosts AllAt(string baseUrl) => new()
    {
        sso = baseUrl, tkzProd = baseUrl, tkzDev = baseUrl, game = baseUrl, ads = baseUrl,
        tkzAnalytic = baseUrl, tkzSessionTime = baseUrl, tkzConfig = baseUrl,
    };
}
