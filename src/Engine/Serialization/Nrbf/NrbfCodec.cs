using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Engine.Serialization.Nrbf;

/// <summary>
/// Reads and writes record files in the MS-NRBF format of the platform's binary formatter.
/// Writing reproduces the reference formatter's stream. Reading builds the objects straight from a stream laid out
/// as written for the caller's types; any other goes through the safe decoder, whose records are mapped by member
/// name onto the caller's type, whatever library the stream names.
/// One codec may be shared; the layout of each type is worked out once.
/// </summary>
public sealed class NrbfCodec
{
    private readonly TypeLayoutCache _layouts;
    private readonly bool _requireEveryMember;

    public NrbfCodec() : this(new Dictionary<Type, NrbfTypeName>()) { }

    /// <param name="typeNames">Names to record for the given types; other types use their own full and assembly names.</param>
    /// <param name="requireEveryMember">
    /// Reading refuses a class record that lacks one of its type's stored fields, instead of leaving that field at
    /// its initial value: a damaged member name then makes the stream unreadable rather than quietly different.
    /// </param>
    public NrbfCodec(IReadOnlyDictionary<Type, NrbfTypeName> typeNames, bool requireEveryMember = false)
    {
        ArgumentNullException.ThrowIfNull(typeNames);
        foreach (var (type, name) in typeNames)
        {
            if (string.IsNullOrEmpty(name.TypeName) || string.IsNullOrEmpty(name.LibraryName))
            {
                throw new ArgumentException($"The recorded name of '{type}' needs a type name and a library name.", nameof(typeNames));
            }
        }
        _layouts = new TypeLayoutCache(new TypeNaming(new Dictionary<Type, NrbfTypeName>(typeNames)));
        _requireEveryMember = requireEveryMember;
    }

    /// <summary>Writes <paramref name="root"/> and everything it references as one stream.</summary>
    /// <exception cref="NrbfException">The graph holds a type that cannot be stored.</exception>
    public void Write(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(root);
        using var output = new NrbfOutput();
        new GraphWriter(_layouts, output).WriteGraph(root);
        output.CopyTo(stream);
    }

    /// <summary>Reads a stream whose root is a <typeparamref name="T"/>.</summary>
    /// <exception cref="NrbfException">The stream is empty, cut short, malformed or holds another class.</exception>
    public T Read<T>(Stream stream) where T : class
    {
        ArgumentNullException.ThrowIfNull(stream);
        var layout = _layouts.Get(typeof(T));
        if (layout.Kind != LayoutKind.Class) throw new NrbfException($"'{typeof(T)}' is not a class record.");
        var (bytes, length) = ReadAll(stream);
        try
        {
            try
            {
                return (T)DirectReader.Read(_layouts, bytes, length, layout);
            }
            catch (UnexpectedLayout)
            {
                // Written another way, or damaged: the general reader reads it or says why it cannot.
            }
            using var copy = new MemoryStream(bytes, 0, length, writable: false);
            return Decode<T>(copy, layout);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static (byte[] Bytes, int Length) ReadAll(Stream stream)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(stream.CanSeek ? (int)Math.Clamp(stream.Length - stream.Position + 1, 16, Array.MaxLength) : 16 * 1024);
        int length = 0;
        try
        {
            while (true)
            {
                if (length == bytes.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(Math.Min(Array.MaxLength, bytes.Length * 2));
                    bytes.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(bytes);
                    bytes = larger;
                }
                int read = stream.Read(bytes, length, bytes.Length - length);
                if (read == 0) return (bytes, length);
                length += read;
            }
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException)
        {
            ArrayPool<byte>.Shared.Return(bytes);
            throw new NrbfException("The stream is not a readable record: " + e.Message, e);
        }
    }

    /// <summary>The general way: the platform's safe decoder, then the decoded records mapped by member name.</summary>
    private T Decode<T>(Stream stream, TypeLayout layout) where T : class
    {
        try
        {
            var root = NrbfDecoder.Decode(stream, out var recordMap, leaveOpen: true);
            try
            {
                return (T)GraphReader.Read(_layouts, root, layout, _requireEveryMember);
            }
            finally
            {
                DecodedRecordTable.Clear(recordMap);
            }
        }
        catch (Exception e) when (e is SerializationException or IOException or NotSupportedException or DecoderFallbackException)
        {
            throw new NrbfException("The stream is not a readable record: " + e.Message, e);
        }
    }

    /// <summary>Like <see cref="Read{T}"/>, with the reason for a failure instead of an exception.</summary>
    public bool TryRead<T>(Stream stream, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out string? error) where T : class
    {
        try
        {
            value = Read<T>(stream);
            error = null;
            return true;
        }
        catch (NrbfException e)
        {
            value = null;
            error = e.Message;
            return false;
        }
    }
}
