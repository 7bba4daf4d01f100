namespace Platform.Ads;

/// <summary>
/// What the mediation network tells about one ad with its events: the unit, the format, the network that filled it,
/// the placement it was shown for and the revenue of its impression in US dollars.
/// </summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string Placement, double Revenue);
