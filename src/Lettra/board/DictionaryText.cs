using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Lettra;

/// <summary>
/// The dictionary file format: UTF-8 text, every CR and every LF ends an entry, empty entries are
/// dropped, each entry is trimmed and upper-cased by the culture's rules, in file order. Plain
/// ASCII entries are handled on the bytes when the culture upper-cases ASCII the ordinary way;
/// anything else goes through string trimming and culture upper-casing.
/// </summary>
public static class DictionaryText
{
    private const byte Cr = 13;
    private const byte Lf = 10;
    private const int AsciiCount = 128;

    private static readonly bool[] AsciiWhiteSpace = CreateAsciiWhiteSpace();
    private static readonly ConcurrentDictionary<string, char[]?> AsciiUpperByCulture = new(StringComparer.Ordinal);
    private static int textBuilds;

    /// <summary>How many trees this process has built from dictionary text (not from a shared build).</summary>
    public static int TextBuilds => Volatile.Read(ref textBuilds);

    /// <summary>Builds a tree from the file's bytes.</summary>
    public static Trie Build(ReadOnlySpan<byte> text, CultureInfo culture) => Build(text, culture, out _);

    /// <summary>
    /// Builds a tree; <paramref name="usedCultureRules"/> tells whether any entry needed more than ASCII
    /// upper-casing. With <paramref name="countRange"/>, the per-node counts of words in that length
    /// range are made on the way, which costs far less than a pass over the finished tree.
    /// </summary>
    public static Trie Build(ReadOnlySpan<byte> text, CultureInfo culture, out bool usedCultureRules, (int Min, int Max)? countRange = null)
    {
        ArgumentNullException.ThrowIfNull(culture);
        Interlocked.Increment(ref textBuilds);
        usedCultureRules = false;
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            // the byte-order mark belongs to the encoding, not to the first word
            text = text[Encoding.UTF8.Preamble.Length..];
        }

        var upper = AsciiUpper(culture);
        var allAscii = upper is not null && Ascii.IsValid(text);
        var builder = new TrieBuilder((text.Length / 4) + 64, countRange);
        ReadOnlySpan<byte> previous = default;
        while (!text.IsEmpty)
        {
            var end = text.IndexOfAny(Cr, Lf);
            var piece = end < 0 ? text : text[..end];
            text = end < 0 ? default : text[(end + 1)..];
            if (piece.IsEmpty)
            {
                continue;
            }

            if (upper is not null && (allAscii || Ascii.IsValid(piece)))
            {
                piece = TrimmedAscii(piece);
                builder.AddAscii(piece, previous, upper);
                previous = piece;
            }
            else
            {
                usedCultureRules = true;
                builder.Add(Encoding.UTF8.GetString(piece).Trim().ToUpper(culture));
            }
        }

        return builder.Build();
    }

    /// <summary>True when the culture upper-cases every ASCII character the ordinary way (a to z as A to Z, the rest unchanged).</summary>
    public static bool HasOrdinaryAsciiCasing(CultureInfo culture) => AsciiUpper(culture) is not null;

    private static ReadOnlySpan<byte> TrimmedAscii(ReadOnlySpan<byte> word)
    {
        var start = 0;
        while (start < word.Length && AsciiWhiteSpace[word[start]])
        {
            start++;
        }

        var end = word.Length;
        while (end > start && AsciiWhiteSpace[word[end - 1]])
        {
            end--;
        }

        return word[start..end];
    }

    /// <summary>The culture's upper case of each ASCII character, or null when it differs from the ordinary one.</summary>
    private static char[]? AsciiUpper(CultureInfo culture) =>
        AsciiUpperByCulture.GetOrAdd(culture.Name, _ =>
        {
            var table = new char[AsciiCount];
            for (var c = 0; c < AsciiCount; c++)
            {
                var ordinary = c is >= 'a' and <= 'z' ? (char)(c - 32) : (char)c;
                if (char.ToUpper((char)c, culture) != ordinary)
                {
                    return null;
                }

                table[c] = ordinary;
            }

            return table;
        });

    private static bool[] CreateAsciiWhiteSpace()
    {
        var table = new bool[AsciiCount];
        for (var c = 0; c < AsciiCount; c++)
        {
            table[c] = char.IsWhiteSpace((char)c);
        }

        return table;
    }
}
