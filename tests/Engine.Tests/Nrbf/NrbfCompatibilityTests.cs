/*
 * Reads streams whose class names, libraries or member types differ from today's, and streams that
 * are damaged or make false claims. Written turns a graph into a stream with a chosen codec, and
 * Today reads it back with the current names. Malformed streams are put together record by record
 * with StreamBytes. Refusals are checked through TryRead, whose error text must name the cause,
 * and through Read, which throws.
 */
using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

/// <summary>
/// Has the same simple name as Legacy.Counter, so a legacy stream maps onto it. Int, short and long
/// values meet long, float and enum fields here, and bonus has no legacy counterpart, so its 7 must
/// survive loading.
/// </summary>
[Serializable]
public class Counter
{
    public long total;
    public float ratio;
    public Unlock mode;
    public int bonus = 7;
}

/// <summary>Streams from other writers and earlier builds, and streams that must be refused.</summary>
public class NrbfCompatibilityTests
{
    /// <summary>
    /// The position is set back to 0 because reading starts where the stream stands.
    /// </summary>
    private static MemoryStream Written(NrbfCodec codec, object graph)
    {
        var stream = new MemoryStream();
        codec.Write(stream, graph);
        stream.Position = 0;
        return stream;
    }

    private static NrbfCodec Today() => SampleNames.GameCodec(typeof(Counter), typeof(Bag));

    [Fact]
    public void A_stream_of_an_earlier_build_in_another_library_loads_by_member_names()
    {
        // In the old classes the name is a private field of StageBase, level is an auto-property,
        // unlock is a plain integer and retired has no field today. Each must find its present
        // member or be passed over.
        var old = new Legacy.Progress
        {
            done = true,
            stages = [new Legacy.Stage("Level_3") { level = 3, unlock = (int)Unlock.Gold, retired = "gone" }],
        };

        var progress = Today().Read<Progress>(Written(Legacy.LegacyNames.Codec(), old));

        Assert.True(progress.done);
        Assert.Null(progress.title);
        var stage = Assert.Single(progress.stages);
        // The old stream holds nothing for Hits, so it stays 0.
        Assert.Equal(("Level_3", 3, Unlock.Gold, 0), (stage.name, stage.level, stage.unlock, stage.Hits));
    }

    [Fact]
    public void A_stream_recorded_under_full_type_names_loads_into_a_codec_with_short_names()
    {
        // A codec without a name map records full type and assembly names, while Today maps short
        // ones.
        var progress = Today().Read<Progress>(Written(new NrbfCodec(), new Progress { title = "full names" }));

        Assert.Equal("full names", progress.title);
    }

    [Fact]
    public void Numbers_widen_into_wider_fields_and_missing_members_keep_their_initial_values()
    {
        var old = new Legacy.Counter { total = int.MaxValue, ratio = 3, mode = (long)Unlock.Star };

        var counter = Today().Read<Counter>(Written(Legacy.LegacyNames.Codec(), old));

        Assert.Equal((int.MaxValue, 3f, Unlock.Star, 7), (counter.total, counter.ratio, counter.mode, counter.bonus));
    }

    [Fact]
    public void A_stored_value_that_does_not_fit_its_field_fails_naming_the_member()
    {
        // The enum is stored as a 32-bit value, so long.MaxValue cannot fit.
        var old = new Legacy.Counter { mode = long.MaxValue };

        Assert.False(Today().TryRead<Counter>(Written(Legacy.LegacyNames.Codec(), old), out var counter, out var error));

        Assert.Null(counter);
        Assert.Contains("'mode'", error);
    }

    [Theory]
    [InlineData(5, typeof(long), 5L)]
    [InlineData(-1L, typeof(int), -1)]
    [InlineData(16777216, typeof(float), 16777216f)]
    [InlineData(1.5f, typeof(double), 1.5)]
    [InlineData(0.5, typeof(float), 0.5f)]
    [InlineData(true, typeof(bool), true)]
    [InlineData(3000000000L, typeof(int), null)]
    [InlineData(-1, typeof(uint), null)]
    [InlineData(16777217, typeof(float), null)]
    [InlineData(0.1, typeof(float), null)]
    [InlineData(2.5f, typeof(int), null)]
    [InlineData(true, typeof(int), null)]
    [InlineData(1, typeof(bool), null)]
    public void Stored_primitives_convert_only_when_the_value_survives(object stored, Type field, object? expected)
    {
        // A null result means refusal. A float holds 16777216 (2 to the 24th) exactly but not
        // 16777217, and 0.5 survives the step from double to float while 0.1 does not. Booleans
        // and numbers do not convert into each other.
        Assert.Equal(expected, PrimitiveConversion.TryConvert(stored, field));
    }

    [Fact]
    public void A_stream_whose_root_is_another_class_is_refused()
    {
        Assert.False(Today().TryRead<Progress>(Written(Today(), new Profile { nick = "n" }), out _, out var error));

        Assert.Contains("'Profile'", error);
    }

    public static TheoryData<string, byte[]> UnreadableStreams()
    {
        // The header is one record byte and four 32-bit numbers, 17 bytes in all, and dropping the
        // last byte removes the end record. The two hand-made streams have a string as object 1,
        // and a member that refers to object 77, which no record defines.
        var whole = Written(Today(), new Progress { title = "cut", stages = [new Stage()] }).ToArray();
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "header only", whole[..17] },
            { "cut before the end record", whole[..^1] },
            { "cut inside a string", whole[..(Array.IndexOf(whole, (byte)'c') + 1)] },
            { "text", "GameData"u8.ToArray() },
            { "root is a string", new StreamBytes().Byte(0x00).Int32(1, -1, 1, 0).Byte(0x06).Int32(1).String("hello").Byte(0x0B).ToArray() },
            { "reference to a missing record", new StreamBytes().Byte(0x00).Int32(1, -1, 1, 0).Byte(0x0C).Int32(2).String("L")
                .Byte(0x05).Int32(1).String("Progress").Int32(1).String("profile").Byte(4).String("Profile").Int32(2).Int32(2)
                .Byte(0x09).Int32(77).Byte(0x0B).ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(UnreadableStreams))]
    public void Unreadable_streams_fail_with_a_reason(string what, byte[] bytes)
    {
        Assert.False(Today().TryRead<Progress>(new MemoryStream(bytes), out _, out var error), what);
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The first reader has used up its stream, so the same bytes are wrapped again.
        Assert.Throws<NrbfException>(() => Today().Read<Progress>(new MemoryStream(bytes)));
    }

    [Fact]
    public void A_list_claiming_millions_of_elements_is_refused_before_they_are_allocated()
    {
        const string ListName = "System.Collections.Generic.List`1[[Stage, " + SampleNames.GameLibrary + "]]";
        // Progress refers to list 3, and its _items to array 5, which claims 2,000,000 elements. A
        // single null-run record of five bytes fills them all, so the claim cannot be disproved by
        // the stream's length, and a limit on the count has to stop it.
        var bytes = new StreamBytes()
            .Byte(0x00).Int32(1, -1, 1, 0)
            .Byte(0x0C).Int32(2).String(SampleNames.GameLibrary)
            .Byte(0x05).Int32(1).String("Progress").Int32(1).String("stages").Byte(3).String(ListName).Int32(2)
            .Byte(0x09).Int32(3)
            .Byte(0x04).Int32(3).String(ListName).Int32(2).String("_items", "_size").Byte(4, 0).String("Stage[]").Int32(2).Byte(8)
            .Byte(0x09).Int32(5).Int32(1)
            .Byte(0x07).Int32(5).Byte(0).Int32(1).Int32(2_000_000).Byte(4).String("Stage").Int32(2)
            .Byte(0x0E).Int32(2_000_000)
            .Byte(0x0B)
            .ToArray();

        Assert.False(Today().TryRead<Progress>(new MemoryStream(bytes), out _, out var error));

        Assert.Contains("more than", error);
    }

    [Fact]
    public void A_primitive_array_longer_than_the_stream_is_refused()
    {
        // The array claims a thousand million 32-bit numbers, about 4 GB, but three of them, 12
        // bytes, follow.
        var bytes = new StreamBytes()
            .Byte(0x00).Int32(1, -1, 1, 0)
            .Byte(0x0C).Int32(2).String(SampleNames.GameLibrary)
            .Byte(0x05).Int32(1).String("Bag").Int32(1).String("scores").Byte(7).Byte(8).Int32(2)
            .Byte(0x09).Int32(3)
            .Byte(0x0F).Int32(3).Int32(1_000_000_000).Byte(8).Int32(1, 2, 3)
            .Byte(0x0B)
            .ToArray();

        Assert.False(Today().TryRead<Bag>(new MemoryStream(bytes), out _, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
