using System.Buffers;
using System.Text.Json;
using TKZ.Models;

namespace TKZ.Backend.Storage.Sql;

/// <summary>An event's parameters as one JSON array of [name, value] pairs, in the order they were sent.</summary>
internal static class ParameterJson
{
    public static string Write(IReadOnlyList<Parameter> parameters) => System.Text.Encoding.UTF8.GetString(WriteUtf8(parameters));

    public static byte[] WriteUtf8(IReadOnlyList<Parameter> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * (parameters.Count + 1));
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var parameter in parameters)
            {
                json.WriteStartArray();
                json.WriteStringValue(parameter.name);
                json.WriteStringValue(parameter.value);
                json.WriteEndArray();
            }
            json.WriteEndArray();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static List<Parameter> Read(string text)
    {
        var parameters = new List<Parameter>();
        using var document = JsonDocument.Parse(text);
        foreach (var pair in document.RootElement.EnumerateArray())
            parameters.Add(new Parameter(pair[0].GetString() ?? "", pair[1].GetString() ?? ""));
        return parameters;
    }
}
