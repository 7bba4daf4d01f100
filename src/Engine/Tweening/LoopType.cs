namespace Engine.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,
    /// <summary>Plays backwards to the start value, then forwards again (back and forth).</summary>
    Yoyo,
    /// <summary>Plays again from where it ended, adding the change once more each cycle.</summary>
    Incremental,
}
