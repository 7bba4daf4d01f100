using Editor.Commands;
using Editor.Documents;
using Editor.Json;

namespace Editor;

/// <summary>
/// The selected scene object, by object path. It follows its object through every change, undo and redo (a rename
/// moves the path with it); when its object is replaced it follows the object now at its path; when it is removed nothing
/// is selected until an undo brings it back. A play-test leaves the document alone, so the selection outlives it.
/// </summary>
public sealed class Selection
{
    private readonly LevelDocument _document;
    private DocObject? _node;
    private string _lastPath = "";

    public Selection(LevelDocument document, EditHistory history)
    {
        _document = document;
        history.Changed += _ => Refresh();
    }

    /// <summary>The selected object's path, or null when nothing is selected.</summary>
    public string? ObjectPath { get; private set; }

    /// <summary>The selected object's node, or null.</summary>
    public DocObject? Node => ObjectPath is null ? null : _node;

    /// <summary>Raised when <see cref="ObjectPath"/> changes.</summary>
    public event Action? Changed;

    /// <summary>Selects the object at <paramref name="path"/> (null or a path naming nothing clears the selection).</summary>
    public void Select(string? path)
    {
        _node = path is null ? null : _document.FindObject(path);
        _lastPath = _node is null ? "" : path!;
        Update(_node is null ? null : path);
    }

    public void Clear() => Select(null);

    private void Refresh()
    {
        if (_node is null) return;
        if (_document.PathOf(_node) is { } path)
        {
            _lastPath = path;
            Update(path);
            return;
        }
        // Replaced by a node of its own path (a whole object set anew): follow the replacement.
        if (_document.FindObject(_lastPath) is { } replacement)
        {
            _node = replacement;
            Update(_lastPath);
            return;
        }
        // Removed: nothing is selected, but the node is kept so that the undo of its removal selects it again.
        Update(null);
    }

    private void Update(string? path)
    {
        if (path == ObjectPath) return;
        ObjectPath = path;
        Changed?.Invoke();
    }
}
