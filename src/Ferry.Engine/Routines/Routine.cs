using System.Collections;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Routines;

/// <summary>A running resumable method. Yield null to wait a frame, a wait object to wait seconds, or another enumerator to run it first.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal double WaitUntil { get; set; }

    internal bool WaitUnscaled { get; set; }

    internal void Stop() => IsRunning = false;

    /// <summary>Advances to the next yield; returns false when the routine has ended.</summary>
    internal bool MoveNext(RoutineRunner runner)
    {
        while (_stack.Count > 0)
        {
            IEnumerator top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case Wait wait:
                    runner.ScheduleWait(this, wait.Seconds, wait.Unscaled);
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    // Any other yielded value waits one frame.
                    return true;
            }
        }

        IsRunning = false;
        return false;
    }
}
