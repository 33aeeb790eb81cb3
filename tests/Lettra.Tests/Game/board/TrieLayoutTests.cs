/*
 * Checks that laying a trie out for search and counting its words while it is built leave its
 * visible behaviour unchanged. Each test makes a pair of trees from one text, one by the path
 * under test and one by a plain build, and compares dumps, listings, counts or board searches.
 * Order matters throughout: the comparisons are of sequences, so a layout that only kept the set
 * of words would fail.
 */
using System.Globalization;
using System.Text;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class TrieLayoutTests
{
    private static readonly string[] Words =
        ["TEA", "EAT", "RATE", "TEAR", "STAR", "RATS", "ARTS", "TSAR", "SEAT", "EAST", "TREES", "STREET", "ASSET", "TARTS", "ZEST", "AT", "TEAS"];

    [Fact]
    public void Laying_out_for_search_keeps_every_word_child_order_and_discovery_order()
    {
        // unsorted on purpose: the child order is the insertion order, which the layout must keep
        var built = DictionaryText.Build(Encoding.UTF8.GetBytes(string.Join('\n', Words)));
        var laidOut = built.LaidOutForSearch();

        Assert.Equal(ReferenceTrie.Dump(built), ReferenceTrie.Dump(laidOut));
        Assert.Equal(built.GetWordsInRange(0, 20), laidOut.GetWordsInRange(0, 20));

        var random = new LocalRandom(7);
        // E, S and T appear twice, so they are drawn from more slots than the others; all the
        // letters occur in Words, which gives the boards a good chance of holding words to
        // compare.
        const string Letters = "AEERSSTTZ";
        for (var b = 0; b < 200; b++)
        {
            var board = new char[4, 4];
            for (var i = 0; i < 16; i++)
            {
                board[i / 4, i % 4] = Letters[random.Range(0, Letters.Length)];
            }

            Assert.Equal(BoardWordSearch.FindWords(board, built), BoardWordSearch.FindWords(board, laidOut));
        }
    }

    [Fact]
    public async Task A_match_after_the_prepared_build_reads_the_same_words_as_one_that_built_its_own()
    {
        var text = string.Join("\r\n", Words);
        var fresh = BoardHarness.WithText(text);
        fresh.Grid.LoadDictionary(LettraGrid.DictionaryResource);

        // A second harness has its own resources, so this grid cannot simply borrow the tree that
        // the first one built.
        var prepared = BoardHarness.WithText(text);
        await LettraGrid.PrepareDictionary(prepared.Grid.Runtime.Resources);
        prepared.Grid.LoadDictionary(LettraGrid.DictionaryResource);

        Assert.Equal(ReferenceTrie.Dump(fresh.Grid.validWordsTrie), ReferenceTrie.Dump(prepared.Grid.validWordsTrie));
        Assert.Equal(fresh.Grid.validWordsTrie.GetWordsInRange(3, 6), prepared.Grid.validWordsTrie.GetWordsInRange(3, 6));
    }
}

public class TrieRangeCountTests
{
    [Fact]
    public void Counts_made_while_building_pick_the_same_words_as_counts_made_afterwards()
    {
        // repeats and blanks on purpose: a word counts once however often the file holds it
        const string WordList = "tea\nrate\nTEA\n  rates \nstar\n\nrate\nstreets\nstar\nasset\nat\n";
        var counted = DictionaryText.Build(Encoding.UTF8.GetBytes(WordList), (4, 6));
        var plain = DictionaryText.Build(Encoding.UTF8.GetBytes(WordList));

        // RATES follows RATE because the R branch is finished before S; STREETS has seven letters
        // and AT two, so both fall outside 4 to 6.
        Assert.Equal(plain.GetWordsInRange(4, 6), ["RATE", "RATES", "STAR", "ASSET"]);
        Assert.Equal(plain.CountWordsInRange(4, 6), counted.CountWordsInRange(4, 6));
        // Runs one past each end, from -1 to 4 for the four words, so the out-of-range answers are
        // compared too.
        for (var i = -1; i <= plain.CountWordsInRange(4, 6); i++)
        {
            Assert.Equal(plain.WordInRangeAt(4, 6, i), counted.WordInRangeAt(4, 6, i));
        }
    }

    // the game lays out a tree whose seed counts were made while building: they move with the nodes
    [Theory]
    [InlineData(4, 6)]
    [InlineData(0, 0)]
    [InlineData(0, int.MaxValue)]
    [InlineData(7, 7)]
    [InlineData(3, 2)]
    public void Counts_carried_into_the_laid_out_tree_pick_what_a_fresh_count_of_it_picks(int min, int max)
    {
        // The line holding one blank marks the empty word, so the range 0 to 0 has something to
        // count, while the truly empty line adds nothing. The range 7 to 7 picks STREETS and
        // STARTLE.
        const string WordList = "tea\nrate\n\n  rates \nstar\nstreets\nasset\nat\nzest\nstartle\nea\n \n";
        var carried = DictionaryText.Build(Encoding.UTF8.GetBytes(WordList), (min, max)).LaidOutForSearch();
        var counted = DictionaryText.Build(Encoding.UTF8.GetBytes(WordList)).LaidOutForSearch();
        var listed = counted.GetWordsInRange(min, max);

        Assert.Equal(listed.Count, counted.CountWordsInRange(min, max));
        Assert.Equal(listed.Count, carried.CountWordsInRange(min, max));
        for (var i = -1; i <= listed.Count; i++)
        {
            var expected = i >= 0 && i < listed.Count ? listed[i] : null;
            Assert.Equal(expected, counted.WordInRangeAt(min, max, i));
            Assert.Equal(expected, carried.WordInRangeAt(min, max, i));
        }
    }
}
