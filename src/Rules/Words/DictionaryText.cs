using System.Text;

namespace Lettra.Rules.Words;

/// <summary>
/// The dictionary file format: UTF-8 text, every CR and every LF ends an entry, empty entries are
/// dropped, each entry is trimmed and upper-cased, in file order. Upper-casing is the invariant
/// one, never the device language's: under Turkish rules "kiwi" would become "KİWİ", the list would
/// lose most of its seed words, and one match code would give different boards on different
/// machines. Plain ASCII entries are handled on the bytes; anything else goes through string
/// trimming and invariant upper-casing.
/// </summary>
public static class DictionaryText
{
    private const byte Cr = 13;
    private const byte Lf = 10;
    private const int AsciiCount = 128;

    private static readonly bool[] AsciiWhiteSpace = CreateAsciiWhiteSpace();
    private static readonly char[] AsciiUpper = CreateAsciiUpper();
    private static int textBuilds;

    /// <summary>How many trees this process has built from dictionary text (not from a shared build).</summary>
    public static int TextBuilds => Volatile.Read(ref textBuilds);

    /// <summary>
    /// Builds a tree from the file's bytes. With <paramref name="countRange"/>, the per-node counts of
    /// words in that length range are made on the way, which costs far less than a pass over the
    /// finished tree.
    /// </summary>
    public static Trie Build(ReadOnlySpan<byte> text, (int Min, int Max)? countRange = null)
    {
        Interlocked.Increment(ref textBuilds);
        if (text.StartsWith(Encoding.UTF8.Preamble))
        {
            // the byte-order mark belongs to the encoding, not to the first word
            text = text[Encoding.UTF8.Preamble.Length..];
        }

        var allAscii = Ascii.IsValid(text);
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

            if (allAscii || Ascii.IsValid(piece))
            {
                piece = TrimmedAscii(piece);
                builder.AddAscii(piece, previous, AsciiUpper);
                previous = piece;
            }
            else
            {
                builder.Add(Encoding.UTF8.GetString(piece).Trim().ToUpperInvariant());
            }
        }

        return builder.Build();
    }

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

    private static char[] CreateAsciiUpper()
    {
        var table = new char[AsciiCount];
        for (var c = 0; c < AsciiCount; c++)
        {
            table[c] = char.ToUpperInvariant((char)c);
        }

        return table;
    }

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
