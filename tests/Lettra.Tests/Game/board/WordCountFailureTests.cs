/*
 * Makes the word count fail while a board is set up and checks that the failure costs only the
 * word list: one error is logged, the sixteen tiles are there, and dragging a word still scores.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class WordCountFailureTests
{
    [Fact]
    public void A_failed_word_count_is_an_error_line_and_the_board_still_plays()
    {
        var f = new PlayFixture(wordCountFails: true);

        var line = Assert.Single(f.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("The words on the board could not be counted", line.Message, StringComparison.Ordinal);
        // The list stays empty, so the drag below has to be accepted without its help.
        Assert.Empty(f.Grid.possibleWordsList);
        Assert.Equal(16, f.Grid.gridParent.Children.Count);

        f.Drag("CAT");

        Assert.Equal(["CAT"], f.Grid.foundWords);
        Assert.Equal(f.Grid.letterScores['C'] + f.Grid.letterScores['A'] + f.Grid.letterScores['T'], f.Grid.totalScore);
    }
}
