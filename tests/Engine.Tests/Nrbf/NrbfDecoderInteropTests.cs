/*
 * Writes graphs with our codec and inspects the records that the platform's NrbfDecoder makes of
 * them. Since the check does not pass through our own reader, an error shared by writer and reader
 * would still show. One test uses short mapped names and one full names. The last covers
 * DecodedRecordTable.Clear, which works on the decoder's own table.
 */
using System.Formats.Nrbf;
using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

/// <summary>Our streams as another conforming reader, the platform's safe decoder, sees them.</summary>
public class NrbfDecoderInteropTests
{
    private static ClassRecord Decode(object graph, NrbfCodec codec)
    {
        using var stream = new MemoryStream();
        codec.Write(stream, graph);
        stream.Position = 0;
        // DecodeClassRecord also demands that the root is a class record.
        return NrbfDecoder.DecodeClassRecord(stream);
    }

    [Fact]
    public void Decoder_sees_the_recorded_class_names_members_and_values()
    {
        // The capacity of 300 with one stage leaves 299 nulls in the backing array, more than the
        // one-byte count of the short null-run record can hold.
        var stages = new List<Stage>(300) { new() { name = "Level_1", Hits = 5, level = 1, unlock = Unlock.Ads } };
        var root = Decode(new Progress { stages = stages, title = "t", done = true }, SampleNames.GameCodec());

        Assert.Equal("Progress", root.TypeName.FullName);
        Assert.Equal("Assembly-CSharp", root.TypeName.AssemblyName!.Name);
        // Sorting the names keeps the check free of the order in which members are written.
        Assert.Equal(["done", "profile", "stages", "title"], root.MemberNames.Order());
        Assert.Equal("t", root.GetString("title"));
        Assert.True(root.GetBoolean("done"));
        Assert.Null(root.GetClassRecord("profile"));

        var list = root.GetClassRecord("stages")!;
        Assert.Equal("System.Collections.Generic.List`1[[Stage, " + SampleNames.GameLibrary + "]]", list.TypeName.FullName);
        // The list's _size counts the elements in use, while the array length below is the
        // capacity.
        Assert.Equal(1, list.GetInt32("_size"));
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(300, items.Length);
        var elements = items.GetArray();
        Assert.All(elements.Skip(1), Assert.Null);

        var stage = (ClassRecord)elements[0]!;
        Assert.Equal("Stage", stage.TypeName.FullName);
        // A private field of a base class is recorded with the class name in front. Ordinal order
        // puts its capital S before the lower-case names.
        Assert.Equal(["StageBase+hits", "level", "name", "unlock"], stage.MemberNames.Order(StringComparer.Ordinal));
        Assert.Equal(5, stage.GetInt32("StageBase+hits"));
        Assert.Equal("Level_1", stage.GetString("name"));
        // An enum is stored as a small class record whose number sits in value__.
        var unlock = stage.GetClassRecord("unlock")!;
        Assert.Equal("Unlock", unlock.TypeName.FullName);
        Assert.Equal((int)Unlock.Ads, unlock.GetInt32("value__"));
    }

    [Fact]
    public void Without_a_name_map_the_decoder_sees_full_type_and_assembly_names()
    {
        var root = Decode(new Bag { scores = [4, 5], tags = ["x", null], modes = [Unlock.Star] }, new NrbfCodec());

        Assert.True(root.TypeNameMatches(typeof(Bag)));
        Assert.Equal(typeof(Bag).Assembly.GetName().Name, root.TypeName.AssemblyName!.Name);
        Assert.Equal([4, 5], ((SZArrayRecord<int>)root.GetArrayRecord("scores")!).GetArray());
        var tags = ((SZArrayRecord<string>)root.GetArrayRecord("tags")!).GetArray();
        Assert.Equal(("x", (string?)null), (tags[0], tags[1]));
        var modes = root.GetClassRecord("modes")!;
        Assert.True(modes.TypeNameMatches(typeof(List<Unlock>)));
        // The elements of an enum list are class records too, so the value is again read from
        // value__.
        var mode = (ClassRecord)((SZArrayRecord<SerializationRecord>)modes.GetArrayRecord("_items")!).GetArray()[0]!;
        Assert.Equal((int)Unlock.Star, mode.GetInt32("value__"));
    }

    [Fact]
    public void The_decoders_id_table_can_still_be_emptied_after_a_read()
    {
        // Loading speed depends on this: a decoder update that moves the table must be noticed here.
        using var stream = new MemoryStream();
        SampleNames.GameCodec().Write(stream, new Progress { stages = [new() { name = "Level_1" }], title = "t" });
        stream.Position = 0;
        NrbfDecoder.Decode(stream, out var recordMap, leaveOpen: true);
        // The table must hold something first, or finding it empty after Clear would prove
        // nothing.
        Assert.NotEmpty(recordMap);

        DecodedRecordTable.Clear(recordMap);

        Assert.Empty(recordMap);
    }
}
