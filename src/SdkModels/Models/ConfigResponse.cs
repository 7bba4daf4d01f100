using TKZ.Analytics;
using Environment = TKZ.Core.Environment;

namespace TKZ.Models;

/// <summary>The configuration reply (general JSON).</summary>
public sealed class ConfigResponse : ISerializableObject
{
    public Environment environment;
    public string? data;
    public bool enableLogError;
    public Dictionary<string, EventType> eventTypes = [];

    /// <summary>Host role ("game", "tkzProd", "tkzDev", "sso", "ads", "tkzAnalytic", "tkzSessionTime") to base URL.</summary>
    public Dictionary<string, string> domains = [];

    /// <summary>The answer handed to callers when the configuration could not be had.</summary>
    public static ConfigResponse Empty() => new() { environment = Environment.Production, data = "" };
}
