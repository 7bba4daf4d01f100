namespace Engine.Serialization.Nrbf;

/// <summary>
/// The class name and library (assembly) name a type is recorded under, e.g. ("StageData",
/// "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null") to stay compatible
/// with files written by earlier builds.
/// </summary>
public readonly record struct NrbfTypeName(string TypeName, string LibraryName);
