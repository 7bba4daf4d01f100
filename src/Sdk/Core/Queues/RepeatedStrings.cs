using System.Text;
using MessagePack;
using MessagePack.Formatters;
using MessagePack.Resolvers;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>
/// Reads short ASCII strings through a small table of those already read, so that a backlog of events decoded at
/// start holds each parameter name and each repeated value once rather than once per event. A slot keeps the first
/// string read into it (a backlog's names and common values come with its first events); one taken by another string
/// is a miss. Safe on several threads.
/// </summary>
internal sealed class RepeatedStrings : IMessagePackFormatter<string?>
{
    private const int LongestShared = 16;
    private readonly string?[] _slots = new string?[4096];

    /// <summary>The SDK's options, its strings read through a table of their own.</summary>
    public static MessagePackSerializerOptions Options() =>
        TKZMessagePack.Options.WithResolver(CompositeResolver.Create([new RepeatedStrings()], [TKZMessagePack.Resolver]));

    public void Serialize(ref MessagePackWriter writer, string? value, MessagePackSerializerOptions options) => writer.Write(value);

    public string? Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        if (!reader.TryReadStringSpan(out var bytes)) return reader.ReadString();
        if (bytes.Length > LongestShared || !Ascii.IsValid(bytes)) return Encoding.UTF8.GetString(bytes);
        var slot = (int)((uint)HashCode(bytes) % (uint)_slots.Length);
        if (_slots[slot] is { } known && Ascii.Equals(bytes, known)) return known;
        var read = Encoding.ASCII.GetString(bytes);
        var present = Interlocked.CompareExchange(ref _slots[slot], read, null);
        return present is not null && Ascii.Equals(bytes, present) ? present : read;
    }

    private static int HashCode(ReadOnlySpan<byte> bytes)
    {
        var hash = new HashCode();
        hash.AddBytes(bytes);
        return hash.ToHashCode();
    }
}
