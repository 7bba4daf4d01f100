/*
 * Decodes a saved GameData.gd with the platform's NrbfDecoder, independently of the game's own
 * reader, to pin the type, member and assembly names in the file. A record of three stages is
 * saved, loaded by a DataManager and saved again; the test then walks from the root record through
 * the stage list to the third stage and its enum. Renaming a serialized member or class breaks it.
 */
using System.Formats.Nrbf;
using Game.Core.Data;

namespace Game.Tests.Data;

/// <summary>The record file the game writes is a plain MS-NRBF stream with the class and member names of earlier builds.</summary>
public sealed class RecordFormatTests : DataTest
{
    private const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    [Fact]
    public void The_game_record_decodes_with_the_platform_decoder_under_the_game_script_names()
    {
        SaveRecord(Reached(3));
        var data = StartData();
        data.Save();

        using var file = File.OpenRead(PathIn("GameData.gd"));
        var root = (ClassRecord)NrbfDecoder.Decode(file);

        Assert.Equal("GameData", root.TypeName.FullName);
        Assert.Equal(Library, root.TypeName.AssemblyName!.FullName);
        // The names are sorted first, so their order in the file is not tested.
        Assert.Equal(["isSetupRemoteConfig", "stages", "typeMap", "user"], root.MemberNames.Order());
        Assert.Equal((-1, false), (root.GetInt32("typeMap"), root.GetBoolean("isSetupRemoteConfig")));
        Assert.Equal("UserData", root.GetClassRecord("user")!.TypeName.FullName);

        var list = root.GetClassRecord("stages")!;
        Assert.Equal($"System.Collections.Generic.List`1[[StageData, {Library}]]", list.TypeName.FullName);
        // The twelve shipped stages do not count here, only the three unlocked ones. The _items
        // array may be longer than _size, as a List's backing array can have spare places at its
        // end.
        Assert.Equal(3, list.GetInt32("_size"));
        Assert.True(list.HasMember("_version"));
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();

        var third = (ClassRecord)items[2]!;
        Assert.Equal("StageData", third.TypeName.FullName);
        Assert.Equal(Library, third.TypeName.AssemblyName!.FullName);
        foreach (var member in new[] { "name", "id", "idThumb", "index", "description", "unlockType", "unlockPrice", "isUnlocked",
                     "isSelected", "count", "countHit", "unlockPay", "level", "percentPass", "failCount", "successCount" })
            Assert.True(third.HasMember(member), member);
        // Index counts from 0 and level from 1, so the third stage has 2 and 3; it is selected
        // because Reached(3) selects its last stage.
        Assert.Equal(("Level_3", 2, 3, true, true), (third.GetString("name"), third.GetInt32("index"), third.GetInt32("level"),
            third.GetBoolean("isUnlocked"), third.GetBoolean("isSelected")));
        // The format stores an enum as a record of its own, with the number in value__.
        var unlock = third.GetClassRecord("unlockType")!;
        Assert.Equal("UnlockType", unlock.TypeName.FullName);
        Assert.Equal((int)UnlockType.Star, unlock.GetInt32("value__"));
    }
}
