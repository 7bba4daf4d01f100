using Engine;

namespace TKZ.Core;

/// <summary>
/// Base URLs of the backend roles in one world. The underscored fields are the defaults (settings, or the configuration
/// response); the active fields are chosen from them by environment.
/// </summary>
internal sealed class BackendHosts
{
    private volatile string _domainSSO = "";
    private volatile string _domainTKZProd = "";
    private volatile string _domainTKZDev = "";
    private volatile string _domainGame = "";
    private volatile string _domainAds = "";
    private volatile string _domainAnalytic = "";
    private volatile string _domainSessionTime = "";

    // Read from the background senders; written on the main thread only.
    private volatile string _domainTKZConfig = "";
    private volatile string _domainTKZ = "";
    private volatile string _activeSSO = "";
    private volatile string _activeGame = "";
    private volatile string _activeAds = "";
    private volatile string _activeAnalytic = "";
    private volatile string _activeSessionTime = "";

    public string domainTKZConfig => _domainTKZConfig;
    public string domainTKZ => _domainTKZ;
    public string domainSSO => _activeSSO;
    public string domainGame => _activeGame;
    public string domainAds => _activeAds;
    public string domainAnalytic => _activeAnalytic;
    public string domainSessionTime => _activeSessionTime;

    /// <summary>
    /// Takes the hosts of the settings as defaults and selects the production set. A host that is not a
    /// permitted base URL is refused with an error and stays unset.
    /// </summary>
    public void SetHosts(TKZHosts hosts)
    {
        _domainSSO = Accept("sso", hosts.sso);
        _domainTKZProd = Accept("tkzProd", hosts.tkzProd);
        _domainTKZDev = Accept("tkzDev", hosts.tkzDev);
        _domainGame = Accept("game", hosts.game);
        _domainAds = Accept("ads", hosts.ads);
        _domainAnalytic = Accept("tkzAnalytic", hosts.tkzAnalytic);
        _domainSessionTime = Accept("tkzSessionTime", hosts.tkzSessionTime);
        _domainTKZConfig = Accept("tkzConfig", hosts.tkzConfig);
        SetDomain(Environment.Production);
    }

    private static string Accept(string role, string text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var url = BaseUrl.Check(text, out var problem);
        if (url is not null) return url;
        Log.Error(BaseUrl.Refusal(role, text, problem!));
        return "";
    }

    public void SetDomain(Environment environment)
    {
        switch (environment)
        {
            case Environment.Production:
                _domainTKZ = _domainTKZProd;
                _activeSSO = _domainSSO;
                _activeGame = _domainGame;
                _activeAds = _domainAds;
                _activeAnalytic = _domainAnalytic;
                _activeSessionTime = _domainSessionTime;
                break;
            case Environment.Development:
                _domainTKZ = _activeSSO = _activeGame = _activeAds = _activeAnalytic = _activeSessionTime = _domainTKZDev;
                break;
        }
    }

    /// <summary>
    /// Replaces the defaults from the configuration response, key by key; a missing or refused key throws there,
    /// and the keys before it stay replaced. The active hosts change at the next <see cref="SetDomain(Environment)"/>.
    /// </summary>
    public void SetDomain(IReadOnlyDictionary<string, string> domains)
    {
        _domainGame = Read(domains, "game");
        _domainTKZProd = Read(domains, "tkzProd");
        _domainTKZDev = Read(domains, "tkzDev");
        _domainSSO = Read(domains, "sso");
        _domainAds = Read(domains, "ads");
        _domainAnalytic = Read(domains, "tkzAnalytic");
        _domainSessionTime = Read(domains, "tkzSessionTime");
    }

    private static string Read(IReadOnlyDictionary<string, string> domains, string key)
    {
        if (!domains.TryGetValue(key, out var text)) throw new KeyNotFoundException($"The domains lack \"{key}\"");
        var url = BaseUrl.Check(text, out var problem);
        if (url is not null) return url;
        var refusal = BaseUrl.Refusal(key, text, problem!);
        Log.Error(refusal);
        throw new ArgumentException(refusal);
    }
}
