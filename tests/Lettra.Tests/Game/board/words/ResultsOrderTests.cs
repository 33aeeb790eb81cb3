/*
 * Pins how a list of words is sorted, folded, labelled and remembered, and how the common-word
 * tally is phrased. Arrange returns the shown words and the folded rare ones separately, and the
 * tests check both. The found and missed lists have different choices, so Choices, Next, Stored
 * and Store take a found flag.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board.Words;

public class ResultsOrderTests
{
    // discovery order; ties on every key: TEN/NET/ONE (length 3), NOTE/TONE (length 4)
    private static readonly string[] Discovered = ["TEN", "NOTE", "NET", "TONE", "ONE", "ETON"];
    /// <summary>
    /// ONE outscores the longer words, so sorting by points cannot be mistaken for sorting by
    /// length.
    /// </summary>
    private static readonly Dictionary<string, int> Points = new() { ["TEN"] = 3, ["NOTE"] = 4, ["NET"] = 3, ["TONE"] = 4, ["ONE"] = 5, ["ETON"] = 4 };

    [Theory]
    [InlineData(ResultsSort.Discovery, "TEN NOTE NET TONE ONE ETON")]
    [InlineData(ResultsSort.Length, "NOTE TONE ETON TEN NET ONE")]
    [InlineData(ResultsSort.Alphabetical, "ETON NET NOTE ONE TEN TONE")]
    [InlineData(ResultsSort.Points, "ONE NOTE TONE ETON TEN NET")]
    [InlineData(ResultsSort.CommonFirst, "TEN NOTE NET TONE ONE | ETON")]
    public void Sorts_keep_ties_in_discovery_order(ResultsSort sort, string expected)
    {
        // Traced for points: ONE has 5, then NOTE, TONE and ETON tie at 4, then TEN and NET at 3,
        // each tie in discovery order.
        var arranged = ResultsOrder.Arrange(Discovered, sort, BundledLexicon.Commonness, w => Points[w]);

        // The bar appears only when something is folded, so one string checks both lists.
        var shown = string.Join(' ', arranged.Shown) + (arranged.Folded.Count > 0 ? " | " + string.Join(' ', arranged.Folded) : "");
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void The_default_sort_is_named_for_the_board_order_it_keeps()
    {
        Assert.Equal("Board order", ResultsOrder.Label(ResultsSort.Discovery));
    }

    [Fact]
    public void Common_first_folds_the_rare_words_under_one_counted_row()
    {
        var arranged = ResultsOrder.Arrange(["SQUABBISH", "MOUSE", "QQQQ", "THE"], ResultsSort.CommonFirst, BundledLexicon.Commonness);

        Assert.Equal(["MOUSE", "THE"], arranged.Shown);
        Assert.Equal(["SQUABBISH", "QQQQ"], arranged.Folded);
        Assert.Equal("Rare words (2)", arranged.FoldLabel);
        Assert.Equal(["MOUSE", "THE", "SQUABBISH", "QQQQ"], arranged.All);
    }

    [Fact]
    public void Missed_words_have_no_points_order_and_a_stored_choice_comes_back()
    {
        Assert.DoesNotContain(ResultsSort.Points, ResultsOrder.Choices(found: false));
        // The same step gives Points for found words, but for missed ones it goes back to
        // Discovery.
        Assert.Equal(ResultsSort.Discovery, ResultsOrder.Next(ResultsSort.CommonFirst, found: false));
        Assert.Equal(ResultsSort.Points, ResultsOrder.Next(ResultsSort.CommonFirst, found: true));

        var settings = new SettingsStore(new Log(), null);
        Assert.Equal(ResultsSort.Discovery, ResultsOrder.Stored(settings, found: true));
        ResultsOrder.Store(settings, found: true, ResultsSort.Alphabetical);
        // The missed list must read back as Discovery afterwards, and the found list must keep
        // Alphabetical.
        ResultsOrder.Store(settings, found: false, ResultsSort.Points); // not a missed-list choice
        Assert.Equal(ResultsSort.Alphabetical, ResultsOrder.Stored(settings, found: true));
        Assert.Equal(ResultsSort.Discovery, ResultsOrder.Stored(settings, found: false));
    }

    [Fact]
    public void The_tally_counts_common_words_found_and_rare_ones_as_a_bonus()
    {
        // THE is the one common word found out of MOUSE and THE. QQQQ is the rare bonus, and the
        // unfound SQUABBISH is not counted.
        var line = CommonTally.Line(["MOUSE", "THE", "SQUABBISH", "QQQQ"], new HashSet<string> { "THE", "QQQQ" }, BundledLexicon.Commonness);

        Assert.Equal("1 of 2 common words, plus 1 rare as a bonus", line);
    }
}
