using Editor.Json;

namespace Editor.Commands;

/// <summary>Sets, adds or (with a null value) removes one member of an object; undo puts back the old node in its place.</summary>
public sealed class SetMemberCommand : IEditCommand
{
    private readonly DocObject _owner;
    private readonly string _name;
    private DocNode? _value;
    private readonly int? _newIndex;
    private DocNode? _old;
    private int _oldIndex = -1;

    /// <param name="newIndex">where a member that does not exist yet goes among the others; last by default</param>
    public SetMemberCommand(DocObject owner, string name, DocNode? value, string? label = null, int? newIndex = null)
    {
        if (value?.Parent is not null) throw new ArgumentException("The value already belongs to a container; clone it first", nameof(value));
        _owner = owner;
        _name = name;
        _value = value;
        _newIndex = newIndex;
        Label = label ?? (value is null ? "Remove " : "Set ") + name;
    }

    public string Label { get; }

    public DocObject Owner => _owner;

    public string Name => _name;

    public void Do()
    {
        _oldIndex = _owner.IndexOf(_name);
        _old = _value is null ? _owner.Remove(_name).Node : _owner.Set(_name, _value, _newIndex);
    }

    public void Undo()
    {
        if (_value is not null) _owner.Remove(_name);
        if (_old is not null) _owner.Set(_name, _old, _oldIndex);
    }

    /// <summary>A later set of the same member: this one now sets the later value, and still undoes to the first old one.</summary>
    public bool TryAbsorb(IEditCommand next)
    {
        if (next is not SetMemberCommand set || !ReferenceEquals(set._owner, _owner) || set._name != _name) return false;
        // The later command has been done: its node is in place and its old node is ours.
        _value = set._value;
        return true;
    }
}
