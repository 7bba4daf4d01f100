namespace TKZ.Core;

/// <summary>
/// Reads a file's whole lines one at a time, each with the offset it starts at, through one buffer: a long journal
/// is never held whole. A last line without its newline is left out and told by <see cref="EndsInsideLine"/>.
/// </summary>
internal sealed class JournalLines(Stream stream)
{
    private byte[] _buffer = new byte[64 * 1024];
    private int _start;
    private int _end;
    private long _bufferOffset;

    /// <summary>Bytes read so far, whole lines or not.</summary>
    public long Length { get; private set; }

    public bool EndsInsideLine => _end > _start;

    /// <summary>The next whole line without its newline, valid until the next call, and where it starts in the file.</summary>
    public bool Next(out ReadOnlySpan<byte> line, out long offset)
    {
        while (true)
        {
            var newline = _buffer.AsSpan(_start, _end - _start).IndexOf((byte)'\n');
            if (newline >= 0)
            {
                line = _buffer.AsSpan(_start, newline);
                offset = _bufferOffset + _start;
                _start += newline + 1;
                return true;
            }
            if (!Fill())
            {
                line = default;
                offset = Length;
                return false;
            }
        }
    }

    /// <summary>Moves the partial line to the front (growing the buffer for a line longer than it) and reads more.</summary>
    private bool Fill()
    {
        var kept = _end - _start;
        if (kept == _buffer.Length) Array.Resize(ref _buffer, _buffer.Length * 2);
        Buffer.BlockCopy(_buffer, _start, _buffer, 0, kept);
        _bufferOffset += _start;
        (_start, _end) = (0, kept);
        var read = stream.Read(_buffer, _end, _buffer.Length - _end);
        _end += read;
        Length += read;
        return read > 0;
    }
}
