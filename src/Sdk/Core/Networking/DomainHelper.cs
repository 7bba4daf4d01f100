namespace TKZ.Core;

/// <summary>The backend roles' base URLs of the current world (<see cref="BackendHosts"/>) and the SDK's fixed paths.</summary>
internal static class DomainHelper
{
    public const string LoginPathMessagePack = "/api/auth/sdk/login";
    public const string LoginPathJson = "/api/auth/login";
    public const string LogEventPathMessagePack = "/api/analytic/log/event/batch";
    public const string LogEventPathJson = "/api/analytic/log/eventbatch";
    public const string ConfigPath = "/api/config";

    private static BackendHosts Hosts => SdkState.Current.Hosts;

    public static string domainTKZConfig => Hosts.domainTKZConfig;
    public static string domainTKZ => Hosts.domainTKZ;
    public static string domainSSO => Hosts.domainSSO;
    public static string domainGame => Hosts.domainGame;
    public static string domainAds => Hosts.domainAds;
    public static string domainAnalytic => Hosts.domainAnalytic;
    public static string domainSessionTime => Hosts.domainSessionTime;

    /// <inheritdoc cref="BackendHosts.SetHosts"/>
    public static void SetHosts(TKZHosts hosts) => Hosts.SetHosts(hosts);

    public static void SetDomain(Environment environment) => Hosts.SetDomain(environment);

    /// <inheritdoc cref="BackendHosts.SetDomain(IReadOnlyDictionary{string, string})"/>
    public static void SetDomain(IReadOnlyDictionary<string, string> domains) => Hosts.SetDomain(domains);

    public static string FormatUrl(string domain, string api) => domain + api;

    public static string GetLoginUrl() => FormatUrl(domainSSO, IsMessagePackMode() ? LoginPathMessagePack : LoginPathJson);

    public static string GetLogEventUrl() => GetLogEventUrl(Hosts, TKZClient.instance);

    /// <summary>The analytics batch address of the given hosts, in the client's content type.</summary>
    public static string GetLogEventUrl(BackendHosts hosts, TKZClient? client) =>
        FormatUrl(hosts.domainAnalytic, client?.GetRequestContentType() == RequestContentType.MessagePack ? LogEventPathMessagePack : LogEventPathJson);

    public static string GetConfigUrl() => FormatUrl(domainTKZConfig, ConfigPath);

    private static bool IsMessagePackMode() => TKZClient.instance?.GetRequestContentType() == RequestContentType.MessagePack;
}
