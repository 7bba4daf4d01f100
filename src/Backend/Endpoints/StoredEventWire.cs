using TKZ.Backend.Storage;
using TKZ.Models;

namespace TKZ.Backend.Endpoints;

/// <summary>A stored event as the admin API lists it, in general JSON.</summary>
internal sealed class StoredEventWire(StoredEvent stored)
{
    public long id = stored.Id;
    public string userId = stored.UserId;
    public string name = stored.Name;
    public IReadOnlyList<Parameter> parameters = stored.Parameters;
    public DateTime receivedAtUtc = stored.ReceivedAtUtc;
}
