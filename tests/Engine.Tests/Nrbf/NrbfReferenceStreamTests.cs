namespace Engine.Tests.Nrbf;

/// <summary>
/// A stream assembled by hand, record by record, the way the platform's binary formatter writes the
/// graph below: our writer must produce it byte for byte and our reader must decode it.
/// </summary>
public class NrbfReferenceStreamTests
{
    private const string ListOfStage =
        "System.Collections.Generic.List`1[[Stage, " + SampleNames.GameLibrary + "]]";

    private static Progress Graph()
    {
        var first = new Stage { name = "A", Hits = 3, level = 1, unlock = Unlock.Star };
        var second = new Stage { name = first.name, Hits = 0, level = 2, unlock = Unlock.Gold };
        return new Progress { title = "demo", done = true, profile = null, stages = new List<Stage>(4) { first, second } };
    }

    private static byte[] ReferenceStream() => new StreamBytes()
        // SerializedStreamHeader: root object 1, no headers (-1), format version 1.0
        .Byte(0x00).Int32(1, -1, 1, 0)
        // BinaryLibrary 2, the next id after the root
        .Byte(0x0C).Int32(2).String(SampleNames.GameLibrary)
        // ClassWithMembersAndTypes 1 "Progress": names, then types (SystemClass, String, Class, Primitive),
        // then their extra info (list class name; "Profile" in library 2; Boolean), then its library
        .Byte(0x05).Int32(1).String("Progress").Int32(4).String("stages", "title", "profile", "done")
        .Byte(3, 1, 4, 0).String(ListOfStage).String("Profile").Int32(2).Byte(1).Int32(2)
        // stages: reference to 3, written later; title: string 4; profile: null; done: true
        .Byte(0x09).Int32(3)
        .Byte(0x06).Int32(4).String("demo")
        .Byte(0x0A)
        .Byte(1)
        // SystemClassWithMembersAndTypes 3, the list: _items is a class "Stage[]" of library 2
        .Byte(0x04).Int32(3).String(ListOfStage).Int32(3).String("_items", "_size", "_version")
        .Byte(4, 0, 0).String("Stage[]").Int32(2).Byte(8, 8)
        // _items: reference to 5; _size 2; _version 2 (two Adds)
        .Byte(0x09).Int32(5).Int32(2).Int32(2)
        // BinaryArray 5: single, rank 1, length 4 (the capacity), elements of class "Stage" in library 2
        .Byte(0x07).Int32(5).Byte(0).Int32(1).Int32(4).Byte(4).String("Stage").Int32(2)
        // elements: references to 6 and 7, then two nulls as one ObjectNullMultiple256
        .Byte(0x09).Int32(6).Byte(0x09).Int32(7).Byte(0x0D, 2)
        // ClassWithMembersAndTypes 6 "Stage": own fields first, then the inherited public field,
        // then the base class's private field under "StageBase+hits"
        .Byte(0x05).Int32(6).String("Stage").Int32(4).String("level", "unlock", "name", "StageBase+hits")
        .Byte(0, 4, 1, 0).Byte(8).String("Unlock").Int32(2).Byte(8).Int32(2)
        .Int32(1)
        // unlock: a nested enum record with a negative id (-8, the next id negated) holding value__ = 4
        .Byte(0x05).Int32(-8).String("Unlock").Int32(1).String("value__").Byte(0).Byte(8).Int32(2).Int32(4)
        // name: string 9 (the id after the enum's); StageBase+hits: 3
        .Byte(0x06).Int32(9).String("A")
        .Int32(3)
        // ClassWithId 7 reusing the metadata of record 6
        .Byte(0x01).Int32(7, 6)
        .Int32(2)
        // unlock: ClassWithId -10 reusing the enum metadata of -8, value__ = 1
        .Byte(0x01).Int32(-10, -8).Int32(1)
        // name: the same string instance, so a MemberReference to 9; hits 0
        .Byte(0x09).Int32(9)
        .Int32(0)
        // MessageEnd
        .Byte(0x0B)
        .ToArray();

    [Fact]
    public void Writer_reproduces_the_reference_stream_byte_for_byte()
    {
        using var stream = new MemoryStream();

        SampleNames.GameCodec().Write(stream, Graph());

        Assert.Equal(Convert.ToHexString(ReferenceStream()), Convert.ToHexString(stream.ToArray()));
    }

    [Fact]
    public void Reader_decodes_the_reference_stream()
    {
        var progress = SampleNames.GameCodec().Read<Progress>(new MemoryStream(ReferenceStream()));

        Assert.Equal("demo", progress.title);
        Assert.True(progress.done);
        Assert.Null(progress.profile);
        Assert.Equal(2, progress.stages.Count);
        var (first, second) = (progress.stages[0], progress.stages[1]);
        Assert.Equal(("A", 3, 1, Unlock.Star), (first.name, first.Hits, first.level, first.unlock));
        Assert.Equal(("A", 0, 2, Unlock.Gold), (second.name, second.Hits, second.level, second.unlock));
        Assert.Same(first.name, second.name);
    }
}
