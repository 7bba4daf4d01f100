using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace TKZ.Models;

/// <summary>The two JSON dialects of the backend exchange.</summary>
public static class TKZJson
{
    /// <summary>
    /// General JSON: public fields and properties, maps, enumerations as numbers, member names matched
    /// without regard to case when reading.
    /// </summary>
    public static readonly JsonSerializerOptions General = Freeze(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    });

    /// <summary>
    /// Field-name JSON: public fields only, matched by exact name; map members are left out;
    /// enumerations as numbers.
    /// </summary>
    public static readonly JsonSerializerOptions FieldName = Freeze(new JsonSerializerOptions
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepPlainFieldsOnly } },
    });

    private static JsonSerializerOptions Freeze(JsonSerializerOptions options)
    {
        options.MakeReadOnly();
        return options;
    }

    private static void KeepPlainFieldsOnly(JsonTypeInfo typeInfo)
    {
        if (typeInfo.Kind != JsonTypeInfoKind.Object)
            return;
        for (var i = typeInfo.Properties.Count - 1; i >= 0; i--)
        {
            var member = typeInfo.Properties[i];
            var isField = member.AttributeProvider is FieldInfo;
            var isMap = typeof(IDictionary).IsAssignableFrom(member.PropertyType)
                        || member.PropertyType.GetInterfaces().Any(t =>
                            t.IsGenericType && t.GetGenericTypeDefinition() == typeof(IDictionary<,>));
            if (!isField || isMap)
                typeInfo.Properties.RemoveAt(i);
        }
    }
}
