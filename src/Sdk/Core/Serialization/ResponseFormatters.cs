using System.Text.Json;
using System.Text;
using MessagePack;
using TKZ.Mails;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>Marks response decoders.</summary>
public interface IResponseFormatter;

public interface IResponseFormatter<out T> : IResponseFormatter
{
    T? Deserialize(byte[]? bytes);
}

/// <summary>The body as UTF-8 text; "" when empty or undecodable.</summary>
public sealed class StringFormatter : IResponseFormatter<string>
{
    public string Deserialize(byte[]? bytes)
    {
        if (bytes is null || bytes.Length == 0) return "";
        try
        {
            return Encoding.UTF8.GetString(bytes);
        }
        catch (ArgumentException)
        {
            return "";
        }
    }
}

/// <summary>Field-name JSON: public fields matched by name, no maps.</summary>
public sealed class JsonFormatter<T> : IResponseFormatter<T>
{
    public T? Deserialize(byte[]? bytes) =>
        bytes is null || bytes.Length == 0 ? default : JsonSerializer.Deserialize(Encoding.UTF8.GetString(bytes), SdkJson.FieldName.TypeInfo<T>());
}

/// <summary>MessagePack with the process-wide default options.</summary>
public sealed class MessagePackFormatter<T> : IResponseFormatter<T>
{
    public T? Deserialize(byte[]? bytes) => MessagePackSerializer.Deserialize<T>(bytes);
}

/// <summary>The mail list: a JSON array of mails, read through the field-name JSON as the "Items" of a wrapper.</summary>
public sealed class MailBoxItemFormatter : IResponseFormatter<MailBoxItem[]>
{
    public MailBoxItem[] Deserialize(byte[]? bytes) =>
        bytes is null || bytes.Length == 0 ? [] : JsonHelper.ArrayFromJson<MailBoxItem>(Encoding.UTF8.GetString(bytes), SdkJson.FieldName);
}
