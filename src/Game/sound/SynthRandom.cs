namespace Game.Sound;

/// <summary>The synthesiser's own seeded random source (SplitMix64), so every clip comes out the same on every run.</summary>
internal sealed class SynthRandom
{
    private ulong state;

    public SynthRandom(ulong seed)
    {
        state = seed;
    }

    /// <summary>A seed from a clip's name, so adding a clip never changes the others.</summary>
    public static SynthRandom For(string name)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return new SynthRandom(hash);
    }

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public float Noise() => (float)(2 * Next() - 1);

    public double Range(double min, double max) => min + (max - min) * Next();
}
