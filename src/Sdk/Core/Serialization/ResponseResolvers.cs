using System.Collections.Frozen;
using Engine;
using TKZ.Mails;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>The decoders a client supplies for the results that are not JSON.</summary>
public interface ITKZResponseResolver
{
    IResponseFormatter<LoginResponse> GetLoginResponseFormatter();
    IResponseFormatter<MailBoxItem[]> GetMailBoxResponseFormatter();
}

public sealed class TKZResponseResolver : ITKZResponseResolver
{
    private readonly MessagePackFormatter<LoginResponse> _login = new();
    private readonly MailBoxItemFormatter _mailBox = new();

    public IResponseFormatter<LoginResponse> GetLoginResponseFormatter() => _login;
    public IResponseFormatter<MailBoxItem[]> GetMailBoxResponseFormatter() => _mailBox;
}

/// <summary>Picks the decoder of a result type: text raw, the registered ones, JSON for the rest.</summary>
public sealed class ResponseResolver(ITKZResponseResolver responseResolver)
{
    private static readonly FrozenDictionary<Type, int> Lookup = new Dictionary<Type, int>
    {
        [typeof(string)] = 0,
        [typeof(LoginResponse)] = 1,
        [typeof(MailBoxItem[])] = 2,
    }.ToFrozenDictionary();

    public IResponseFormatter<T> GetFormatter<T>()
    {
        var registered = GetFormatter(typeof(T));
        return registered is null ? new JsonFormatter<T>() : (IResponseFormatter<T>)registered;
    }

    internal object? GetFormatter(Type type) => Lookup.TryGetValue(type, out var index)
        ? index switch
        {
            0 => new StringFormatter(),
            1 => responseResolver.GetLoginResponseFormatter(),
            _ => responseResolver.GetMailBoxResponseFormatter(),
        }
        : null;
}

public static class TKZSerializer
{
    /// <summary>The decoded result, or the default of <typeparamref name="T"/> with an error line when decoding fails.</summary>
    public static T? Deserialize<T>(byte[]? buffer, ResponseResolver resolver)
    {
        try
        {
            return resolver.GetFormatter<T>().Deserialize(buffer);
        }
        catch (Exception e)
        {
            Log.Error("Failed to TKZSerializer Deserialize " + typeof(T).FullName + " error: $" + e.Message);
            return default;
        }
    }
}
