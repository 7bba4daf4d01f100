using System.Reflection;
using System.Runtime.CompilerServices;
using TKZ.Core;

namespace Sdk.Tests;

/// <summary>The SDK keeps its state in the world; a static field that changes must be process-wide.</summary>
public sealed class ProcessWideStateTests
{
    /// <summary>Process-wide by design, each with its reason.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["MessagePack.GeneratedMessagePackResolver+GeneratedMessagePackResolverGetFormatterHelper.closedTypeLookup"] = "the MessagePack generator's table of the wire types, fixed at start",
        ["TKZ.Models.GeneratedResolver.Lookup"] = "the MessagePack generator's table of the wire types, fixed at start",
        ["TKZ.Core.Constants._current"] = "where the wire records find the current run's tuning: set once by the SDK, for every world",
    };

    [Fact]
    public void The_sdk_holds_no_mutable_static_field_but_the_process_wide_ones()
    {
        var fields = new[] { typeof(TKZCore).Assembly, typeof(Constants).Assembly }.SelectMany(assembly => assembly.GetTypes())
            .Where(type => !IsCompilerMade(type))
            .SelectMany(type => type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(field => !field.IsLiteral && (!field.IsInitOnly || HoldsChangingItems(field)))
                .Select(field => type.FullName + "." + field.Name))
            .ToList();
        var stray = fields.Except(ProcessWide.Keys).Order();
        Assert.True(!stray.Any(), "Mutable static fields:\n" + string.Join("\n", stray));
        Assert.Empty(ProcessWide.Keys.Except(fields));
    }

    // A read-only field of a list or a map still changes with its items; arrays here are fixed tables.
    private static bool HoldsChangingItems(FieldInfo field) =>
        !field.FieldType.IsArray && field.FieldType.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>))
        && !field.FieldType.Namespace!.StartsWith("System.Collections.Frozen", StringComparison.Ordinal);

    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerMade(outer));
}
