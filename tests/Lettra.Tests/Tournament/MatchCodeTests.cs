using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Tournament;

public class MatchCodeTests
{
    private const string Symbols = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    // 0 and Z side by side all along; the check symbols in the table below were worked out by hand
    private const ulong ZeroZ = 0b00000_11111_00000_11111_00000_11111_00000_11111;

    [Theory]
    [InlineData(0UL, "10000-0000T")]
    [InlineData(31UL, "10000-000Z1")]
    [InlineData(MatchCode.MaxSeed, "1ZZZZ-ZZZZS")]
    [InlineData(ZeroZ, "10Z0Z-0Z0ZV")]
    public void Seeds_are_written_with_the_rules_version_and_a_check_symbol(ulong seed, string code) =>
        Assert.Equal(code, MatchCode.Format(seed));

    [Fact]
    public void Every_code_reads_back_to_its_seed_and_version()
    {
        var random = new LocalRandom(5);
        for (var i = 0; i < 2000; i++)
        {
            var seed = (((ulong)random.NextUInt() << 8) | random.NextUInt()) & MatchCode.MaxSeed;
            Assert.Equal(MatchCodeReading.Of(seed, RulesVersion.Current), MatchCode.Read(MatchCode.Format(seed)));
        }
    }

    public static TheoryData<string> CheckedCodes() =>
        new(new[] { 0UL, MatchCode.MaxSeed, ZeroZ, 4242UL, 0x1234_5678_9AUL }.Select(seed => MatchCode.Format(seed)));

    [Theory]
    [MemberData(nameof(CheckedCodes))]
    public void Every_single_substitution_is_a_typo(string code)
    {
        var symbols = code.Replace("-", "", StringComparison.Ordinal);
        for (var i = 0; i < symbols.Length; i++)
        {
            foreach (var other in Symbols.Where(s => s != symbols[i]))
            {
                var typed = symbols[..i] + other + symbols[(i + 1)..];
                Assert.True(MatchCode.Read(typed) == MatchCodeReading.Typo, $"{typed} (from {code}) was taken");
            }
        }
    }

    [Theory]
    [MemberData(nameof(CheckedCodes))]
    public void Every_swap_of_two_different_symbols_is_a_typo(string code)
    {
        var symbols = code.Replace("-", "", StringComparison.Ordinal);
        var swaps = 0;
        for (var i = 0; i < symbols.Length; i++)
        {
            for (var j = i + 1; j < symbols.Length; j++)
            {
                if (symbols[i] == symbols[j])
                {
                    continue;
                }

                var typed = symbols.ToCharArray();
                (typed[i], typed[j]) = (typed[j], typed[i]);
                Assert.True(MatchCode.Read(new string(typed)) == MatchCodeReading.Typo, $"{new string(typed)} (from {code}) was taken");
                swaps += j == i + 1 ? 1 : 0;
            }
        }

        Assert.True(swaps > 0);
    }

    [Theory]
    [MemberData(nameof(CheckedCodes))]
    public void A_code_with_one_symbol_dropped_or_added_is_refused(string code)
    {
        var symbols = code.Replace("-", "", StringComparison.Ordinal);
        for (var i = 0; i <= symbols.Length; i++)
        {
            if (i < symbols.Length)
            {
                Assert.Equal(MatchCodeProblem.Typo, MatchCode.Read(symbols.Remove(i, 1)).Problem);
            }

            foreach (var extra in Symbols)
            {
                Assert.Equal(MatchCodeProblem.Typo, MatchCode.Read(symbols.Insert(i, extra.ToString())).Problem);
            }
        }
    }

    [Fact]
    public void A_typo_is_told_as_one()
    {
        var typo = MatchCode.Read("10000-0000V");

        Assert.Equal(MatchCodeProblem.Typo, typo.Problem);
        Assert.Equal("That code has a typo", typo.MessageFor("100000000V"));
        Assert.False(MatchCode.TryParse("10000-0000V", out _));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(31)]
    public void A_code_of_a_rules_version_this_game_does_not_make_is_refused(int version)
    {
        var code = MatchCode.Format(4242, version);
        var reading = MatchCode.Read(code);

        Assert.Equal((MatchCodeProblem.UnknownRulesVersion, 4242UL, version), (reading.Problem, reading.Seed, reading.RulesVersion));
        Assert.Equal($"That code is for rules version {version}; this game plays version 1", reading.MessageFor(code));
        Assert.False(MatchCode.TryParse(code, out _));
    }

    [Theory]
    [InlineData("0000-044J", 4242UL)]
    [InlineData("0000-0000", 0UL)]
    [InlineData("ZZZZ-ZZZZ", MatchCode.MaxSeed)]
    [InlineData("0z0z0z0z", 0b00000_11111_00000_11111_00000_11111_00000_11111UL)]
    public void A_code_from_before_the_check_symbol_opens_its_version_one_board(string oldCode, ulong seed) =>
        Assert.Equal(MatchCodeReading.Of(seed, 1), MatchCode.Read(oldCode));

    [Theory]
    [InlineData("7ZQ4-M2KD", "7ZQ4M2KD")]
    [InlineData("7zq4-m2kd", "7ZQ4M2KD")]
    [InlineData(" 7ZQ4 M2KD ", "7ZQ4M2KD")]
    [InlineData("7-Z-Q-4-M-2-K-D", "7ZQ4M2KD")]
    [InlineData("O0I1-L1o0", "0011-1100")]
    [InlineData("1o0oo-oooot", "10000-0000T")]
    [InlineData("1 zzzz zzzz s", "1ZZZZ-ZZZZS")]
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
    [InlineData("10000-0000T00")]
    public void Bad_codes_are_refused(string? code)
    {
        Assert.False(MatchCode.TryParse(code, out var seed));
        Assert.Equal(0UL, seed);
    }

    [Fact]
    public void Seeds_beyond_forty_bits_have_no_code() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => MatchCode.Format(MatchCode.MaxSeed + 1));
}
