using System.Collections;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Timing;

namespace Ferry.Engine.Routines;

/// <summary>Runs routines once per frame, after the frame calls, on the engine's clock.</summary>
public sealed class RoutineRunner
{
    private readonly EngineClock _clock;
    private readonly Func<Exception, Component, bool> _swallow;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _added = [];
    private bool _running;

    internal RoutineRunner(EngineClock clock, Func<Exception, Component, bool> swallow)
    {
        _clock = clock;
        _swallow = swallow;
    }

    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.IsActivated)
        {
            throw new InvalidOperationException($"Routine cannot start on {owner}: it is not active and enabled.");
        }

        var routine = new Routine(owner, body);

        // The first step runs at once, up to its first yield.
        if (Step(routine))
        {
            (_running ? _added : _routines).Add(routine);
        }

        return routine;
    }

    internal void Stop(Routine routine) => routine.Stop();

    internal void StopAll(Behaviour owner)
    {
        foreach (Routine routine in _routines)
        {
            if (routine.Owner == (object)owner)
            {
                routine.Stop();
            }
        }

        foreach (Routine routine in _added)
        {
            if (routine.Owner == (object)owner)
            {
                routine.Stop();
            }
        }
    }

    internal void ScheduleWait(Routine routine, float seconds, bool unscaled)
    {
        routine.WaitUnscaled = unscaled;
        routine.WaitUntil = (unscaled ? _clock.UnscaledTime : _clock.Time) + seconds;
    }

    internal void Run()
    {
        _running = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                Routine routine = _routines[i];
                if (!routine.IsRunning)
                {
                    continue;
                }

                double now = routine.WaitUnscaled ? _clock.UnscaledTime : _clock.Time;
                if (now + 1e-9 < routine.WaitUntil)
                {
                    continue;
                }

                routine.WaitUntil = 0;
                Step(routine);
            }
        }
        finally
        {
            _running = false;
            _routines.RemoveAll(static r => !r.IsRunning);
            _routines.AddRange(_added);
            _added.Clear();
        }
    }

    private bool Step(Routine routine)
    {
        try
        {
            return routine.MoveNext(this);
        }
        catch (Exception exception) when (_swallow(exception, routine.Owner))
        {
            routine.Stop();
            return false;
        }
    }
}
