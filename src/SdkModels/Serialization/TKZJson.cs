using System.Collections;
using System.Reflection;
using System.Text.Json.Serialization.Metadata;
using System.Text.Json;

namespace TKZ.Models;

/// <summary>The two JSON dialects of the backend exchange.</summary>
public static class TKZJson
{
    /// <summary>
    /// General JSON: public fields and properties, maps, enumerations as numbers, member names matched
    /// without regard to case when reading.
    /// </summary>
    public static readonly JsonSerializerOptions General = GeneralOver(TKZModelsJson.Default);

    /// <summary>
    /// Field-name JSON: public fields only, matched by exact name; map members are left out;
    /// enumerations as numbers.
    /// </summary>
    public static readonly JsonSerializerOptions FieldName = FieldNameOver(TKZModelsJson.Default);

    /// <summary>The general dialect over the JSON metadata of <paramref name="types"/> (a caller's own records with these).</summary>
    public static JsonSerializerOptions GeneralOver(IJsonTypeInfoResolver types) => Freeze(new JsonSerializerOptions
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = types,
    });

    /// <summary>The field-name dialect over the JSON metadata of <paramref name="types"/>.</summary>
    public static JsonSerializerOptions FieldNameOver(IJsonTypeInfoResolver types) => Freeze(new JsonSerializerOptions
    {
        IncludeFields = true,
        RespectNullableAnnotations = true,
        TypeInfoResolver = types.WithAddedModifier(KeepPlainFieldsOnly),
    });

    /// <summary>The metadata of <typeparamref name="T"/> in <paramref name="options"/>; it throws for a type they do not know.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>(this JsonSerializerOptions options) => (JsonTypeInfo<T>)options.GetTypeInfo(typeof(T));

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
                        || member.PropertyType is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(IDictionary<,>);
            if (!isField || isMap)
                typeInfo.Properties.RemoveAt(i);
        }
    }
}
