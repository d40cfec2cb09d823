using Ferry.Engine.SceneGraph;
using Jitter2;
using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Ferry.Engine.Physics;

/// <summary>
/// Compares the trigger overlaps reported during a step with those of the step before and sends the differences
/// as leave calls, then enter calls, in key order, to the behaviours of both objects of each pair.
/// A pair missing because one of its bodies slept is kept; a pair whose collider left the simulation ends silently.
/// Most pairs last from one step to the next, so a report is first matched with the previous step's pair through its
/// colliders' <see cref="Collider.OverlapHint"/>; only the reports left over (new pairs, and colliders in several
/// pairs) are sorted, then merged with the previous pairs, which are kept in key order.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly Lock _buffersLock = new();
    private readonly List<TriggerReportBuffer> _buffers = [];
    private readonly ThreadLocal<TriggerReportBuffer> _local;
    private readonly List<PhysicsBody> _sleepless = [];
    private TriggerPair[] _reported = new TriggerPair[64];
    private TriggerPair[] _overlaps = new TriggerPair[64];
    private int[] _matched = new int[64];
    private TriggerPair[] _merged = new TriggerPair[64];
    private TriggerPair[] _leaves = new TriggerPair[16];
    private TriggerPair[] _enters = new TriggerPair[16];
    private int _reportedCount;
    private int _overlapCount;
    private int _mergedCount;
    private int _leaveCount;
    private int _enterCount;
    private int _stamp;
    private int _matchStamp;
    private int _sleepStamp;

    public TriggerTracker()
    {
        _local = new ThreadLocal<TriggerReportBuffer>(CreateBuffer);
    }

    /// <summary>Overlapping pairs after the last step, including any that ended silently since.</summary>
    public int OverlapCount => _overlapCount;

    /// <summary>
    /// Called by the narrow-phase filter, possibly from many threads at once. Each thread appends to a buffer of its
    /// own, so reports never wait on a lock nor share a cache line; the buffers are gathered after the step. The
    /// order of arrival does not matter: nothing is read in that order.
    /// </summary>
    public void Report(Collider a, Collider b)
    {
        TriggerReportBuffer buffer = _local.Value!;
        if (buffer.Count == buffer.Pairs.Length)
        {
            Array.Resize(ref buffer.Pairs, buffer.Pairs.Length * 2);
        }

        buffer.Pairs[buffer.Count++] = new TriggerPair(a, b);
    }

    /// <summary>
    /// Notes which bodies slept as the step begins: a body that wakes is not tested at once, so its missing pairs are
    /// kept. Only the sleeping bodies are visited, not every pair.
    /// </summary>
    public void BeforeStep(World world)
    {
        _reportedCount = 0;
        _sleepStamp++;
        ReadOnlySpan<JitterBody> sleeping = world.RigidBodies.Inactive;
        for (int i = 0; i < sleeping.Length; i++)
        {
            if (sleeping[i] is { Tag: PhysicsBody body, MotionType: not MotionType.Static })
            {
                body.SleepStamp = _sleepStamp;
            }
        }
    }

    public void AfterStep()
    {
        Gather();
        int reportedCount = SortUnique(_reported.AsSpan(0, MatchPrevious()));
        _mergedCount = 0;
        _leaveCount = 0;
        _enterCount = 0;
        int previous = 0;
        int reported = 0;
        while (previous < _overlapCount || reported < reportedCount)
        {
            // A pair reported again is current; only the others need their colliders looked at.
            if (previous < _overlapCount && _matched[previous] != _matchStamp && !_overlaps[previous].IsCurrent)
            {
                previous++;
                continue;
            }

            if (reported >= reportedCount || (previous < _overlapCount && _overlaps[previous].Key < _reported[reported].Key))
            {
                ref TriggerPair old = ref _overlaps[previous];
                if (_matched[previous++] == _matchStamp)
                {
                    Append(ref _merged, ref _mergedCount, old);
                }
                else if (SleptBefore(old) || old.EitherAsleep)
                {
                    // Sleeping bodies are not tested; keep the overlap and wake them so the next steps see it again.
                    old.First.Body!.Rouse();
                    old.Second.Body!.Rouse();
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
        if (_matched.Length < _overlaps.Length)
        {
            Array.Resize(ref _matched, _overlaps.Length);
        }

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

    /// <summary>Made once per thread that reports; kept for good, so a steady step allocates nothing.</summary>
    private TriggerReportBuffer CreateBuffer()
    {
        var buffer = new TriggerReportBuffer();
        lock (_buffersLock)
        {
            _buffers.Add(buffer);
        }

        return buffer;
    }

    /// <summary>Moves every thread's reports of the step into one array.</summary>
    private void Gather()
    {
        lock (_buffersLock)
        {
            for (int b = 0; b < _buffers.Count; b++)
            {
                TriggerReportBuffer buffer = _buffers[b];
                for (int i = 0; i < buffer.Count; i++)
                {
                    Append(ref _reported, ref _reportedCount, buffer.Pairs[i]);
                }

                Array.Clear(buffer.Pairs, 0, buffer.Count);
                buffer.Count = 0;
            }

            // Which thread takes which pairs changes every step: a buffer that holds the whole step never grows again.
            for (int b = 0; b < _buffers.Count; b++)
            {
                TriggerReportBuffer buffer = _buffers[b];
                if (buffer.Pairs.Length < _reportedCount)
                {
                    buffer.Pairs = new TriggerPair[_reported.Length];
                }
            }
        }
    }

    /// <summary>
    /// Marks the previous pairs reported again, found through a collider's hint, and packs the other reports to the
    /// front; returns how many are left. A report whose hints miss is left over even if the pair is old: the merge
    /// still recognises it by its key.
    /// </summary>
    private int MatchPrevious()
    {
        _matchStamp++;
        int left = 0;
        for (int i = 0; i < _reportedCount; i++)
        {
            TriggerPair pair = _reported[i];
            int index = PreviousIndex(pair.First.OverlapHint, pair.Key);
            if (index < 0)
            {
                index = PreviousIndex(pair.Second.OverlapHint, pair.Key);
            }

            if (index >= 0)
            {
                _matched[index] = _matchStamp;
            }
            else
            {
                _reported[left++] = pair;
            }
        }

        Array.Clear(_reported, left, _reportedCount - left);
        _reportedCount = left;
        return left;
    }

    private bool SleptBefore(in TriggerPair pair) => pair.First.Body!.SleepStamp == _sleepStamp || pair.Second.Body!.SleepStamp == _sleepStamp;

    private int PreviousIndex(int hint, ulong key) =>
        (uint)hint < (uint)_overlapCount && _overlaps[hint].Key == key ? hint : -1;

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

    /// <summary>Also leaves each collider's hint at its pair's new place, for the next step's matching.</summary>
    private void KeepOverlappingBodiesAwake()
    {
        _stamp++;
        for (int i = 0; i < _overlapCount; i++)
        {
            ref TriggerPair pair = ref _overlaps[i];
            pair.First.OverlapHint = i;
            pair.Second.OverlapHint = i;
            MarkOverlapping(pair.First.Body!);
            MarkOverlapping(pair.Second.Body!);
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
