/*
 * Checks how the results lists are worked out, without starting a match. ResultsListing.Lines
 * takes the board's words, the found set and the scores and gives one ResultLine per word, in
 * board order; FirstHighlight then picks a word from those lines, and PointsText formats the
 * points.
 */
using Lettra;

namespace Lettra.Tests.Game.Match;

public class ResultsListingTests
{
    private static readonly string[] BoardWords = ["CAT", "COT", "TEN", "ONE", "NOT"];

    [Fact]
    public void Each_list_numbers_its_words_from_one_in_discovery_order()
    {
        var found = new HashSet<string> { "COT", "ONE" };
        var scores = new Dictionary<string, (int points, bool doubled)> { ["COT"] = (5, false), ["ONE"] = (6, true) };

        var lines = ResultsListing.Lines(BoardWords, found, scores);

        // Found and missed words are counted apart while staying interleaved in board order: CAT
        // is missed 1, COT found 1, TEN missed 2, ONE found 2.
        Assert.Equal(
            [
                new ResultLine("CAT", false, 1, ""),
                new ResultLine("COT", true, 1, "5"),
                new ResultLine("TEN", false, 2, ""),
                new ResultLine("ONE", true, 2, "<color=#90c033>2x </color>6"),
                new ResultLine("NOT", false, 3, ""),
            ],
            lines);
    }

    [Fact]
    public void A_found_word_without_a_score_entry_shows_zero()
    {
        var lines = ResultsListing.Lines(["CAT"], new HashSet<string> { "CAT" }, new Dictionary<string, (int, bool)>());
        Assert.Equal([new ResultLine("CAT", true, 1, "0")], lines);
    }

    [Theory]
    [InlineData(5, false, "5")]
    [InlineData(10, true, "<color=#90c033>2x </color>10")]
    [InlineData(0, false, "0")]
    public void Points_show_a_doubled_word_behind_the_marker(int points, bool doubled, string text) =>
        Assert.Equal(text, ResultsListing.PointsText(points, doubled));

    /// <summary>
    /// The total's sign picks the list: 7 lights COT, the first found, and 0 lights CAT, the first
    /// missed. A negative total lights nothing, nor does 0 when no word was missed.
    /// </summary>
    [Theory]
    [InlineData("COT ONE", 7, "COT")]
    [InlineData("COT ONE", 0, "CAT")]
    [InlineData("", 0, "CAT")]
    [InlineData("", 3, null)]
    [InlineData("COT", -1, null)]
    [InlineData("CAT COT TEN ONE NOT", 0, null)]
    public void With_a_score_the_first_found_word_is_lit_with_none_the_first_missed(string found, int total, string? lit)
    {
        var lines = ResultsListing.Lines(BoardWords, found.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToHashSet(), new Dictionary<string, (int, bool)>());
        Assert.Equal(lit, ResultsListing.FirstHighlight(lines, total));
    }
}
