using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Lettra.Rules.Codes;

/// <summary>
/// A match as a code a player can read out or copy, in Crockford base-32 symbols: the rules version,
/// the 40-bit seed in 8 symbols, and a check symbol, shown as "VSSSS-SSSSC". Parsing ignores case,
/// dashes and spaces, and reads O as 0 and I or L as 1. Codes written before the version and the
/// check symbol existed (8 seed symbols, "SSSS-SSSS") still open their boards, which version 1 made;
/// new codes are two symbols longer, so one symbol dropped from or added to a new code never
/// reads as an old one.
/// </summary>
public static class MatchCode
{
    /// <summary>Seed symbols: a seed is 40 bits.</summary>
    public const int SeedSymbols = 8;

    /// <summary>Symbols of a code as written today: version, seed, check symbol.</summary>
    public const int Symbols = SeedSymbols + 2;

    public const ulong MaxSeed = (1UL << (SeedSymbols * 5)) - 1;

    /// <summary>The empty code field: one mark for each symbol, dashed where a code is.</summary>
    public static readonly string Placeholder = string.Join(" - ", Mark(Symbols / 2), Mark(Symbols - (Symbols / 2)));

    public const string TypoMessage = "That code has a typo";

    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The code of a seed under the current rules; only the low 40 bits of a seed fit, so larger seeds are refused.</summary>
    public static string Format(ulong seed) => Format(seed, RulesVersion.Current);

    /// <summary>The code of a seed under the given rules version (1 to 31).</summary>
    public static string Format(ulong seed, int rulesVersion)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seed, MaxSeed);
        ArgumentOutOfRangeException.ThrowIfLessThan(rulesVersion, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rulesVersion, 31);
        var values = new int[Symbols];
        values[0] = rulesVersion;
        for (var i = 0; i < SeedSymbols; i++)
        {
            values[1 + i] = (int)((seed >> ((SeedSymbols - 1 - i) * 5)) & 31);
        }

        values[^1] = CheckSymbol.For(values.AsSpan(0, Symbols - 1));
        var code = new StringBuilder(Symbols + 1);
        for (var i = 0; i < Symbols; i++)
        {
            code.Append(i == Symbols / 2 ? "-" : "").Append(Alphabet[values[i]]);
        }

        return code.ToString();
    }

    private static string Mark(int symbols) => string.Join(' ', Enumerable.Repeat('_', symbols));

    /// <summary>Reads a typed code: its seed and rules version, or why it opens no board.</summary>
    public static MatchCodeReading Read(string? code)
    {
        var values = new List<int>(Symbols);
        foreach (var ch in code ?? "")
        {
            if (ch is '-' or ' ')
            {
                continue;
            }

            var value = ValueOf(ch);
            if (value < 0 || values.Count > Symbols + 1)
            {
                return MatchCodeReading.NotACode;
            }

            values.Add(value);
        }

        switch (values.Count)
        {
            case SeedSymbols:
                return MatchCodeReading.Of(SeedOf(values, 0), RulesVersion.OfUnversionedCodes);
            case Symbols:
                if (!CheckSymbol.Holds(values))
                {
                    return MatchCodeReading.Typo;
                }

                var reading = MatchCodeReading.Of(SeedOf(values, 1), values[0]);
                return RulesVersion.IsPlayable(reading.RulesVersion) ? reading : reading with { Problem = MatchCodeProblem.UnknownRulesVersion };
            case Symbols - 1 or Symbols + 1:
                // one symbol dropped or added
                return MatchCodeReading.Typo;
            default:
                return MatchCodeReading.NotACode;
        }
    }

    /// <summary>Reads a code back into its seed; false for anything that opens no board here (see <see cref="Read"/>).</summary>
    public static bool TryParse([NotNullWhen(true)] string? code, out ulong seed)
    {
        var reading = Read(code);
        seed = reading.Problem == MatchCodeProblem.None ? reading.Seed : 0;
        return reading.Problem == MatchCodeProblem.None;
    }

    private static ulong SeedOf(List<int> values, int start)
    {
        var seed = 0UL;
        for (var i = start; i < start + SeedSymbols; i++)
        {
            seed = (seed << 5) | (uint)values[i];
        }

        return seed;
    }

    private static int ValueOf(char ch) => char.ToUpperInvariant(ch) switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        var c when c is >= '0' and <= '9' => c - '0',
        var c => c < 128 && c != 'U' ? Alphabet.IndexOf(c, StringComparison.Ordinal) : -1,
    };
}

public enum MatchCodeProblem
{
    None,
    NotACode,
    Typo,
    UnknownRulesVersion,
}

/// <summary>What a typed code opens: a seed under a rules version, or the reason it opens nothing.</summary>
public readonly record struct MatchCodeReading(MatchCodeProblem Problem, ulong Seed, int RulesVersion)
{
    public static MatchCodeReading NotACode => new(MatchCodeProblem.NotACode, 0, 0);

    public static MatchCodeReading Typo => new(MatchCodeProblem.Typo, 0, 0);

    public static MatchCodeReading Of(ulong seed, int rulesVersion) => new(MatchCodeProblem.None, seed, rulesVersion);

    /// <summary>What the player is told about <paramref name="typed"/>, or null when it opens a board.</summary>
    public string? MessageFor(string typed) => Problem switch
    {
        MatchCodeProblem.None => null,
        MatchCodeProblem.Typo => MatchCode.TypoMessage,
        MatchCodeProblem.UnknownRulesVersion =>
            $"That code is for rules version {RulesVersion}; this game plays version {Codes.RulesVersion.Current}",
        _ => typed.Length == 0 ? "Type a match code first" : $"\"{typed}\" is not a match code",
    };
}
