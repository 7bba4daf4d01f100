namespace Game.Services.Storage;

/// <summary>
/// Marks a class or enumeration stored in record files. It is recorded under its bare name in the library of the
/// game's scripts, as earlier builds of the game recorded it, so their files and ours read alike.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Enum, Inherited = false)]
public sealed class GameRecordAttribute : Attribute
{
    /// <summary>The library the original engine compiled the game's scripts into.</summary>
    public const string ScriptLibrary = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
}
