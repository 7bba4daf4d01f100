namespace Editor.Json;

/// <summary>
/// A node of an editable JSON tree. Containers are mutable and keep their members in file order; values are immutable
/// and keep the exact text they were read from, so an unchanged tree writes back byte for byte.
/// </summary>
public abstract class DocNode
{
    /// <summary>The container holding this node, or null for a root or a detached node.</summary>
    public DocNode? Parent { get; internal set; }

    /// <summary>A deep copy, detached from any parent.</summary>
    public abstract DocNode Clone();

    /// <summary>Same kind, same members in the same order, same value texts, same layout.</summary>
    public abstract bool DeepEquals(DocNode? other);

    /// <summary>The node as JSON, in the layout its containers were read with.</summary>
    public override string ToString() => DocJsonWriter.Write(this, trailingNewline: false);
}
