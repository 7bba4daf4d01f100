using TKZ.Models;

namespace TKZ.Core;

/// <summary>Writes an input into a request's body and content type.</summary>
public interface IRequestResolver<in TInput>
{
    void Resolve(RequestInfo requestInfo, TInput input);
}

/// <summary>The encoders the client needs: event batches, the login, and JSON records.</summary>
public interface ITKZRequestResolver :
    IRequestResolver<List<EventItem>>, IRequestResolver<LoginInfo>, IRequestResolver<ISerializableObject>;
