namespace Platform.Analytics;

/// <summary>An analytics event as the service received it.</summary>
public sealed record LoggedEvent(DateTime Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters);
