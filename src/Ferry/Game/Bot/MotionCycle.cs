using System.Numerics;

namespace Ferry.Game.Bot;

/// <summary>
/// The rhythm of a platform learnt by watching it, as a player learns when a boat comes back: positions sampled each
/// frame while the camera is at rest, and the shortest lag at which the recent past repeats itself. Once a cycle is
/// found, the platform is expected to do next what it did one cycle ago, stays and turns included.
/// </summary>
internal sealed class MotionCycle
{
    public const int Capacity = 60 * 20;

    // The shortest cycle looked for, and how much of the recent past must repeat (with some motion in it).
    private const int MinLag = 30;
    private const int MatchSamples = 180;
    private const float Tolerance = 0.06f;
    private const float MinTravel = 0.5f;
    private const int RefineLags = 8;

    // A search scans the whole history; between searches the found cycle is only checked.
    private const int SearchInterval = 60;

    private readonly Vector3[] _samples = new Vector3[Capacity];
    private int _count;
    private int _head;
    private int _sinceSearch = SearchInterval;

    /// <summary>The cycle in samples, or 0 while none is known.</summary>
    public int Lag { get; private set; }

    public void Add(Vector3 position)
    {
        _samples[_head] = position;
        _head = (_head + 1) % Capacity;
        _count = Math.Min(_count + 1, Capacity);
        if (Lag > 0 && Vector3.Distance(Back(0), Back(Lag)) > Tolerance)
        {
            Lag = 0;
        }

        if (Lag == 0 && ++_sinceSearch >= SearchInterval)
        {
            _sinceSearch = 0;
            Lag = Search();
        }
    }

    /// <summary>Displacement from now expected <paramref name="steps"/> samples ahead, from what happened a cycle ago.</summary>
    public Vector3 Ahead(int steps) => Back(Lag - (steps % Lag)) - Back(0);

    /// <summary>Forgets everything seen, as after a jump the cycle cannot explain.</summary>
    public void Clear()
    {
        _count = 0;
        Lag = 0;
        _sinceSearch = SearchInterval;
    }

    // The sample a number of frames back from the latest.
    private Vector3 Back(int frames) => _samples[((_head - 1 - frames) % Capacity + Capacity) % Capacity];

    // The first lag that repeats within the tolerance, then the best fit just past it: a slow platform repeats within
    // the tolerance a frame or two early too.
    private int Search()
    {
        for (int lag = MinLag; lag + MatchSamples <= _count; lag++)
        {
            if (!Repeats(lag))
            {
                continue;
            }

            int best = lag;
            float bestError = Error(lag);
            for (int next = lag + 1; next <= lag + RefineLags && next + MatchSamples <= _count; next++)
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
        for (int i = 0; i < MatchSamples; i++)
        {
            sum += Vector3.DistanceSquared(Back(i), Back(i + lag));
        }

        return sum;
    }

    private bool Repeats(int lag)
    {
        float travel = 0f;
        for (int i = 0; i < MatchSamples; i++)
        {
            Vector3 now = Back(i);
            if (Vector3.DistanceSquared(now, Back(i + lag)) > Tolerance * Tolerance)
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
