using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Lettra.Tournament;

/// <summary>
/// A match seed as a code a player can read out or copy: 8 Crockford base-32 symbols (40 bits),
/// shown as "XXXX-XXXX". Parsing ignores case, dashes and spaces, and reads O as 0 and I or L as 1.
/// </summary>
public static class MatchCode
{
    public const int Symbols = 8;
    public const ulong MaxSeed = (1UL << (Symbols * 5)) - 1;

    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>The code of a seed; only the low 40 bits of a seed fit, so larger seeds are refused.</summary>
    public static string Format(ulong seed)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(seed, MaxSeed);
        var code = new StringBuilder(Symbols + 1);
        for (var i = Symbols - 1; i >= 0; i--)
        {
            code.Append(Alphabet[(int)((seed >> (i * 5)) & 31)]);
            if (i == Symbols / 2)
            {
                code.Append('-');
            }
        }

        return code.ToString();
    }

    /// <summary>Reads a code back into its seed; false for anything that is not exactly 8 valid symbols.</summary>
    public static bool TryParse([NotNullWhen(true)] string? code, out ulong seed)
    {
        seed = 0;
        if (code is null)
        {
            return false;
        }

        var symbols = 0;
        foreach (var ch in code)
        {
            if (ch is '-' or ' ')
            {
                continue;
            }

            var value = ValueOf(ch);
            if (value < 0 || ++symbols > Symbols)
            {
                seed = 0;
                return false;
            }

            seed = (seed << 5) | (uint)value;
        }

        if (symbols != Symbols)
        {
            seed = 0;
            return false;
        }

        return true;
    }

    private static int ValueOf(char ch) => char.ToUpperInvariant(ch) switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        var c when c is >= '0' and <= '9' => c - '0',
        var c => c < 128 && c != 'U' ? Alphabet.IndexOf(c, StringComparison.Ordinal) : -1,
    };
}
