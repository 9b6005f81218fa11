namespace Turnabout.Platform;

/// <summary>A small seedable generator (xoshiro128**), so a seed replays a whole session.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed)
    {
        // SplitMix64 spreads the seed over the state so that nearby seeds give unrelated streams.
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)Mix(ref z);
        _s1 = (uint)Mix(ref z);
        _s2 = (uint)Mix(ref z);
        _s3 = (uint)Mix(ref z);
    }

    /// <summary>A generator that carries on from <paramref name="state"/>, as the one it was taken from would.</summary>
    public SeededRandom(SeedState state) => Restore(state);

    /// <summary>Where the generator stands now.</summary>
    public SeedState Save() => new(_s0, _s1, _s2, _s3);

    /// <summary>Puts the generator back where <see cref="Save"/> found it.</summary>
    public void Restore(SeedState state)
    {
        // All zeros is the one state the generator never leaves; no seed leads there.
        if (state.IsZero)
            throw new ArgumentException("A generator's state cannot be all zeros.", nameof(state));
        (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    private static ulong Mix(ref ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        ulong x = z;
        x = (x ^ (x >> 30)) * 0xBF58476D1CE4E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D049BB133111EBUL;
        return x ^ (x >> 31);
    }

    private uint Next()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    public int NextInt(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
            return min;
        ulong span = (ulong)((long)maxExclusive - min);
        // Multiply-shift maps 32 random bits onto the span with negligible bias for game-sized spans.
        return (int)(min + (long)((Next() * span) >> 32));
    }

    public float NextFloat(float min, float max) => Spread(Next() % (FloatSteps + 1), min, max);

    // 2^24 + 1 equally spaced steps, so both ends can come up.
    internal const uint FloatSteps = 1u << 24;

    /// <summary>Step <paramref name="k"/> of <see cref="FloatSteps"/> between the ends, which are hit exactly.</summary>
    internal static float Spread(uint k, float min, float max)
    {
        if (k >= FloatSteps)
            return max;
        var v = min + ((max - min) * (k / (float)FloatSteps));
        // Rounding in the sum can step a hair past an end; the range is closed, so stay inside it.
        return min <= max ? Math.Clamp(v, min, max) : Math.Clamp(v, max, min);
    }
}
