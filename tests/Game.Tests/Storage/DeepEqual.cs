/*
 * Walks two object graphs in step and fails at the first difference. Nulls, types and simple
 * values are settled first, lists go element by element, and anything else field by field through
 * recursion.
 */
using System.Collections;
using System.Reflection;

namespace Game.Tests.Storage;

/// <summary>Compares two object graphs field by field, private and inherited fields included.</summary>
internal static class DeepEqual
{
    /// <summary>
    /// The path grows with each level, for example root.items[2].name, so a failure names the exact
    /// place.
    /// </summary>
    public static void Assert(object? expected, object? actual, string where = "root")
    {
        if (expected is null || actual is null)
        {
            Xunit.Assert.True(expected is null && actual is null, $"{where}: {expected ?? "null"} vs {actual ?? "null"}");
            return;
        }
        Xunit.Assert.True(expected.GetType() == actual.GetType(), $"{where}: {expected.GetType()} vs {actual.GetType()}");
        var type = expected.GetType();
        if (type.IsPrimitive || type.IsEnum || expected is string or decimal)
        {
            Xunit.Assert.True(expected.Equals(actual), $"{where}: {expected} vs {actual}");
            return;
        }
        // Lists are compared by content, because their private fields also hold spare capacity.
        if (expected is IList list)
        {
            var other = (IList)actual;
            Xunit.Assert.True(list.Count == other.Count, $"{where}: {list.Count} vs {other.Count} elements");
            for (var i = 0; i < list.Count; i++) Assert(list[i], other[i], $"{where}[{i}]");
            return;
        }
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Reflection leaves out the private fields of base types, so each type in the chain is
            // asked for its own.
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                Assert(field.GetValue(expected), field.GetValue(actual), $"{where}.{field.Name}");
            }
        }
    }
}
