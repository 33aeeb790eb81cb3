/*
 * Checks the text form of found words: a written list reads back equal, and a bad line is dropped
 * without losing the good ones around it.
 */
using Lettra.Tournament;

namespace Lettra.Tests.Tournament;

public class FoundWordTests
{
    [Fact]
    public void Found_words_read_back_as_written_in_their_order()
    {
        FoundWord[] words = [new("SEAT", 8), new("EAT", 3), new("TEA", -2)];

        Assert.Equal(words, FoundWord.Read(FoundWord.Write(words)));
        Assert.Equal("", FoundWord.Write([]));
        Assert.Empty(FoundWord.Read(""));
    }

    /// <summary>
    /// 99999999999 does not fit a 32-bit integer, and "GOD 4" is kept without a closing newline.
    /// </summary>
    [Theory]
    [InlineData("CAT 5\nbad\nDOG x\n", "CAT")]
    [InlineData("cat 5\nDOG 4 extra\nGOD 4", "GOD")]
    [InlineData(" 5\nC-T 3\nTEN 99999999999\n", "")]
    public void A_line_that_does_not_read_is_left_out(string text, string kept)
    {
        Assert.Equal(kept, string.Join(",", FoundWord.Read(text).Select(w => w.Word)));
    }
}
