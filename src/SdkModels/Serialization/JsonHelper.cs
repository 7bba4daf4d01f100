using System.Text.Json;

namespace TKZ.Models;

/// <summary>Top-level JSON arrays through the field-name dialect, which reads and writes objects only.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[] Items = [];
    }

    public static T[] ArrayFromJson<T>(string json) => ArrayFromJson<T>(json, TKZJson.FieldName);

    public static string ArrayToJsonString<T>(T[] array) => ArrayToJsonString(array, TKZJson.FieldName);

    /// <summary>Reads through <paramref name="options"/>, whose metadata must know <see cref="Wrapper{T}"/> of <typeparamref name="T"/>.</summary>
    public static T[] ArrayFromJson<T>(string json, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize("{ \"Items\": " + json + "}", options.TypeInfo<Wrapper<T>>())?.Items ?? [];

    public static string ArrayToJsonString<T>(T[] array, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, options.TypeInfo<Wrapper<T>>());
}
