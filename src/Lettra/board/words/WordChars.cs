using System.Text;

namespace Lettra.Board.Words;

/// <summary>A word file's word decoded into one reused buffer, so that a word no one wants costs no string.</summary>
internal sealed class WordChars
{
    private char[] chars = new char[64];

    public ReadOnlySpan<char> Of(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > chars.Length)
        {
            chars = new char[utf8.Length];
        }

        return chars.AsSpan(0, Encoding.UTF8.GetChars(utf8, chars));
    }
}
