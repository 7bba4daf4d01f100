namespace Platform.Analytics;

/// <summary>Whether the analytics service's dependencies are in place on this device.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>One named parameter of an analytics event: a text or a double value.</summary>
public sealed record AnalyticsParameter
{
    public AnalyticsParameter(string name, string value) => (Name, Value) = (name, value);

    public AnalyticsParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A string or a double.</summary>
    public object Value { get; }
}

/// <summary>The analytics service: its dependency check and event logging.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and where it can, fixes) the service's dependencies; the answer may come on another frame.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> answer);

    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
