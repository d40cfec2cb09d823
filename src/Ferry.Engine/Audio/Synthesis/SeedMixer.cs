namespace Ferry.Engine.Audio.Synthesis;

/// <summary>Derives independent, repeatable noise seeds for each voice from the recipe's seed.</summary>
internal static class SeedMixer
{
    public static uint Mix(uint seed, int a, int b = 0, int c = 0)
    {
        var x = ((ulong)seed << 32) ^ ((ulong)(uint)a * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)b * 0xC2B2AE3D27D4EB4FUL)
            ^ ((ulong)(uint)c * 0x165667B19E3779F9UL);

        // SplitMix64 finaliser.
        x ^= x >> 30;
        x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        var result = (uint)x ^ (uint)(x >> 32);
        return result == 0 ? 1u : result;
    }
}
