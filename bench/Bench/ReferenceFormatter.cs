using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Game.Core.Data;
using Game.Services.Storage;

namespace Bench;

/// <summary>
/// The platform's BinaryFormatter (the out-of-band package) set up to write and read the game record under the names
/// the record file uses: short class names in the game script library.
/// </summary>
internal static class ReferenceFormatter
{
    private static readonly Type[] RecordTypes = [typeof(GameData), typeof(UserData), typeof(SaveData), typeof(StageData), typeof(UnlockType)];

    // Benchmark processes built by the harness do not carry the project's switch; the formatter reads it at first use.
    static ReferenceFormatter() => AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    public static BinaryFormatter Create() => new() { Binder = new ScriptNames() };

    private sealed class ScriptNames : SerializationBinder
    {
        private const string SystemLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
        private static readonly string ListOfStages = $"System.Collections.Generic.List`1[[{nameof(StageData)}, {GameRecordAttribute.ScriptLibrary}]]";

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = (null, null);
            if (RecordTypes.Contains(serializedType)) (assemblyName, typeName) = (GameRecordAttribute.ScriptLibrary, serializedType.Name);
            else if (serializedType == typeof(List<StageData>)) (assemblyName, typeName) = (SystemLibrary, ListOfStages);
        }

        public override Type? BindToType(string assemblyName, string typeName)
        {
            if (typeName == ListOfStages) return typeof(List<StageData>);
            if (assemblyName == GameRecordAttribute.ScriptLibrary) return RecordTypes.Single(t => t.Name == typeName);
            return null;
        }
    }
}
