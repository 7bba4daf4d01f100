using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf;

// Small records of the same shapes as the game's record file: a derived entry with a private base
// field, an enumeration, a list of entries, strings, a nested object and a field that is not stored.

public enum Unlock { None = 0, Gold = 1, Gem = 2, Ads = 3, Star = 4, All = 9999 }

[Serializable]
public class StageBase
{
    public string? name;
    private int hits;

    public int Hits { get => hits; set => hits = value; }
}

[Serializable]
public class Stage : StageBase
{
    public int level;
    public Unlock unlock = Unlock.Star;
}

[Serializable]
public class Profile
{
    public string? nick;
    [NonSerialized] public int sessionOnly;
}

[Serializable]
public class Progress
{
    public List<Stage> stages = new();
    public string? title;
    public Profile? profile;
    public bool done;
}

internal static class SampleNames
{
    public const string GameLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The names an earlier build recorded: short class names in the game's library.</summary>
    public static Dictionary<Type, NrbfTypeName> InLibrary(string library, params Type[] extra)
    {
        var names = new Dictionary<Type, NrbfTypeName>();
        foreach (var type in new[] { typeof(Unlock), typeof(StageBase), typeof(Stage), typeof(Profile), typeof(Progress) }.Concat(extra))
        {
            names[type] = new NrbfTypeName(type.Name, library);
        }
        return names;
    }

    public static NrbfCodec GameCodec(params Type[] extra) => new(InLibrary(GameLibrary, extra));
}

[Serializable]
public class Empty
{
}

/// <summary>Arrays, lists and primitives of every stored kind.</summary>
[Serializable]
public class Bag
{
    public int[]? scores;
    public string?[]? tags;
    public Unlock[]? unlocks;
    public List<int>? counts;
    public List<string?>? words;
    public List<Unlock>? modes;
    public List<List<int>>? grid;
    public Empty? nothing;
    public byte u8;
    public sbyte s8;
    public short s16;
    public ushort u16;
    public uint u32;
    public long s64;
    public ulong u64;
    public float f32;
    public double f64;
}

[Serializable]
public class Node
{
    public string? label;
    public Node? next;
    public Node? other;
}
