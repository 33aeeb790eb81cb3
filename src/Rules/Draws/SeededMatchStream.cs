namespace Lettra.Rules.Draws;

/// <summary>
/// A match random stream from a seed: PCG32 (XSH RR output, 64-bit state), its state and stream
/// chosen from the seed by two rounds of splitmix64. Integer arithmetic only, so a seed gives the
/// same values on every machine. Each value is a multiple of 2^-24 in [0, 1), exact as a float.
/// </summary>
public sealed class SeededMatchStream : IMatchRandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Golden = 0x9E3779B97F4A7C15UL;
    private const float Step = 1f / (1 << 24);

    private readonly ulong increment;
    private ulong state;

    public SeededMatchStream(ulong seed)
        : this(SplitMixAt(seed, 1), SplitMixAt(seed, 2))
    {
        Seed = seed;
    }

    /// <summary>The seed the stream was made from, or null for one made from a raw state.</summary>
    public ulong? Seed { get; }

    /// <summary>The reference seeding of PCG32: initial state and stream selector.</summary>
    internal SeededMatchStream(ulong initialState, ulong streamSelector)
    {
        increment = (streamSelector << 1) | 1;
        state = 0;
        NextUInt();
        state += initialState;
        NextUInt();
    }

    /// <summary>How many values have been drawn.</summary>
    public long Draws { get; private set; }

    public float Value()
    {
        Draws++;
        return (NextUInt() >> 8) * Step;
    }

    internal uint NextUInt()
    {
        var old = state;
        state = unchecked((old * Multiplier) + increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>The <paramref name="n"/>-th output of splitmix64 started from <paramref name="seed"/>.</summary>
    private static ulong SplitMixAt(ulong seed, ulong n)
    {
        var x = unchecked(seed + ((n - 1) * Golden));
        return SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x = unchecked(x + Golden);
        z = unchecked((z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL);
        z = unchecked((z ^ (z >> 27)) * 0x94D049BB133111EBUL);
        return z ^ (z >> 31);
    }
}
