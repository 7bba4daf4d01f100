namespace Editor.Commands;

/// <summary>Changes done as one step: in order, and undone in reverse order.</summary>
public sealed class CompositeCommand : IEditCommand
{
    private readonly List<IEditCommand> _parts;

    public CompositeCommand(string label, IEnumerable<IEditCommand> parts)
    {
        Label = label;
        _parts = [.. parts];
    }

    public string Label { get; }

    public IReadOnlyList<IEditCommand> Parts => _parts;

    public void Do()
    {
        foreach (var part in _parts) part.Do();
    }

    public void Undo()
    {
        for (var i = _parts.Count - 1; i >= 0; i--) _parts[i].Undo();
    }

    /// <summary>A later change of the same fields (the next frame of a drag): each part takes in its counterpart.</summary>
    public bool TryAbsorb(IEditCommand next)
    {
        if (next is not CompositeCommand other || other._parts.Count != _parts.Count || _parts.Count == 0 || !Matches(other)) return false;
        for (var i = 0; i < _parts.Count; i++) _parts[i].TryAbsorb(other._parts[i]);
        return true;
    }

    /// <summary>Adds a change that has been done to this step: taken in by the last part when it can, else a part of its own.</summary>
    internal void Append(IEditCommand done)
    {
        if (_parts.Count == 0 || !_parts[^1].TryAbsorb(done)) _parts.Add(done);
    }

    // Absorbing is only safe when every part takes in its counterpart; a dry check would need undo, so the kinds decide.
    private bool Matches(CompositeCommand other)
    {
        for (var i = 0; i < _parts.Count; i++)
            if (!SameTarget(_parts[i], other._parts[i])) return false;
        return true;
    }

    private static bool SameTarget(IEditCommand a, IEditCommand b) => (a, b) switch
    {
        (SetMemberCommand x, SetMemberCommand y) => ReferenceEquals(x.Owner, y.Owner) && x.Name == y.Name,
        (ArrayItemCommand x, ArrayItemCommand y) => x.SameReplacement(y),
        (CompositeCommand x, CompositeCommand y) => x._parts.Count == y._parts.Count && x.Matches(y),
        _ => false,
    };
}
