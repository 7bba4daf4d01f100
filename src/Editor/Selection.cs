using Editor.Commands;
using Editor.Documents;
using Editor.Json;

namespace Editor;

/// <summary>
/// The selected scene object, by object path. It follows its object through every change, undo and redo (a rename
/// moves the path with it); when its object leaves the document it falls back to whatever now has the same path, else
/// to nothing. A play-test leaves the document alone, so the selection outlives it.
/// </summary>
public sealed class Selection
{
    private readonly LevelDocument _document;
    private DocObject? _node;

    public Selection(LevelDocument document, EditHistory history)
    {
        _document = document;
        history.Changed += _ => Refresh();
    }

    /// <summary>The selected object's path, or null when nothing is selected.</summary>
    public string? ObjectPath { get; private set; }

    /// <summary>The selected object's node, or null.</summary>
    public DocObject? Node => _node;

    /// <summary>Raised when <see cref="ObjectPath"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Selects the object at <paramref name="path"/> (null or a path naming nothing clears the selection).</summary>
    public void Select(string? path)
    {
        _node = path is null ? null : _document.FindObject(path);
        Update(_node is null ? null : path);
    }

    public void Clear() => Select(null);

    private void Refresh()
    {
        if (_node is not null && _document.PathOf(_node) is { } path)
        {
            Update(path);
            return;
        }
        _node = ObjectPath is null ? null : _document.FindObject(ObjectPath);
        Update(_node is null ? null : ObjectPath);
    }

    private void Update(string? path)
    {
        if (path == ObjectPath) return;
        ObjectPath = path;
        Changed?.Invoke();
    }
}
