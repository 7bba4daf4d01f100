/*
 * Compares two ways of reading an NRBF stream: DirectReader, which may decline with
 * UnexpectedLayout, and the decoder followed by GraphReader. Written turns a graph into bytes,
 * Direct and General read them back, and the results are compared by writing both again and
 * matching the bytes. Sample, Shared and Many build graphs whose nulls, repeats and cycles
 * exercise the reference handling. The last test damages such streams at random and demands
 * agreement wherever the direct reader accepts one.
 */
using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

/// <summary>
/// The reader that builds objects straight from the stream against the general one (safe decoder, then mapping by
/// name): on the streams it takes it must give the very same graph, and whatever it refuses the general one reads.
/// </summary>
public class NrbfDirectReaderTests
{
    /// <summary>
    /// Bag is left out of this map on purpose of the tests below: the direct reader is also given a
    /// Bag stream and has to decline it.
    /// </summary>
    private static readonly Dictionary<Type, NrbfTypeName> Names = SampleNames.InLibrary(SampleNames.GameLibrary, typeof(Node), typeof(Holder));
    private static readonly NrbfCodec Codec = new(Names);

    [Serializable]
    public class Holder
    {
        public Node?[]? nodes;
        public List<Node?>? more;
        public Progress? progress;
    }

    private static byte[] Written(object graph)
    {
        using var stream = new MemoryStream();
        Codec.Write(stream, graph);
        return stream.ToArray();
    }

    /// <summary>The direct reader's graph, or null where it leaves the stream to the general reader.</summary>
    private static T? Direct<T>(byte[] bytes) where T : class
    {
        // A new cache for each call keeps one read from relying on layouts that an earlier read
        // built.
        var layouts = new TypeLayoutCache(new TypeNaming(Names));
        try
        {
            return (T)DirectReader.Read(layouts, bytes, bytes.Length, layouts.Get(typeof(T)));
        }
        catch (UnexpectedLayout)
        {
            return null;
        }
    }

    /// <summary>The general reader's graph, or why it cannot read the stream.</summary>
    private static (T? Graph, string? Error) General<T>(byte[] bytes) where T : class
    {
        var layouts = new TypeLayoutCache(new TypeNaming(Names));
        try
        {
            var root = System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(bytes));
            return ((T)GraphReader.Read(layouts, root, layouts.Get(typeof(T)), requireEveryMember: true), null);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The reason is returned as text so that the damage test can print why the general
            // reader refused a stream.
            return (null, e.GetType().Name + ": " + e.Message);
        }
    }

    private static Progress Sample()
    {
        // Capacity 9 with six entries leaves spare null slots in the list's backing array. Names
        // repeat by i % 3, so entries 0 and 3 are both "Level_0", entry 2 has none, and i % 5 runs
        // through the enum values 0 to 4.
        var stages = new List<Stage>(9);
        for (int i = 0; i < 6; i++) stages.Add(new Stage { name = i == 2 ? null : "Level_" + i % 3, Hits = i, level = i + 1, unlock = (Unlock)(i % 5) });
        return new Progress { stages = stages, title = "direct", profile = new Profile { nick = "p" }, done = true };
    }

    /// <summary>
    /// a and b point at each other and b also points at itself, so a reader must register an object
    /// before its members are complete. The array holds both a lone null and a run of two.
    /// </summary>
    private static Holder Shared()
    {
        var (a, b) = (new Node { label = "a" }, new Node { label = "b" });
        a.next = b;
        b.next = a;
        b.other = b;
        return new Holder { nodes = [a, null, b, null, null], more = [b, a, null], progress = Sample() };
    }

    public static TheoryData<string, object> Graphs() => new()
    {
        { "stages, strings shared and null, enums, a nested object", Sample() },
        { "an empty list and null members", new Progress { stages = [], title = null } },
        { "cycles, shared objects, arrays and lists of references", Shared() },
        { "a thousand stages, more ids than the reader first makes room for", Many(1000) },
    };

    /// <summary>
    /// Gives each stage a name of its own, so the number of objects and strings grows with count.
    /// </summary>
    private static Progress Many(int count)
    {
        var stages = new List<Stage>(count);
        for (int i = 0; i < count; i++) stages.Add(new Stage { name = "Level_" + i, Hits = i, level = i + 1, unlock = (Unlock)(i % 5) });
        return new Progress { stages = stages, title = "many", profile = new Profile { nick = "p" } };
    }

    [Theory]
    [MemberData(nameof(Graphs))]
    public void Our_streams_are_read_directly_into_the_same_graph_the_general_reader_makes(string what, object graph)
    {
        var bytes = Written(graph);
        object? direct = graph is Holder ? Direct<Holder>(bytes) : Direct<Progress>(bytes);
        object? general = graph is Holder ? General<Holder>(bytes).Graph : General<Progress>(bytes).Graph;

        Assert.True(direct is not null, what);
        // Writing both graphs again compares values and the sharing of references in one step,
        // without an equality method on the sample classes.
        Assert.Equal(Convert.ToHexString(Written(general!)), Convert.ToHexString(Written(direct)));
    }

    [Fact]
    public void Shared_and_cyclic_references_come_back_as_one_object()
    {
        var holder = Direct<Holder>(Written(Shared()))!;

        var (a, b) = (holder.nodes![0]!, holder.nodes[2]!);
        Assert.Same(b, a.next);
        Assert.Same(a, b.next);
        Assert.Same(b, b.other);
        // Node does not override Equals, so this compares references: the list must hold the very
        // objects found in the array.
        Assert.Equal([b, a, null], holder.more!);
    }

    [Fact]
    public void Streams_written_another_way_are_left_to_the_general_reader()
    {
        // Three streams that differ from what Names describes: classes recorded under another
        // library, names written by a codec without a name map, and a class that Names does not
        // contain.
        var legacy = new MemoryStream();
        Legacy.LegacyNames.Codec().Write(legacy, new Legacy.Progress { stages = [new Legacy.Stage("Level_1") { level = 1 }] });
        var fullNames = new MemoryStream();
        new NrbfCodec().Write(fullNames, new Progress { title = "full names" });
        var bag = new MemoryStream();
        SampleNames.GameCodec(typeof(Bag)).Write(bag, new Bag { scores = [1], counts = [2] });

        foreach (var bytes in new[] { legacy.ToArray(), fullNames.ToArray() })
        {
            Assert.Null(Direct<Progress>(bytes));
            // Codec.Read must still succeed on the bytes the direct reader has just declined.
            Assert.NotNull(Codec.Read<Progress>(new MemoryStream(bytes)));
        }
        Assert.Null(Direct<Bag>(bag.ToArray()));
        Assert.Equal([1], SampleNames.GameCodec(typeof(Bag)).Read<Bag>(new MemoryStream(bag.ToArray())).scores!);
    }

    [Fact]
    public void Whatever_damaged_stream_the_direct_reader_takes_the_general_reader_reads_alike()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(16);
        var samples = new[] { Written(Sample()), Written(Shared()) };
        int taken = 0;
        for (int round = 0; round < 4000; round++)
        {
            // Even rounds damage the Progress stream and odd rounds the Holder stream. The clone
            // keeps the sample intact for later rounds.
            var bytes = (byte[])samples[round % 2].Clone();
            // Overwrites one to three bytes. A position can be drawn twice or receive the value it
            // already had.
            for (int i = 1 + random.Next(3); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);

            object? direct = round % 2 == 0 ? Direct<Progress>(bytes) : Direct<Holder>(bytes);
            // A refusal is always allowed, so just the accepted streams are checked against the
            // general reader.
            if (direct is null) continue;
            taken++;
            var (general, error) = round % 2 == 0 ? General<Progress>(bytes) : ((object?, string?))General<Holder>(bytes);
            Assert.True(general is not null, $"round {round}: the direct reader took a stream the general one refuses ({error})\n{Convert.ToHexString(bytes)}");
            Assert.Equal(Convert.ToHexString(Written(general)), Convert.ToHexString(Written(direct)));
        }
        // Guards against an empty success: if nearly all streams were refused, the loop above
        // would have compared almost nothing.
        Assert.True(taken > 100, $"only {taken} damaged streams were read directly");
    }
}
