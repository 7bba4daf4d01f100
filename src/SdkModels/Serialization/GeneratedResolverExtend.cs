/*
 * Supplies the formatter for a list of events and null for other types, cached per type in a
 * static generic class.
 */
using MessagePack;
using MessagePack.Formatters;

namespace TKZ.Models;

/// <summary>The event batch: a list of events.</summary>
public sealed class GeneratedResolverExtend : IFormatterResolver
{
    public static readonly GeneratedResolverExtend Instance = new();

    private GeneratedResolverExtend()
    {
    }

    public IMessagePackFormatter<T>? GetFormatter<T>() => Cache<T>.Formatter;

    private static class Cache<T>
    {
        /// <summary>
        /// The cast goes through object because the compiler cannot relate the open T to
        /// List&lt;EventItem&gt;, even after the type test.
        /// </summary>
        public static readonly IMessagePackFormatter<T>? Formatter =
            typeof(T) == typeof(List<EventItem>) ? (IMessagePackFormatter<T>)(object)new ListFormatter<EventItem>() : null;
    }
}
