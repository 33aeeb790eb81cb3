/*
 * Checks that match randomness is repeatable: raw output against a known PCG32 sequence, then the
 * floats and range draws. Each test builds its own stream, because every draw moves the stream on
 * and sharing one would make results depend on test order.
 */
using Lettra.Tournament;

namespace Lettra.Tests.Tournament;

public class SeededMatchStreamTests
{
    [Fact]
    public void Core_generator_matches_the_published_pcg32_sequence()
    {
        // the reference demo seeds state 42, stream 54
        var stream = new SeededMatchStream(42, 54);

        Assert.Equal(
            [0xa15c02b7u, 0x7b47f409u, 0xba1d3330u, 0x83d2f293u, 0xbfa4784bu, 0xcbed606eu],
            Enumerable.Range(0, 6).Select(_ => stream.NextUInt()));
    }

    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(0xFFFF_FFFF_FFFF_FFFFUL)]
    public void The_same_seed_gives_the_same_values(ulong seed)
    {
        var a = new SeededMatchStream(seed);
        var b = new SeededMatchStream(seed);

        Assert.Equal(Enumerable.Range(0, 1000).Select(_ => a.Value()), Enumerable.Range(0, 1000).Select(_ => b.Value()));
        // One Value call counts as one draw, so 1000 calls leave Draws at 1000.
        Assert.Equal(1000, a.Draws);
    }

    [Fact]
    public void Neighbouring_seeds_give_different_streams()
    {
        var seen = new HashSet<string>();
        for (ulong seed = 0; seed < 200; seed++)
        {
            var stream = new SeededMatchStream(seed);
            // Add returns false for a repeated four-value prefix, and the message then names the
            // later seed.
            Assert.True(seen.Add(string.Join(',', Enumerable.Range(0, 4).Select(_ => stream.Value()))), $"seed {seed}");
        }
    }

    [Fact]
    public void Values_are_multiples_of_two_to_the_minus_24_in_the_unit_interval()
    {
        var stream = new SeededMatchStream(7);
        for (var i = 0; i < 100_000; i++)
        {
            var v = stream.Value();
            Assert.InRange(v, 0f, 1f - (1f / (1 << 24)));
            // Scaling by 2^24 is exact in double, so any finer bit leaves a fraction: 0.5 gives
            // 8388608.
            var scaled = (double)v * (1 << 24);
            Assert.Equal(Math.Floor(scaled), scaled);
        }
    }

    [Fact]
    public void Draws_in_a_range_cover_it_evenly()
    {
        var stream = new SeededMatchStream(99);
        var counts = new int[4];
        for (var i = 0; i < 40_000; i++)
        {
            counts[stream.Range(0, 4)]++;
        }

        // 40,000 draws over four buckets average 10,000; the band allows 5% either way.
        Assert.All(counts, n => Assert.InRange(n, 9_500, 10_500));
    }
}
