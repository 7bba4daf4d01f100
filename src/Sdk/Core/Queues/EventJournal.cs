using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using Engine;
using System.Text;
using MessagePack;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>
/// The event queues on disk, so that events survive the end of the process: "tkz_event_journal" in the persistent
/// folder, one line per change, handed to the system as it happens. "E seq class event" queues an event (the
/// event as base-64 MessagePack), "B key class seq,seq,..." takes queued events into a batch under its key,
/// "A key" records that the backend accepted that batch and "D key" that the batch was dropped; "S key" retires a
/// batch whose events the following "B" lines split into batches of their own (a crash between them leaves the events
/// queued, to be batched anew); "X seq,seq,..." drops queued events. A line cut short by the end of the process, or by a failed
/// write, is cut off before the next line is written, so it never swallows that line. When nothing is left
/// unacknowledged the file is emptied; when it grows to twice what is left (and past a floor), it is rewritten with
/// what is left. What is left is kept under <see cref="CapBytes"/>: past it the client drops the oldest events.
/// One journal belongs to each world, whichever client uses it; once a fresh world has started (as a new process
/// would), answers arriving for the old one no longer touch the file.
/// </summary>
#pragma warning disable CA1001 // The journal closes its stream itself when its world ends.
internal sealed class EventJournal
#pragma warning restore CA1001
{
    public const string FileName = "tkz_event_journal";
    private const long RewriteAbove = 1 << 20;

    /// <summary>Most bytes of events the journal keeps (about 18,000 events): more would be replayed at every start.</summary>
    public const long CapBytes = 4 << 20;

    private readonly string _path;
    private readonly object _gate = new();
    // Each queued event's text as it lies in the file (ASCII base-64), for the rewrites.
    private readonly Dictionary<long, (EventClass Class, byte[] Encoded)> _events = new();
    private readonly Dictionary<EventItem, long> _sequenceOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, (EventClass Class, List<long> Sequences)> _batches = new();
    private long _nextSequence;
    private long _length;
    private long _liveBytes;
    private long _rewriteAbove = RewriteAbove;

    // The file may end inside a line: the last run ended during a write, or a write here failed part way.
    private bool _mayEndInsideLine;

    // Kept open between lines: opening the file for each event cost several times the write itself.
    private FileStream? _stream;

    // Set when the world ends: answers arriving for it later no longer touch the file. Read and set under the gate.
    private bool _ended;

    private EventJournal(World world, string path)
    {
        _path = path;
        // The end of the world closes the file, as the end of the process would.
        world.WhenEnded(Close);
    }

    public static EventJournal For(World world) =>
        world.Services.GetOrAdd(() => new EventJournal(world, Path.Combine(world.PersistentDataPath, FileName)));


    /// <summary>
    /// Reads the file line by line: the events still queued, in order, the batches not yet acknowledged, and how many
    /// of the oldest events were given up to bring what is left under <see cref="CapBytes"/>, as the client does while
    /// it runs. Events are first known by their place in the file; only those kept are read whole and decoded, so a
    /// long backlog costs neither its size in memory nor decoding what is dropped.
    /// </summary>
    public (List<(EventClass Class, EventItem Item)> Queued, List<PendingBatch> Batches, int DroppedOverCap) Replay()
    {
        lock (_gate)
        {
            _events.Clear();
            _sequenceOf.Clear();
            _batches.Clear();
            _nextSequence = 1;
            _rewriteAbove = RewriteAbove;
            var places = new Dictionary<long, EventPlace>();
            ReadLines(places);
            var dropped = DropOverCap(places);
            ReadKept(places);

            // Plain loops: this runs at every start, on the main thread, and each query operator over these
            // value-tuple entries had to be compiled for them first (10 ms of the start).
            var items = new Dictionary<long, EventItem>(_events.Count);
            var undecodable = new List<long>();
            var kept = new (long Sequence, byte[] Encoded)[_events.Count];
            var keptCount = 0;
            foreach (var (sequence, entry) in _events) kept[keptCount++] = (sequence, entry.Encoded);
            var decoded = DecodeAll(kept);
            for (var i = 0; i < kept.Length; i++)
            {
                if (decoded[i] is { } item)
                {
                    items[kept[i].Sequence] = item;
                    _sequenceOf[item] = kept[i].Sequence;
                }
                else undecodable.Add(kept[i].Sequence);
            }
            foreach (var sequence in undecodable) _events.Remove(sequence);
            _liveBytes = 0;
            foreach (var entry in _events.Values) _liveBytes += entry.Encoded.Length;

            var batched = Batched();
            var waiting = new List<long>();
            foreach (var sequence in _events.Keys)
                if (!batched.Contains(sequence)) waiting.Add(sequence);
            waiting.Sort();
            var queued = new List<(EventClass Class, EventItem Item)>(waiting.Count);
            foreach (var sequence in waiting) queued.Add((_events[sequence].Class, items[sequence]));

            var batches = new List<PendingBatch>();
            foreach (var (key, (eventClass, sequences)) in _batches)
            {
                var batchItems = new List<EventItem>(sequences.Count);
                foreach (var sequence in sequences)
                    if (items.TryGetValue(sequence, out var item)) batchItems.Add(item);
                if (batchItems.Count > 0) batches.Add(new PendingBatch(key, eventClass, batchItems));
            }
            if (dropped > 0) Rewrite();
            return (queued, batches, dropped);
        }
    }

    /// <summary>Where a queued event's encoded text lies in the file.</summary>
    private readonly record struct EventPlace(EventClass Class, long Offset, int Length);

    private void ReadLines(Dictionary<long, EventPlace> places)
    {
        (_length, _mayEndInsideLine) = (0, false);
        if (!File.Exists(_path)) return;
        using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var lines = new JournalLines(file);
        while (lines.Next(out var line, out var offset))
        {
            if (line.StartsWith("E "u8)) ApplyEvent(line, offset, places);
            else Apply(Encoding.ASCII.GetString(line), places);
        }
        _length = lines.Length;
        _mayEndInsideLine = lines.EndsInsideLine;
    }

    /// <summary>"E seq class encoded": the event's place is kept, its text read later if it is still queued then.</summary>
    private void ApplyEvent(ReadOnlySpan<byte> line, long offset, Dictionary<long, EventPlace> places)
    {
        if (line.Count((byte)' ') != 3) return;
        var rest = line[2..];
        var space = rest.IndexOf((byte)' ');
        if (!long.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var sequence)) return;
        var code = rest[(space + 1)..];
        var codeEnd = code.IndexOf((byte)' ');
        if (Class(code[..codeEnd]) is not { } eventClass) return;
        var encodedAt = 2 + space + 1 + codeEnd + 1;
        places[sequence] = new EventPlace(eventClass, offset + encodedAt, line.Length - encodedAt);
        _nextSequence = Math.Max(_nextSequence, sequence + 1);
    }

    /// <summary>
    /// Gives up the oldest events, a queued one or a whole batch at a time (a batch is as old as its first event), while
    /// what is left is past <see cref="CapBytes"/>; how many events went.
    /// </summary>
    private int DropOverCap(Dictionary<long, EventPlace> places)
    {
        long live = 0;
        foreach (var place in places.Values) live += place.Length;
        if (live <= CapBytes) return 0;
        var batched = Batched();
        // Sorted as two arrays by a number key: tuples sorted through a comparison delegate took 10 ms more of a
        // 100,000-event backlog's start.
        var oldest = new long[places.Count + _batches.Count];
        var keys = new string?[oldest.Length];
        var count = 0;
        foreach (var sequence in places.Keys)
            if (!batched.Contains(sequence)) oldest[count++] = sequence;
        foreach (var (key, (_, sequences)) in _batches)
            foreach (var sequence in sequences)
                if (places.ContainsKey(sequence))
                {
                    (oldest[count], keys[count]) = (sequence, key);
                    count++;
                    break;
                }
        Array.Sort(oldest, keys, 0, count);
        var dropped = 0;
        for (var i = 0; i < count && live > CapBytes; i++)
        {
            var (sequence, key) = (oldest[i], keys[i]);
            if (key is null)
            {
                live -= places[sequence].Length;
                places.Remove(sequence);
                dropped++;
                continue;
            }
            _batches.Remove(key, out var batch);
            foreach (var member in batch.Sequences)
                if (places.Remove(member, out var place))
                {
                    live -= place.Length;
                    dropped++;
                }
        }
        return dropped;
    }

    private HashSet<long> Batched()
    {
        var batched = new HashSet<long>();
        foreach (var (_, sequences) in _batches.Values) batched.UnionWith(sequences);
        return batched;
    }

    /// <summary>Reads the text of the events kept, in the order they lie in the file.</summary>
    private void ReadKept(Dictionary<long, EventPlace> places)
    {
        if (places.Count == 0) return;
        var kept = new List<(long Offset, long Sequence)>(places.Count);
        foreach (var (sequence, place) in places) kept.Add((place.Offset, sequence));
        kept.Sort((a, b) => a.Offset.CompareTo(b.Offset));
        using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 64 * 1024);
        foreach (var (offset, sequence) in kept)
        {
            var place = places[sequence];
            var encoded = new byte[place.Length];
            file.Position = offset;
            file.ReadExactly(encoded);
            _events[sequence] = (place.Class, encoded);
        }
    }

    public void Queued(EventClass eventClass, EventItem item)
    {
        var encoded = Base64Text(MessagePackSerializer.Serialize(item, TKZMessagePack.Options));
        lock (_gate)
        {
            var sequence = _nextSequence++;
            _events[sequence] = (eventClass, encoded);
            _liveBytes += encoded.Length;
            _sequenceOf[item] = sequence;
            var line = new MemoryStream(encoded.Length + 32);
            WriteEventLine(line, sequence, eventClass, encoded);
            Append(line.GetBuffer().AsSpan(0, (int)line.Length));
        }
    }

    public void Batched(PendingBatch batch)
    {
        lock (_gate)
        {
            var sequences = batch.Items.Select(item => _sequenceOf.TryGetValue(item, out var sequence) ? sequence : 0).Where(s => s > 0).ToList();
            _batches[batch.Key] = (batch.EventClass, sequences);
            Append($"B {batch.Key} {Code(batch.EventClass)} {string.Join(',', sequences)}\n");
        }
    }

    /// <summary>True while the events kept are past <see cref="CapBytes"/>.</summary>
    public bool OverCap
    {
        get
        {
            lock (_gate) return _liveBytes > CapBytes;
        }
    }

    /// <summary>The order in which the event was queued; events the journal does not hold come last.</summary>
    public long SequenceOf(EventItem item)
    {
        lock (_gate) return _sequenceOf.GetValueOrDefault(item, long.MaxValue);
    }

    public void Acknowledged(PendingBatch batch) => Finished(batch, "A");

    public void Dropped(PendingBatch batch) => Finished(batch, "D");

    /// <summary>Queued events given up before they were batched.</summary>
    public void Dropped(IReadOnlyList<EventItem> items)
    {
        lock (_gate)
        {
            var sequences = new List<long>(items.Count);
            foreach (var item in items)
                if (_sequenceOf.Remove(item, out var sequence))
                {
                    RemoveEvent(sequence);
                    sequences.Add(sequence);
                }
            if (sequences.Count > 0) Settle($"X {string.Join(',', sequences)}\n");
        }
    }

    /// <summary>The batch's events now travel in two batches under keys of their own.</summary>
    public void Split(PendingBatch batch, PendingBatch first, PendingBatch second)
    {
        lock (_gate)
        {
            if (!_batches.Remove(batch.Key)) return;
            Append($"S {batch.Key}\n");
            Batched(first);
            Batched(second);
        }
    }

    private void Finished(PendingBatch batch, string code)
    {
        lock (_gate)
        {
            if (!_batches.Remove(batch.Key, out var done)) return;
            foreach (var sequence in done.Sequences) RemoveEvent(sequence);
            foreach (var item in batch.Items) _sequenceOf.Remove(item);
            Settle($"{code} {batch.Key}\n");
        }
    }

    /// <summary>Writes what just finished: an empty file once nothing is left, the live text once the file is long.</summary>
    private void Settle(string line)
    {
        if (_events.Count == 0 || _length > _rewriteAbove) Rewrite();
        else Append(line);
    }

    private void RemoveEvent(long sequence)
    {
        if (_events.Remove(sequence, out var entry)) _liveBytes -= entry.Encoded.Length;
    }

    /// <summary>Every line but an event's: batches taken, finished, split and events dropped.</summary>
    private void Apply(string line, Dictionary<long, EventPlace> places)
    {
        var parts = line.Split(' ');
        switch (parts)
        {
            case ["B", var key, var code, var list] when Class(code) is { } eventClass:
                var sequences = list.Split(',', StringSplitOptions.RemoveEmptyEntries)
                    .Select(s => long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0)
                    .Where(places.ContainsKey).ToList();
                _batches[key] = (eventClass, sequences);
                break;
            case ["A" or "D", var key]:
                if (_batches.Remove(key, out var done))
                    foreach (var sequence in done.Sequences) places.Remove(sequence);
                break;
            case ["S", var key]:
                _batches.Remove(key);
                break;
            case ["X", var list]:
                foreach (var s in list.Split(','))
                    if (long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var sequence)) places.Remove(sequence);
                break;
        }
    }

    /// <summary>What is left, as lines: the events in the order they were queued, then the batches.</summary>
    private void WriteLive(Stream stream)
    {
        var order = new List<long>(_events.Keys);
        order.Sort();
        foreach (var sequence in order)
        {
            var (eventClass, encoded) = _events[sequence];
            WriteEventLine(stream, sequence, eventClass, encoded);
        }
        foreach (var (key, (eventClass, sequences)) in _batches)
            stream.Write(Encoding.ASCII.GetBytes($"B {key} {Code(eventClass)} {string.Join(',', sequences)}\n"));
    }

    /// <summary>"E seq class encoded\n".</summary>
    private static void WriteEventLine(Stream stream, long sequence, EventClass eventClass, byte[] encoded)
    {
        Span<byte> head = stackalloc byte[32];
        head[0] = (byte)'E';
        head[1] = (byte)' ';
        sequence.TryFormat(head[2..], out var digits, provider: CultureInfo.InvariantCulture);
        var at = 2 + digits;
        head[at++] = (byte)' ';
        head[at++] = eventClass == EventClass.Batch ? (byte)'b' : (byte)'n';
        head[at++] = (byte)' ';
        stream.Write(head[..at]);
        stream.Write(encoded);
        stream.WriteByte((byte)'\n');
    }

    private void Append(string line) => Append(Encoding.ASCII.GetBytes(line));

    private void Append(ReadOnlySpan<byte> line)
    {
        if (_ended) return;
        try
        {
            // Unbuffered, so each line reaches the system before the call returns, as a closed file's would.
            if (_stream is null)
            {
                if (_mayEndInsideLine) CutPartialLine();
                _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            }
            _stream.Write(line);
            _length += line.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The event stays queued in memory; only a crash before it is sent could lose it. The next line opens anew,
            // after cutting off whatever part of this one was written.
            CloseStream();
            _mayEndInsideLine = true;
        }
    }

    /// <summary>Shortens the file to its last whole line.</summary>
    private void CutPartialLine()
    {
        using var file = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[file.Length];
        file.ReadExactly(bytes);
        var whole = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        file.SetLength(whole);
        _length = whole;
        _mayEndInsideLine = false;
    }

    private void Close()
    {
        lock (_gate)
        {
            _ended = true;
            CloseStream();
        }
    }

    private void CloseStream()
    {
        _stream?.Dispose();
        _stream = null;
    }

    /// <summary>Writes what is left to a new file, streamed, and puts it in the journal's place.</summary>
    private void Rewrite()
    {
        if (_ended) return;
        CloseStream();
        try
        {
            var incoming = _path + ".tmp";
            long length;
            using (var file = new FileStream(incoming, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024))
            {
                if (_events.Count > 0) WriteLive(file);
                length = file.Length;
            }
            File.Move(incoming, _path, overwrite: true);
            _length = length;
            _mayEndInsideLine = false;
            // The next rewrite waits until the file is twice what is live now, so a long backlog is not rewritten
            // for each batch the backend accepts.
            _rewriteAbove = Math.Max(RewriteAbove, 2L * length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The old file stays whole and in place; the next rewrite tries again.
            Log.Warning("[TKZ] The event journal could not be rewritten: " + e.Message);
        }
    }

    private static byte[] Base64Text(byte[] bytes)
    {
        var text = new byte[Base64.GetMaxEncodedToUtf8Length(bytes.Length)];
        Base64.EncodeToUtf8(bytes, text, out _, out var written);
        return written == text.Length ? text : text[..written];
    }

    /// <summary>
    /// The events decoded, null where one cannot be; a long backlog is decoded on the pool's threads, as each event
    /// stands alone.
    /// </summary>
    private static EventItem?[] DecodeAll((long Sequence, byte[] Encoded)[] kept)
    {
        var decoded = new EventItem?[kept.Length];
        var options = RepeatedStrings.Options();
        const int PerPart = 1024;
        var parts = (kept.Length + PerPart - 1) / PerPart;
        if (parts <= 1)
        {
            for (var i = 0; i < kept.Length; i++) decoded[i] = Decode(kept[i].Encoded, options);
            return decoded;
        }
        Parallel.For(0, parts, part =>
        {
            for (var i = part * PerPart; i < Math.Min(kept.Length, (part + 1) * PerPart); i++) decoded[i] = Decode(kept[i].Encoded, options);
        });
        return decoded;
    }

    private static EventItem? Decode(byte[] encoded, MessagePackSerializerOptions options)
    {
        var bytes = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(encoded.Length));
        try
        {
            if (Base64.DecodeFromUtf8(encoded, bytes, out _, out var written) != OperationStatus.Done) return null;
            return MessagePackSerializer.Deserialize<EventItem>(bytes.AsMemory(0, written), options);
        }
        catch (Exception e) when (e is FormatException or MessagePackSerializationException)
        {
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    private static string Code(EventClass eventClass) => eventClass == EventClass.Batch ? "b" : "n";

    private static EventClass? Class(ReadOnlySpan<byte> code) =>
        code.SequenceEqual("b"u8) ? EventClass.Batch : code.SequenceEqual("n"u8) ? EventClass.SendNow : null;

    private static EventClass? Class(string code) => code switch { "b" => EventClass.Batch, "n" => EventClass.SendNow, _ => null };
}
