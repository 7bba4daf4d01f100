/*
 * Runs an iterator in slices: Tick checks whether the last yielded wait is over, and Advance then
 * steps the iterator to its next wait. RoutineRunner calls Advance once at the start and Tick
 * afterwards, with endOfFrame telling its two kinds of pass apart. Nested iterators share _stack,
 * whose last entry is the one being stepped. Once IsDone is set it stays set. As a routine is
 * itself an IWait, another routine can yield it to wait for its end.
 */
using System.Collections;

namespace Engine;

/// <summary>A resumable routine running on a component; nested routines run on its stack.</summary>
public sealed class Routine : IWait
{
    private readonly List<IEnumerator> _stack = [];
    /// <summary>
    /// Deadline in game time or real time, as _waitKind selects.
    /// </summary>
    private double _resumeAt;
    private WaitKind _waitKind;
    private object? _wait;

    internal int StartedFrame;

    public Behaviour Owner { get; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    internal bool WaitsForEndOfFrame => _waitKind == WaitKind.EndOfFrame;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    internal static Routine Finished(Behaviour owner) => new(owner, Array.Empty<object>().GetEnumerator()) { IsDone = true };

    /// <summary>
    /// The runner's list is left alone here; its next Tick drops the entry, so StopAll can call
    /// this while walking that list.
    /// </summary>
    public void Stop()
    {
        IsDone = true;
        _stack.Clear();
        _wait = null;
    }

    /// <summary>Resumes the routine if what it waits for is over. Returns false once it has finished.</summary>
    internal bool Tick(FrameTime frame, double realSeconds, bool endOfFrame)
    {
        if (IsDone) return false;
        // Each pass serves only its own waits; true means still running, not advanced.
        if (endOfFrame != WaitsForEndOfFrame) return true;
        if (StillWaiting(frame, realSeconds)) return true;
        Advance(frame, realSeconds);
        return !IsDone;
    }

    private bool StillWaiting(FrameTime frame, double realSeconds) => _waitKind switch
    {
        WaitKind.GameSeconds => frame.GameTime < _resumeAt,
        WaitKind.RealSeconds => realSeconds < _resumeAt,
        WaitKind.Custom => ((IWait)_wait!).KeepWaiting,
        _ => false,
    };

    /// <summary>Steps the innermost enumerator until it yields something to wait for.</summary>
    internal void Advance(FrameTime frame, double realSeconds)
    {
        _waitKind = WaitKind.NextFrame;
        _wait = null;
        while (_stack.Count > 0 && !IsDone)
        {
            var top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // A failure in a nested iterator ends the whole stack; the outer ones are not
                // resumed.
                Log.Exception(e);
                Stop();
                return;
            }
            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and RemoveAt below would throw.
            if (IsDone) return;
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case WaitForSeconds s:
                    _waitKind = WaitKind.GameSeconds;
                    // Yielding 2 seconds at game time 10 resumes on the first tick at 12 or later.
                    _resumeAt = frame.GameTime + s.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    _waitKind = WaitKind.RealSeconds;
                    _resumeAt = realSeconds + r.Seconds;
                    return;
                case WaitForEndOfFrame:
                    _waitKind = WaitKind.EndOfFrame;
                    return;
                case IWait custom:
                    // A condition that is already met costs no frame.
                    if (!custom.KeepWaiting) continue;
                    _waitKind = WaitKind.Custom;
                    _wait = custom;
                    return;
                default:
                    return; // any other value waits one frame
            }
        }
        IsDone = true;
    }

    private enum WaitKind { NextFrame, GameSeconds, RealSeconds, EndOfFrame, Custom }
}
