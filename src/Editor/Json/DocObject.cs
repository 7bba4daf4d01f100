namespace Editor.Json;

/// <summary>
/// A JSON object: its members in file order, with names unique. Setting an existing member keeps its place; a new
/// member goes where it is asked to, or last.
/// </summary>
public sealed class DocObject : DocNode
{
    private readonly List<KeyValuePair<string, DocNode>> _members = [];

    public int Count => _members.Count;

    public IReadOnlyList<KeyValuePair<string, DocNode>> Members => _members;

    public IEnumerable<string> Names => _members.Select(m => m.Key);

    public DocNode? this[string name] => Get(name);

    public DocNode? Get(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? null : _members[i].Value;
    }

    public bool Has(string name) => IndexOf(name) >= 0;

    public int IndexOf(string name)
    {
        for (var i = 0; i < _members.Count; i++)
            if (_members[i].Key == name) return i;
        return -1;
    }

    /// <summary>Sets a member and returns the node it replaced (detached), or null when the member is new.</summary>
    public DocNode? Set(string name, DocNode value, int? newIndex = null)
    {
        if (value.Parent is not null) throw new InvalidOperationException("The node already belongs to a container; clone it first");
        value.Parent = this;
        var i = IndexOf(name);
        if (i >= 0)
        {
            var old = _members[i].Value;
            old.Parent = null;
            _members[i] = new(name, value);
            return old;
        }
        _members.Insert(Math.Clamp(newIndex ?? _members.Count, 0, _members.Count), new(name, value));
        return null;
    }

    /// <summary>Removes a member; returns its node (detached) and the place it had, or (null, -1) when there was none.</summary>
    public (DocNode? Node, int Index) Remove(string name)
    {
        var i = IndexOf(name);
        if (i < 0) return (null, -1);
        var node = _members[i].Value;
        node.Parent = null;
        _members.RemoveAt(i);
        return (node, i);
    }

    /// <summary>The name under which <paramref name="child"/> is a member, or null.</summary>
    public string? NameOf(DocNode child)
    {
        foreach (var m in _members)
            if (ReferenceEquals(m.Value, child)) return m.Key;
        return null;
    }

    public string? GetString(string name) => (Get(name) as DocValue)?.AsString();

    public double? GetNumber(string name) => (Get(name) as DocValue)?.AsNumber();

    public bool? GetBool(string name) => (Get(name) as DocValue)?.AsBool();

    public DocObject? GetObject(string name) => Get(name) as DocObject;

    public DocArray? GetArray(string name) => Get(name) as DocArray;

    public override DocNode Clone()
    {
        var copy = new DocObject();
        foreach (var m in _members) copy.Set(m.Key, m.Value.Clone());
        return copy;
    }

    public override bool DeepEquals(DocNode? other)
    {
        if (other is not DocObject o || o.Count != Count) return false;
        for (var i = 0; i < _members.Count; i++)
            if (_members[i].Key != o._members[i].Key || !_members[i].Value.DeepEquals(o._members[i].Value)) return false;
        return true;
    }
}
