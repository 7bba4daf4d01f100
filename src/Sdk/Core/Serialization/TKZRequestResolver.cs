using System.Text.Json;
using System.Text;
using MessagePack;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>
/// MessagePack for the batch and the login (with the process-wide default options, whatever the request mode),
/// field-name JSON for everything else.
/// </summary>
public sealed class TKZRequestResolver : ITKZRequestResolver
{
    public void Resolve(RequestInfo requestInfo, List<EventItem> input)
    {
        requestInfo.SetBodyRaw(MessagePackSerializer.Serialize(input));
        requestInfo.SetMessagePackContentType();
    }

    public void Resolve(RequestInfo requestInfo, LoginInfo input)
    {
        requestInfo.SetBodyRaw(MessagePackSerializer.Serialize(input));
        requestInfo.SetMessagePackContentType();
    }

    public void Resolve(RequestInfo requestInfo, ISerializableObject input) =>
        requestInfo.SetBodyRaw(Encoding.UTF8.GetBytes(JsonSerializer.Serialize(input, SdkJson.FieldName.GetTypeInfo(input.GetType()))));
}
