using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Physics;

/// <summary>
/// Compares the trigger overlaps reported during a step with those of the step before and sends the differences
/// as leave calls, then enter calls, in key order, to the behaviours of both objects of each pair.
/// A pair missing because one of its bodies slept is kept; a pair whose collider left the simulation ends silently.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Lock _reportLock = new();
    private readonly List<PhysicsBody> _sleepless = [];
    private TriggerPair[] _reported = new TriggerPair[64];
    private TriggerPair[] _overlaps = new TriggerPair[64];
    private TriggerPair[] _merged = new TriggerPair[64];
    private TriggerPair[] _leaves = new TriggerPair[16];
    private TriggerPair[] _enters = new TriggerPair[16];
    private int _reportedCount;
    private int _overlapCount;
    private int _mergedCount;
    private int _leaveCount;
    private int _enterCount;
    private int _stamp;

    /// <summary>Overlapping pairs after the last step, including any that ended silently since.</summary>
    public int OverlapCount => _overlapCount;

    /// <summary>Called by the narrow-phase filter, possibly from several threads at once.</summary>
    public void Report(Collider a, Collider b)
    {
        var pair = new TriggerPair(a, b);
        lock (_reportLock)
        {
            Append(ref _reported, ref _reportedCount, pair);
        }
    }

    /// <summary>Notes which pairs had a sleeping body as the step begins: a body that wakes is not tested at once.</summary>
    public void BeforeStep()
    {
        _reportedCount = 0;
        for (int i = 0; i < _overlapCount; i++)
        {
            ref TriggerPair pair = ref _overlaps[i];
            pair.AsleepBefore = pair.IsCurrent && pair.EitherAsleep;
        }
    }

    public void AfterStep()
    {
        int reportedCount = SortUnique(_reported.AsSpan(0, _reportedCount));
        _mergedCount = 0;
        _leaveCount = 0;
        _enterCount = 0;
        int previous = 0;
        int reported = 0;
        while (previous < _overlapCount || reported < reportedCount)
        {
            if (previous < _overlapCount && !_overlaps[previous].IsCurrent)
            {
                previous++;
                continue;
            }

            if (reported >= reportedCount || (previous < _overlapCount && _overlaps[previous].Key < _reported[reported].Key))
            {
                ref TriggerPair old = ref _overlaps[previous++];
                if (old.AsleepBefore || old.EitherAsleep)
                {
                    // Sleeping bodies are not tested; keep the overlap and wake them so the next steps see it again.
                    old.First.Body!.WakeUp();
                    old.Second.Body!.WakeUp();
                    Append(ref _merged, ref _mergedCount, old);
                }
                else
                {
                    Append(ref _leaves, ref _leaveCount, old);
                }
            }
            else
            {
                TriggerPair current = _reported[reported++];
                Append(ref _merged, ref _mergedCount, current);
                if (previous < _overlapCount && _overlaps[previous].Key == current.Key)
                {
                    previous++;
                }
                else
                {
                    Append(ref _enters, ref _enterCount, current);
                }
            }
        }

        Array.Clear(_reported, 0, _reportedCount);
        _reportedCount = 0;
        (_overlaps, _merged) = (_merged, _overlaps);
        Array.Clear(_merged, 0, _overlapCount);
        _overlapCount = _mergedCount;
        KeepOverlappingBodiesAwake();
    }

    /// <summary>Sends the step's leave calls, then its enter calls; a pair whose collider left the simulation meanwhile is skipped.</summary>
    public void Dispatch(Lifecycle lifecycle)
    {
        try
        {
            for (int i = 0; i < _leaveCount; i++)
            {
                Send(lifecycle, _leaves[i], enter: false);
            }

            for (int i = 0; i < _enterCount; i++)
            {
                Send(lifecycle, _enters[i], enter: true);
            }
        }
        finally
        {
            Array.Clear(_leaves, 0, _leaveCount);
            Array.Clear(_enters, 0, _enterCount);
            _leaveCount = 0;
            _enterCount = 0;
        }
    }

    public void Clear()
    {
        Array.Clear(_overlaps, 0, _overlapCount);
        _overlapCount = 0;
        foreach (PhysicsBody body in _sleepless)
        {
            body.SetSleepless(false);
        }

        _sleepless.Clear();
    }

    private static void Send(Lifecycle lifecycle, TriggerPair pair, bool enter)
    {
        if (!pair.IsCurrent)
        {
            return;
        }

        // The trigger's object hears first; of two triggers, the one registered first.
        (Collider first, Collider second) = pair.Second.IsTrigger && !pair.First.IsTrigger ? (pair.Second, pair.First) : (pair.First, pair.Second);
        Send(lifecycle, first.SceneObject, second, enter);
        if (pair.IsCurrent)
        {
            Send(lifecycle, second.SceneObject, first, enter);
        }
    }

    private static void Send(Lifecycle lifecycle, SceneObject target, Collider other, bool enter)
    {
        if (enter)
        {
            lifecycle.SendTriggerEnter(target, other);
        }
        else
        {
            lifecycle.SendTriggerLeave(target, other);
        }
    }

    private static int SortUnique(Span<TriggerPair> pairs)
    {
        if (pairs.Length < 2)
        {
            return pairs.Length;
        }

        pairs.Sort();
        int count = 1;
        for (int i = 1; i < pairs.Length; i++)
        {
            if (pairs[i].Key != pairs[count - 1].Key)
            {
                pairs[count++] = pairs[i];
            }
        }

        return count;
    }

    private static void Append(ref TriggerPair[] pairs, ref int count, in TriggerPair pair)
    {
        if (count == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[count++] = pair;
    }

    private void KeepOverlappingBodiesAwake()
    {
        _stamp++;
        for (int i = 0; i < _overlapCount; i++)
        {
            MarkOverlapping(_overlaps[i].First.Body!);
            MarkOverlapping(_overlaps[i].Second.Body!);
        }

        for (int i = _sleepless.Count - 1; i >= 0; i--)
        {
            PhysicsBody body = _sleepless[i];
            if (body.OverlapStamp == _stamp && !body.IsRemoved)
            {
                continue;
            }

            body.SetSleepless(false);
            _sleepless[i] = _sleepless[^1];
            _sleepless.RemoveAt(_sleepless.Count - 1);
        }
    }

    private void MarkOverlapping(PhysicsBody body)
    {
        body.OverlapStamp = _stamp;
        if (!body.IsSleepless)
        {
            body.SetSleepless(true);
            _sleepless.Add(body);
        }
    }
}
