namespace Lettra.Rules.Codes;

/// <summary>
/// The check symbol of a match code: a weighted sum over GF(32), the field of 5-bit symbols, with
/// the check symbol chosen so that the sum over the whole code is zero. Symbol i of an n-symbol code
/// weighs a^(n-1-i), a a generator of the field, so every weight is non-zero and all differ.
/// A changed symbol moves the sum by its weight times the change, never zero; two different symbols
/// swapped move it by (w_i + w_j) times their difference, never zero because w_i and w_j differ.
/// So every single substitution and every swap of two symbols, adjacent or not, is caught.
/// </summary>
internal static class CheckSymbol
{
    // x^5 + x^2 + 1, primitive, so x generates every non-zero element
    private const int Modulus = 0b100101;

    /// <summary>The check symbol that completes <paramref name="symbols"/>.</summary>
    public static int For(ReadOnlySpan<int> symbols)
    {
        // the check symbol weighs a^0 = 1, so it is the sum of the others (addition is exclusive or)
        var sum = 0;
        for (var i = 0; i < symbols.Length; i++)
        {
            sum ^= Multiply(symbols[i], Power(symbols.Length - i));
        }

        return sum;
    }

    /// <summary>True when the last symbol is the check symbol of the ones before it.</summary>
    public static bool Holds(IReadOnlyList<int> code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var symbols = new int[code.Count - 1];
        for (var i = 0; i < symbols.Length; i++)
        {
            symbols[i] = code[i];
        }

        return For(symbols) == code[^1];
    }

    private static int Power(int exponent)
    {
        var value = 1;
        for (var i = 0; i < exponent; i++)
        {
            value = Multiply(value, 2);
        }

        return value;
    }

    private static int Multiply(int a, int b)
    {
        var product = 0;
        while (b != 0)
        {
            if ((b & 1) != 0)
            {
                product ^= a;
            }

            b >>= 1;
            a <<= 1;
            if ((a & 32) != 0)
            {
                a ^= Modulus;
            }
        }

        return product;
    }
}
