/*
 * Writes object graphs to a memory stream with NrbfCodec, reads them back and compares the copy
 * with the source. RoundTrip carries most tests: it takes a value and an optional codec, and by
 * default uses one that maps the sample types to short names in the game's library. The tests then
 * look at field values, nulls, empty collections and object identity. The refusal test calls Write
 * directly, as there is nothing to read back.
 */
using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

public class NrbfRoundTripTests
{
    /// <summary>
    /// The default codec names Bag, Empty and Node as extras because GameCodec by itself maps just
    /// the Progress family and Unlock. A test that brings another codec passes it in.
    /// </summary>
    private static T RoundTrip<T>(T value, NrbfCodec? codec = null) where T : class
    {
        codec ??= SampleNames.GameCodec(typeof(Bag), typeof(Empty), typeof(Node));
        using var stream = new MemoryStream();
        codec.Write(stream, value);
        // Writing leaves the position at the end, so without this the reader would start where no
        // data is left.
        stream.Position = 0;
        return codec.Read<T>(stream);
    }

    [Fact]
    public void Progress_comes_back_field_by_field_with_private_base_fields_enums_nulls_and_shared_strings()
    {
        // This one instance goes into four stages and the profile's nick, which lets the last two
        // asserts check identity and not just equal text.
        string shared = "Level_" + 7;
        // The capacity of 600 is far above the five entries added, so the list's inner array has
        // 595 unused slots that must not show up in the copy.
        var stages = new List<Stage>(600);
        for (int i = 0; i < 5; i++)
        {
            // Stage 3 gets the null name. The cast runs through None, Gold, Gem, Ads and Star for
            // i from 0 to 4, and Hits fills the private field of the base class.
            stages.Add(new Stage { name = i == 3 ? null : shared, Hits = i * 10, level = i + 1, unlock = (Unlock)(i % 5) });
        }
        var original = new Progress
        {
            stages = stages,
            title = "Trick ✓ puzzle — ünïcode",
            profile = new Profile { nick = shared, sessionOnly = 42 },
            done = true,
        };

        var copy = RoundTrip(original);

        Assert.Equal(original.title, copy.title);
        Assert.True(copy.done);
        Assert.Equal(shared, copy.profile!.nick);
        Assert.Equal(0, copy.profile.sessionOnly); // not stored
        Assert.Equal(
            original.stages.Select(s => (s.name, s.Hits, s.level, s.unlock)),
            copy.stages.Select(s => (s.name, s.Hits, s.level, s.unlock)));
        Assert.Same(copy.stages[0].name, copy.stages[4].name);
        Assert.Same(copy.stages[0].name, copy.profile.nick);
    }

    [Fact]
    public void Arrays_lists_and_every_primitive_kind_come_back()
    {
        // The numbers sit at the limits of their types, such as -128 and ulong.MaxValue, so a
        // wrong width or sign would change them. The grid holds an empty inner list between two
        // filled ones.
        var original = new Bag
        {
            scores = [1, -2, int.MaxValue],
            tags = ["a", null, "a", "b"],
            unlocks = [Unlock.All, Unlock.None],
            counts = [5, 6],
            words = ["x", null],
            modes = [Unlock.Gem],
            grid = [[1, 2], [], [3]],
            nothing = new Empty(),
            u8 = 255, s8 = -128, s16 = -30000, u16 = 65535, u32 = uint.MaxValue,
            s64 = long.MinValue, u64 = ulong.MaxValue, f32 = 1.5f, f64 = -0.1,
        };

        var copy = RoundTrip(original);

        Assert.Equal(original.scores, copy.scores);
        Assert.Equal(original.tags, copy.tags);
        Assert.Equal(original.unlocks, copy.unlocks);
        Assert.Equal(original.counts, copy.counts);
        Assert.Equal(original.words, copy.words);
        Assert.Equal(original.modes, copy.modes);
        Assert.Equal(original.grid, copy.grid);
        Assert.NotNull(copy.nothing);
        Assert.Equal(
            (original.u8, original.s8, original.s16, original.u16, original.u32, original.s64, original.u64, original.f32, original.f64),
            (copy.u8, copy.s8, copy.s16, copy.u16, copy.u32, copy.s64, copy.u64, copy.f32, copy.f64));
    }

    [Fact]
    public void Null_and_empty_members_stay_null_and_empty()
    {
        // Here scores is never set and words is set to null, while counts is a real list with no
        // items; the copy must keep null and empty apart.
        var copy = RoundTrip(new Bag { counts = [], words = null });

        Assert.Null(copy.scores);
        Assert.Null(copy.words);
        Assert.NotNull(copy.counts);
        Assert.Empty(copy.counts);
    }

    [Fact]
    public void Shared_and_cyclic_references_come_back_as_one_object()
    {
        // The graph has two cycles: first and second point at each other through next, and first
        // points at itself through other. Reading must link back to objects already made, or the
        // graph would never close.
        var first = new Node { label = "first" };
        var second = new Node { label = "second", next = first, other = first };
        first.next = second;
        first.other = first;

        var copy = RoundTrip(first);

        Assert.Same(copy, copy.other);
        Assert.Same(copy, copy.next!.next);
        Assert.Same(copy.next.next, copy.next.other);
        Assert.Equal("second", copy.next.label);
    }

    [Fact]
    public void A_long_chain_of_objects_is_written_and_read_without_deep_recursion()
    {
        var head = new Node { label = "0" };
        var tail = head;
        // The new node is stored in the old tail's next and then becomes the tail. With the head,
        // the chain has 100,000 nodes, deep enough that one nested call per node could exhaust the
        // stack.
        for (int i = 1; i < 100_000; i++) tail = tail.next = new Node { label = "n" };

        var copy = RoundTrip(head);

        int length = 0;
        for (var node = copy; node is not null; node = node.next) length++;
        Assert.Equal(100_000, length);
    }

    [Fact]
    public void Without_a_name_map_types_are_recorded_and_read_under_their_own_names()
    {
        var copy = RoundTrip(new Progress { title = "plain", stages = [new Stage { level = 9 }] }, new NrbfCodec());

        Assert.Equal("plain", copy.title);
        Assert.Equal(9, copy.stages.Single().level);
    }

    [Theory]
    [InlineData(typeof(NotMarked), "not marked [Serializable]")]
    [InlineData(typeof(HoldsObject), "cannot be stored")]
    [InlineData(typeof(HoldsDictionary), "cannot be stored")]
    public void Types_the_format_cannot_hold_are_refused_with_a_clear_error(Type type, string reason)
    {
        // Assert.Throws accepts exactly NrbfException, so another exception type leaking out of
        // the codec fails the test.
        var error = Assert.Throws<NrbfException>(() => new NrbfCodec().Write(new MemoryStream(), Activator.CreateInstance(type)!));

        Assert.Contains(reason, error.Message);
    }

    public class NotMarked
    {
        public int value;
    }

    [Serializable]
    public class HoldsObject
    {
        /// <summary>
        /// Stays null in the test, so the refusal comes from the declared field type and not from a
        /// stored value.
        /// </summary>
        public object? anything;
    }

    [Serializable]
    public class HoldsDictionary
    {
        public Dictionary<string, int> map = new();
    }
}
