namespace TKZ.Core;

/// <summary>Backend environment; arrives as its number in the configuration response.</summary>
public enum Environment
{
    Production = 0,
    Development = 1,
}
