namespace TKZ.Models;

/// <summary>The user-properties reply (general JSON).</summary>
public sealed class UserProperties : ISerializableObject
{
    /// <summary>Property name to any JSON value.</summary>
    public Dictionary<string, object?>? data;

    public double iapRevenue;

    public int iapCount { get; init; }
    public double maxIAP { get; init; }
    public double avgIAP { get; init; }
}
