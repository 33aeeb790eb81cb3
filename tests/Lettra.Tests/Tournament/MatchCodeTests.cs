using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Tournament;

public class MatchCodeTests
{
    [Theory]
    [InlineData(0UL, "0000-0000")]
    [InlineData(31UL, "0000-000Z")]
    [InlineData(32UL, "0000-0010")]
    [InlineData(MatchCode.MaxSeed, "ZZZZ-ZZZZ")]
    public void Seeds_are_written_as_grouped_crockford_symbols(ulong seed, string code) =>
        Assert.Equal(code, MatchCode.Format(seed));

    [Fact]
    public void Every_code_reads_back_to_its_seed()
    {
        var random = new LocalRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            var seed = (((ulong)random.NextUInt() << 8) | random.NextUInt()) & MatchCode.MaxSeed;
            Assert.True(MatchCode.TryParse(MatchCode.Format(seed), out var back));
            Assert.Equal(seed, back);
        }
    }

    [Theory]
    [InlineData("7ZQ4-M2KD", "7ZQ4M2KD")]
    [InlineData("7zq4-m2kd", "7ZQ4M2KD")]
    [InlineData(" 7ZQ4 M2KD ", "7ZQ4M2KD")]
    [InlineData("7-Z-Q-4-M-2-K-D", "7ZQ4M2KD")]
    [InlineData("O0I1-L1o0", "0011-1100")]
    public void Parsing_ignores_case_dashes_spaces_and_reads_look_alikes(string typed, string canonical)
    {
        Assert.True(MatchCode.TryParse(typed, out var seed));
        Assert.True(MatchCode.TryParse(canonical, out var expected));
        Assert.Equal(expected, seed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("----")]
    [InlineData("7ZQ4-M2K")]
    [InlineData("7ZQ4-M2KDX")]
    [InlineData("7ZQ4-M2KU")]
    [InlineData("7ZQ4_M2KD")]
    [InlineData("7ZQ4-M2K\u00C9")]
    [InlineData("7ZQ4-M2K*")]
    public void Bad_codes_are_refused(string? code)
    {
        Assert.False(MatchCode.TryParse(code, out var seed));
        Assert.Equal(0UL, seed);
    }

    [Fact]
    public void Seeds_beyond_forty_bits_have_no_code() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchCode.Format(MatchCode.MaxSeed + 1));
}
