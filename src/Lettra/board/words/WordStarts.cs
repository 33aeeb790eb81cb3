using System.Text;

namespace Lettra.Board.Words;

/// <summary>
/// The first two UTF-8 bytes of a few hundred words, as one bit each of a small table: a word file's
/// line that starts otherwise is none of them and is passed over without being decoded or looked up.
/// </summary>
public sealed class WordStarts
{
    private readonly ulong[] bits = new ulong[(256 * 256) / 64];

    // a line of undecodable bytes reads as U+FFFD, whose bytes differ from the line's; such a word disables the table
    private readonly bool everyLine;

    public WordStarts(IEnumerable<string> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        foreach (var word in words)
        {
            if (word.Contains('\uFFFD', StringComparison.Ordinal))
            {
                everyLine = true;
            }

            // the whole word, so that no character is cut in two
            Set(Key(Encoding.UTF8.GetBytes(word)));
        }
    }

    /// <summary>False when no word of the set can be the one these bytes spell.</summary>
    public bool MayHold(ReadOnlySpan<byte> utf8)
    {
        var key = Key(utf8);
        return everyLine || (bits[key >> 6] & (1UL << (key & 63))) != 0;
    }

    private static int Key(ReadOnlySpan<byte> utf8) => utf8.Length switch
    {
        0 => 0,
        1 => utf8[0] << 8,
        _ => (utf8[0] << 8) | utf8[1],
    };

    private void Set(int key) => bits[key >> 6] |= 1UL << (key & 63);
}
