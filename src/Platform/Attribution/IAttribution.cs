namespace Platform.Attribution;

public enum AttributionEnvironment { Sandbox, Production }

public enum AttributionLogLevel { Verbose, Debug, Info, Warn, Error, Suppress }

/// <summary>How the attribution SDK starts.</summary>
public sealed record AttributionConfig(
    string AppToken,
    AttributionEnvironment Environment,
    AttributionLogLevel LogLevel,
    bool SendInBackground,
    bool AdServicesAttribution);

/// <summary>One ad-revenue report: its source, amount and currency, and where the ad came from.</summary>
public sealed record AdRevenue(string Source, double Amount, string Currency, string? Network = null, string? Unit = null, string? Placement = null);

/// <summary>The attribution service.</summary>
public interface IAttribution
{
    bool IsStarted { get; }

    void Start(AttributionConfig config);

    void TrackAdRevenue(AdRevenue revenue);

    /// <summary>Reports an event by its token.</summary>
    void TrackEvent(string eventToken);

    /// <summary>The attribution device identifier; null until the service has one. The answer comes on a later frame.</summary>
    void GetAdid(Action<string?> answer);

    /// <summary>The device's advertising identifier; the answer comes on a later frame.</summary>
    void GetAdvertisingId(Action<string?> answer);
}
