using Engine;

namespace TKZ.Core;

/// <summary>
/// Base URLs of the backend roles. The underscored fields are the defaults (settings, or the configuration
/// response); the active fields are chosen from them by environment.
/// </summary>
internal static class DomainHelper
{
    public const string LoginPathMessagePack = "/api/auth/sdk/login";
    public const string LoginPathJson = "/api/auth/login";
    public const string LogEventPathMessagePack = "/api/analytic/log/event/batch";
    public const string LogEventPathJson = "/api/analytic/log/eventbatch";
    public const string ConfigPath = "/api/config";

    private static volatile string _domainSSO = "";
    private static volatile string _domainTKZProd = "";
    private static volatile string _domainTKZDev = "";
    private static volatile string _domainGame = "";
    private static volatile string _domainAds = "";
    private static volatile string _domainAnalytic = "";
    private static volatile string _domainSessionTime = "";

    // Read from the background senders; written on the main thread only.
    private static volatile string _domainTKZConfig = "";
    private static volatile string _domainTKZ = "";
    private static volatile string _activeSSO = "";
    private static volatile string _activeGame = "";
    private static volatile string _activeAds = "";
    private static volatile string _activeAnalytic = "";
    private static volatile string _activeSessionTime = "";

    static DomainHelper() => World.RegisterReset(() => SetHosts(new TKZHosts()));

    public static string domainTKZConfig => _domainTKZConfig;
    public static string domainTKZ => _domainTKZ;
    public static string domainSSO => _activeSSO;
    public static string domainGame => _activeGame;
    public static string domainAds => _activeAds;
    public static string domainAnalytic => _activeAnalytic;
    public static string domainSessionTime => _activeSessionTime;

    /// <summary>
    /// Takes the hosts of the settings as defaults and selects the production set. A host that is not a
    /// permitted base URL is refused with an error and stays unset.
    /// </summary>
    public static void SetHosts(TKZHosts hosts)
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

    public static void SetDomain(Environment environment)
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
    public static void SetDomain(IReadOnlyDictionary<string, string> domains)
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

    public static string FormatUrl(string domain, string api) => domain + api;

    public static string GetLoginUrl() => FormatUrl(domainSSO, IsMessagePackMode() ? LoginPathMessagePack : LoginPathJson);

    public static string GetLogEventUrl() => FormatUrl(domainAnalytic, IsMessagePackMode() ? LogEventPathMessagePack : LogEventPathJson);

    public static string GetConfigUrl() => FormatUrl(domainTKZConfig, ConfigPath);

    private static bool IsMessagePackMode() => TKZClient.instance?.GetRequestContentType() == RequestContentType.MessagePack;
}
