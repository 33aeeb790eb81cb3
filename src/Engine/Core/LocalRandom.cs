namespace Lettra.Engine.Core;

/// <summary>
/// The engine's own generator for everything outside a match (texts, delays, slides).
/// xoshiro128** seeded through splitmix64, so a seed gives the same values on every machine.
/// </summary>
public sealed class LocalRandom
{
    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    public LocalRandom(ulong seed)
    {
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
    }

    public LocalRandom()
        : this((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId)
    {
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>Uniform integer in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));

    /// <summary>Uniform in [min, max].</summary>
    public float Range(float min, float max) => min + ((max - min) * Value());

    public uint NextUInt()
    {
        var result = BitRotate(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitRotate(s3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
