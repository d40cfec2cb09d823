/*
 * Blends two octaves, each easing between hashed values at neighbouring whole times, and keeps no
 * state, so equal arguments give equal noise.
 */
namespace Ferry.Engine.Cameras;

/// <summary>Repeatable smooth noise in -1 to 1: two octaves of value noise from a hash of seed, channel and lattice point.</summary>
internal static class SmoothNoise
{
    public static float Sample(int seed, int channel, double time)
    {
        float coarse = Octave(seed, channel, time);
        float fine = Octave(seed, channel + 97, (time * 2.17) + 0.5);
        return (coarse + (0.5f * fine)) / 1.5f;
    }

    private static float Octave(int seed, int channel, double time)
    {
        // Floor rounds down below zero too: time -0.25 gives lattice -1 and f 0.75.
        double floor = Math.Floor(time);
        long lattice = (long)floor;
        float f = (float)(time - floor);
        float a = Lattice(seed, channel, lattice);
        float b = Lattice(seed, channel, lattice + 1);
        // The slope is zero at both ends, so neighbouring segments join without a kink.
        float s = f * f * (3f - (2f * f));
        return a + ((b - a) * s);
    }

    private static float Lattice(int seed, int channel, long point)
    {
        ulong h = ((ulong)point * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)seed * 0xBF58476D1CE4E5B9UL) ^ ((ulong)(uint)channel * 0x94D049BB133111EBUL);
        h ^= h >> 31;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        h *= 0xD6E8FEB86659FD93UL;
        h ^= h >> 32;
        // The top 24 bits, 0 to 16777215, map onto -1 to 1.
        return ((h >> 40) / 16777215f * 2f) - 1f;
    }
}
