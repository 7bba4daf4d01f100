using System.Text.Json;

namespace TKZ.Models;

/// <summary>Top-level JSON arrays through the field-name dialect, which reads and writes objects only.</summary>
public static class JsonHelper
{
    public sealed class Wrapper<T>
    {
        public T[] Items = [];
    }

    public static T[] ArrayFromJson<T>(string json) =>
        JsonSerializer.Deserialize<Wrapper<T>>("{ \"Items\": " + json + "}", TKZJson.FieldName)?.Items ?? [];

    public static string ArrayToJsonString<T>(T[] array) =>
        JsonSerializer.Serialize(new Wrapper<T> { Items = array }, TKZJson.FieldName);
}
