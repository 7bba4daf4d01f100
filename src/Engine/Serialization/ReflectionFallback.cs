using System.Diagnostics.CodeAnalysis;

namespace Engine.Serialization;

/// <summary>
/// Whether the record codec and the scene copy may look at types nobody listed in <see cref="RecordTypes"/>. On by
/// default; a native ahead-of-time build turns it off, so the trimmer keeps only what the listed types need.
/// </summary>
public static class ReflectionFallback
{
    private const string Switch = "Engine.Serialization.ReflectionFallback.IsSupported";

    [FeatureSwitchDefinition(Switch)]
    [FeatureGuard(typeof(RequiresUnreferencedCodeAttribute))]
    [FeatureGuard(typeof(RequiresDynamicCodeAttribute))]
    public static bool IsSupported { get; } = !AppContext.TryGetSwitch(Switch, out bool on) || on;
}
