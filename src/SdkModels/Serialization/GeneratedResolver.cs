/*
 * Hands MessagePack the formatter for a fixed set of record, list and array types. GetFormatter
 * reads a per-type cache, which calls Create once for that type. A null answer lets a composite
 * resolver go on to its next member.
 */
using MessagePack;
using MessagePack.Formatters;
using TKZ.Mails;
using TKZ.Models.Formatters;

namespace TKZ.Models;

/// <summary>Formatters of the SDK's own records; answers nothing for any other type.</summary>
public sealed class GeneratedResolver : IFormatterResolver
{
    public static readonly GeneratedResolver Instance = new();

    /// <summary>
    /// The numbers are the switch arms in Create, so a new type needs an entry here and its own arm
    /// there; an unmatched number would fall to the mail array formatter.
    /// </summary>
    private static readonly Dictionary<Type, int> Lookup = new()
    {
        [typeof(List<Parameter>)] = 0,
        [typeof(EventItem)] = 1,
        [typeof(LoginInfo)] = 2,
        [typeof(LoginResponse)] = 3,
        [typeof(Parameter)] = 4,
        [typeof(MailBoxItem)] = 5,
        [typeof(MailBoxItem[])] = 6,
    };

    private GeneratedResolver()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static object? Create(Type type) => Lookup.TryGetValue(type, out var index)
        ? index switch
        {
            0 => new ListFormatter<Parameter>(),
            1 => new EventItemFormatter(),
            2 => new LoginInfoFormatter(),
            3 => new LoginResponseFormatter(),
            4 => new ParameterFormatter(),
            5 => new MailBoxItemMessagePackFormatter(),
            _ => new ArrayFormatter<MailBoxItem>(),
        }
        : null;

    /// <summary>
    /// Each T gets its own static field, so the type lookup runs once per type and later calls only
    /// read the field.
    /// </summary>
    private static class Cache<T>
    {
        public static readonly IMessagePackFormatter<T>? Formatter = (IMessagePackFormatter<T>?)Create(typeof(T));
    }
}
