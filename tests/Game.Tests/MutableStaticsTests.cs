/*
 * Lists by reflection the static fields of two assemblies that can still be assigned, and compares
 * their names with the ProcessWide table. A new field of that kind fails the test until it is made
 * readonly, moved into the world's state or entered in the table with its reason; a removed or
 * renamed one fails until its entry goes too.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Game.Tests;

/// <summary>State lives in the world: a static field that can change is process-wide on purpose, and says why here.</summary>
public sealed class MutableStaticsTests
{
    private static readonly Assembly[] Ours = [typeof(World).Assembly, typeof(GameScene).Assembly];

    /// <summary>
    /// Only the keys are compared; the texts are for the reader.
    /// </summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Engine.World._current"] = "the world itself",
        ["Engine.World._stateTypes"] = "the slot each state type takes, the same in every world",
        ["Engine.Log._sinks"] = "logging is set up by the host around worlds",
        ["Engine.DeviceInfo.Graphics"] = "the machine's graphics device outlives worlds",
        ["Engine.DeviceInfo.ScreenDpi"] = "the machine's screen outlives worlds",
        ["Engine.Instantiation._cloning"] = "per thread: how deep a copy is",
        ["Engine.Serialization.Nrbf.GraphReader.Spare"] = "per thread: a reader's tables kept for the next read",
    };

    [Fact]
    public void Every_static_field_that_can_change_is_process_wide_on_purpose()
    {
        // Constants and readonly fields are dropped, whatever object they hold. A backing field
        // such as <Graphics>k__BackingField is listed under its property's name, Graphics.
        var found = Ours.SelectMany(a => a.GetTypes())
            .Where(t => !IsCompilerMade(t))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            // An auto-property's backing field counts: it is state as much as a field is.
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .Select(f => Name(f.DeclaringType!) + "." + f.Name.Replace(">k__BackingField", "").TrimStart('<'))
            .ToList();
        // Both sides are sorted, so the table's order is free; on failure the message prints the
        // fields found.
        Assert.True(found.Order().SequenceEqual(ProcessWide.Keys.Order()), string.Join("\n", found.Order()));
    }

    private static string Name(Type type) => type.IsGenericType ? type.Namespace + "." + type.Name : type.FullName!;

    /// <summary>
    /// Looks outwards through the enclosing types, as a type nested in a generated one need not
    /// carry the attribute itself.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerMade(outer));
}
