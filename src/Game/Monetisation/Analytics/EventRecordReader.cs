using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Game.Monetisation.Analytics;

/// <summary>Turns an event record into its event name and text parameters: properties in declaration order.</summary>
internal static class EventRecordReader
{
    public const string Absent = "NONE";

    private static readonly ConcurrentDictionary<Type, PropertyInfo[]> Properties = new();

    /// <summary>
    /// The names and texts of the properties whose value is present and not "NONE", in declaration order; the first
    /// text is the event name.
    /// </summary>
    public static void Read<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] T>(T record, List<string> names, List<string> values)
        where T : class
    {
        names.Clear();
        values.Clear();
        if (!Properties.TryGetValue(typeof(T), out var properties)) properties = Properties.GetOrAdd(typeof(T), DeclaredOrder(typeof(T)));
        foreach (var property in properties)
        {
            if (Text(property.GetValue(record)) is not { } text || text == Absent) continue;
            names.Add(property.Name);
            values.Add(text);
        }
    }

    private static string? Text(object? value) => value switch
    {
        null => null,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    private static PropertyInfo[] DeclaredOrder([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type type) =>
        type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0)
            .OrderBy(p => p.HasMetadataToken() ? p.MetadataToken : 0) // a native build lists them in declaration order, without tokens
            .ToArray();
}
