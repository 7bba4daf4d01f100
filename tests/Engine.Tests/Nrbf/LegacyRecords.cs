using Engine.Serialization.Nrbf;

namespace Engine.Tests.Nrbf.Legacy;

// Classes of an imagined earlier build, recorded under the same class names as today's samples but
// in another library and with older field forms: a private base field, an auto-property, an
// enumeration kept as a plain integer, narrower numbers and a member that no longer exists.

[Serializable]
public class StageBase
{
    private string? name;

    public StageBase() { }

    public StageBase(string name) => this.name = name;
}

[Serializable]
public class Stage : StageBase
{
    public Stage() { }

    public Stage(string name) : base(name) { }

    public int level { get; set; }
    public int unlock;
    public string? retired;
}

[Serializable]
public class Progress
{
    public List<Stage> stages = new();
    public bool done;
}

[Serializable]
public class Counter
{
    public int total;
    public short ratio;
    public long mode;
}

internal static class LegacyNames
{
    public const string Library = "OldGame, Version=1.2.0.0, Culture=neutral, PublicKeyToken=null";

    public static NrbfCodec Codec() => new(new[] { typeof(StageBase), typeof(Stage), typeof(Progress), typeof(Counter) }
        .ToDictionary(t => t, t => new NrbfTypeName(t.Name, Library)));
}
