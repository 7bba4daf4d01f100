namespace TKZ.Core;

/// <summary>
/// Default base URLs of the backend roles. The keys of the configuration response's "domains" map name the same
/// roles; "tkzConfig" is the configuration host, which the response cannot change. Empty means not set.
/// </summary>
public sealed record TKZHosts
{
    public string sso { get; init; } = "";
    public string tkzProd { get; init; } = "";
    public string tkzDev { get; init; } = "";
    public string game { get; init; } = "";
    public string ads { get; init; } = "";
    public string tkzAnalytic { get; init; } = "";
    public string tkzSessionTime { get; init; } = "";
    public string tkzConfig { get; init; } = "";

    /// <summary>Every role at one backend, such as the embedded one.</summary>
    public static TKZHosts AllAt(string baseUrl) => new()
    {
        sso = baseUrl, tkzProd = baseUrl, tkzDev = baseUrl, game = baseUrl, ads = baseUrl,
        tkzAnalytic = baseUrl, tkzSessionTime = baseUrl, tkzConfig = baseUrl,
    };
}
