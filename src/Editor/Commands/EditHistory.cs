namespace Editor.Commands;

/// <summary>
/// The undo history: each step done, undone and redone in order, at most <see cref="Capacity"/> steps back (the oldest
/// go first). A gesture (<see cref="BeginGesture"/>) makes everything done until it ends one step, so a drag's
/// hundred moves undo at once.
/// </summary>
public sealed class EditHistory
{
    /// <summary>The steps kept by default.</summary>
    public const int DefaultCapacity = 1000;

    private readonly LinkedList<IEditCommand> _done = new();
    private readonly Stack<IEditCommand> _undone = new();
    private CompositeCommand? _gesture;
    private IEditCommand? _savedAt;
    private bool _savedStepDropped;

    public EditHistory(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    public int Capacity { get; }

    /// <summary>Raised after every do, undo and redo, with the step concerned.</summary>
    public event Action<IEditCommand>? Changed;

    public int UndoCount => _done.Count;

    public int RedoCount => _undone.Count;

    public bool CanUndo => _done.Count > 0 && _gesture is null;

    public bool CanRedo => _undone.Count > 0 && _gesture is null;

    public string? UndoLabel => _done.Last?.Value.Label;

    public string? RedoLabel => _undone.TryPeek(out var next) ? next.Label : null;

    public bool InGesture => _gesture is not null;

    /// <summary>The document differs from what was last saved (or opened).</summary>
    public bool IsDirty => _savedStepDropped || !ReferenceEquals(_done.Last?.Value, _savedAt);

    /// <summary>Marks the present state as the saved one.</summary>
    public void MarkSaved()
    {
        _savedAt = _done.Last?.Value;
        _savedStepDropped = false;
    }

    /// <summary>Does a change and records it; it clears what could be redone.</summary>
    public void Do(IEditCommand command)
    {
        command.Do();
        if (_gesture is not null)
        {
            _gesture.Append(command);
        }
        else
        {
            Push(command);
        }
        Changed?.Invoke(command);
    }

    /// <summary>
    /// Starts a gesture: every change until the returned handle is disposed becomes one step named
    /// <paramref name="label"/>. A gesture that changed nothing leaves no step.
    /// </summary>
    public IDisposable BeginGesture(string label)
    {
        if (_gesture is not null) throw new InvalidOperationException("A gesture is already open");
        _gesture = new CompositeCommand(label, []);
        return new GestureEnd(this, _gesture);
    }

    public bool Undo()
    {
        if (!CanUndo) return false;
        var step = _done.Last!.Value;
        _done.RemoveLast();
        step.Undo();
        _undone.Push(step);
        Changed?.Invoke(step);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        var step = _undone.Pop();
        step.Do();
        _done.AddLast(step);
        Changed?.Invoke(step);
        return true;
    }

    /// <summary>Forgets every step, keeping the document as it is (and calling it saved when <paramref name="saved"/>).</summary>
    public void Clear(bool saved)
    {
        if (_gesture is not null) throw new InvalidOperationException("A gesture is open");
        _done.Clear();
        _undone.Clear();
        _savedAt = null;
        _savedStepDropped = !saved;
    }

    private void Push(IEditCommand step)
    {
        // A saved state that could only be reached by redo is gone for good.
        if (_undone.Count > 0 && _undone.Any(s => ReferenceEquals(s, _savedAt))) _savedStepDropped = true;
        _undone.Clear();
        _done.AddLast(step);
        if (_done.Count <= Capacity) return;
        var oldest = _done.First!.Value;
        _done.RemoveFirst();
        // Null stands for the state before the oldest kept step: saved after the dropped step, it still is; saved before it, it is gone.
        if (ReferenceEquals(oldest, _savedAt)) _savedAt = null;
        else if (_savedAt is null) _savedStepDropped = true;
    }

    private void EndGesture(CompositeCommand gesture)
    {
        if (!ReferenceEquals(_gesture, gesture)) return;
        _gesture = null;
        if (gesture.Parts.Count > 0) Push(gesture);
    }

    private sealed class GestureEnd(EditHistory history, CompositeCommand gesture) : IDisposable
    {
        public void Dispose() => history.EndGesture(gesture);
    }
}
