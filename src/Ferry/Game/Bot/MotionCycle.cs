using System.Numerics;

namespace Ferry.Game.Bot;

/// <summary>
/// The rhythm of a platform learnt by watching it, as a player learns when a boat comes back: positions sampled at a
/// steady interval of game time while the camera is at rest, and the shortest lag at which the recent past repeats
/// itself. Once a cycle is found, the platform is expected to do next what it did one cycle ago, stays and turns
/// included. The samples come on a steady grid of game time, so the rhythm learnt is the same at any frame rate.
/// </summary>
internal sealed class MotionCycle
{
    // How much past is kept, the shortest cycle looked for, how much of the recent past must repeat (with some
    // motion in it), and how often a lost cycle is searched for, in seconds of samples.
    private const float HistorySeconds = 20f;
    private const float MinLagSeconds = 0.5f;
    private const float MatchSeconds = 3f;
    private const float SearchSeconds = 1f;

    private const float Tolerance = 0.06f;
    private const float MinTravel = 0.5f;
    private const int RefineLags = 8;

    private readonly Vector3[] _samples;
    private readonly float[] _uncertainty;
    private readonly int _minLag;
    private readonly int _matchSamples;
    private readonly int _searchInterval;
    private int _count;
    private int _head;
    private int _sinceSearch;

    /// <param name="sampleSeconds">The game time between two samples.</param>
    public MotionCycle(float sampleSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleSeconds);
        SampleSeconds = sampleSeconds;
        _samples = new Vector3[Samples(HistorySeconds)];
        _uncertainty = new float[_samples.Length];
        _minLag = Samples(MinLagSeconds);
        _matchSamples = Samples(MatchSeconds);
        _searchInterval = Samples(SearchSeconds);
        _sinceSearch = _searchInterval;
    }

    public float SampleSeconds { get; }

    /// <summary>The cycle in samples, or 0 while none is known.</summary>
    public int Lag { get; private set; }

    /// <param name="uncertainty">How far the sample may lie from where the platform really was (a blend of two frames
    /// across a turn); two samples further apart than the tolerance and both their uncertainties do not repeat.</param>
    public void Add(Vector3 position, float uncertainty = 0f)
    {
        _samples[_head] = position;
        _uncertainty[_head] = uncertainty;
        _head = (_head + 1) % _samples.Length;
        _count = Math.Min(_count + 1, _samples.Length);
        if (Lag > 0 && Vector3.Distance(Back(0), Back(Lag)) > Tolerance + UncertaintyBack(0) + UncertaintyBack(Lag))
        {
            Lag = 0;
        }

        if (Lag == 0 && ++_sinceSearch >= _searchInterval)
        {
            _sinceSearch = 0;
            Lag = Search();
        }
    }

    /// <summary>
    /// Displacement from now expected <paramref name="samples"/> samples ahead (a fraction blends the two samples
    /// beside it), from what happened a cycle ago.
    /// </summary>
    public Vector3 Ahead(float samples)
    {
        float wrapped = samples % Lag;
        int whole = (int)wrapped;
        float fraction = wrapped - whole;
        Vector3 first = Back(Lag - whole);
        Vector3 position = fraction > 0f ? Vector3.Lerp(first, Back(Lag - whole - 1), fraction) : first;
        return position - Back(0);
    }

    /// <summary>Forgets everything seen, as after a jump the cycle cannot explain.</summary>
    public void Clear()
    {
        _count = 0;
        Lag = 0;
        _sinceSearch = _searchInterval;
    }

    private int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds / SampleSeconds));

    // The sample a number of samples back from the latest.
    private Vector3 Back(int samples) => _samples[Index(samples)];

    private float UncertaintyBack(int samples) => _uncertainty[Index(samples)];

    private int Index(int samplesBack) => ((_head - 1 - samplesBack) % _samples.Length + _samples.Length) % _samples.Length;

    // The first lag that repeats within the tolerance, then the best fit just past it: a slow platform repeats within
    // the tolerance a sample or two early too.
    private int Search()
    {
        for (int lag = _minLag; lag + _matchSamples <= _count; lag++)
        {
            if (!Repeats(lag))
            {
                continue;
            }

            int best = lag;
            float bestError = Error(lag);
            for (int next = lag + 1; next <= lag + RefineLags && next + _matchSamples <= _count; next++)
            {
                float error = Error(next);
                if (error < bestError)
                {
                    best = next;
                    bestError = error;
                }
            }

            return best;
        }

        return 0;
    }

    private float Error(int lag)
    {
        float sum = 0f;
        for (int i = 0; i < _matchSamples; i++)
        {
            sum += Vector3.DistanceSquared(Back(i), Back(i + lag));
        }

        return sum;
    }

    private bool Repeats(int lag)
    {
        float travel = 0f;
        for (int i = 0; i < _matchSamples; i++)
        {
            Vector3 now = Back(i);
            float tolerance = Tolerance + UncertaintyBack(i) + UncertaintyBack(i + lag);
            if (Vector3.DistanceSquared(now, Back(i + lag)) > tolerance * tolerance)
            {
                return false;
            }

            if (i > 0)
            {
                travel += Vector3.Distance(now, Back(i - 1));
            }
        }

        return travel >= MinTravel;
    }
}
