namespace Editor.Commands;

/// <summary>
/// One change of the document with its way back. A command holds the nodes it changes, so doing and undoing it cost
/// the same whatever the history's length; it is done and undone in history order only.
/// </summary>
public interface IEditCommand
{
    /// <summary>What the change does, for the undo menu ("Move Items/Slot1/Fish").</summary>
    string Label { get; }

    void Do();

    void Undo();

    /// <summary>
    /// Takes in <paramref name="next"/>, a change done right after this one, so the two undo as one: true when this
    /// command now also does <paramref name="next"/> (a drag's moves collapse into one move).
    /// </summary>
    bool TryAbsorb(IEditCommand next);
}
