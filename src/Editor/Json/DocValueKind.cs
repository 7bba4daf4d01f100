namespace Editor.Json;

/// <summary>The JSON kind of a <see cref="DocValue"/>.</summary>
public enum DocValueKind
{
    String,
    Number,
    True,
    False,
    Null,
}
