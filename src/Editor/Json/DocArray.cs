namespace Editor.Json;

/// <summary>A JSON array whose items can be read, replaced, inserted and removed; <see cref="Inline"/> is its layout.</summary>
public sealed class DocArray : DocNode
{
    private readonly List<DocNode> _items = [];

    /// <summary>Written on one line ("[0, 0]") rather than one item a line.</summary>
    public bool Inline { get; set; }

    public DocArray(bool inline = true) => Inline = inline;

    public DocArray(IEnumerable<DocNode> items, bool inline = true) : this(inline)
    {
        foreach (var item in items) Add(item);
    }

    public int Count => _items.Count;

    public DocNode this[int index] => _items[index];

    public IReadOnlyList<DocNode> Items => _items;

    public void Add(DocNode item) => Insert(_items.Count, item);

    public void Insert(int index, DocNode item)
    {
        Adopt(item);
        _items.Insert(index, item);
    }

    public void RemoveAt(int index)
    {
        _items[index].Parent = null;
        _items.RemoveAt(index);
    }

    /// <summary>Puts <paramref name="item"/> at <paramref name="index"/> and returns the node it replaced, now detached.</summary>
    public DocNode Replace(int index, DocNode item)
    {
        Adopt(item);
        var old = _items[index];
        old.Parent = null;
        _items[index] = item;
        return old;
    }

    public int IndexOf(DocNode item) => _items.IndexOf(item);

    private void Adopt(DocNode item)
    {
        if (item.Parent is not null) throw new InvalidOperationException("The node already belongs to a container; clone it first");
        item.Parent = this;
    }

    public override DocNode Clone() => new DocArray(_items.Select(i => i.Clone()), Inline);

    public override bool DeepEquals(DocNode? other)
    {
        if (other is not DocArray a || a.Inline != Inline || a.Count != Count) return false;
        for (var i = 0; i < _items.Count; i++)
            if (!_items[i].DeepEquals(a._items[i])) return false;
        return true;
    }
}
