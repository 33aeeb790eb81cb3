/*
 * Pins down how dictionary text becomes a trie and what the trie answers: listing order, prefixes,
 * length ranges, access by index and the packing of a node. Many tests build straight from text
 * through Loaded, and others go through a grid's LoadDictionary to cover resources, culture and
 * sharing. Trees are compared by dumping them against a ReferenceTrie or against another build.
 * The sharing tests depend on which harness owns the resources: grids over the same resources can
 * borrow one build, yet a grid that inserts words must not change what the next one loads.
 */
using System.Text;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class TrieTests
{
    [Fact]
    public void Words_in_range_come_depth_first_in_insertion_order()
    {
        var trie = new Trie();
        trie.Insert("CAT");
        trie.Insert("CAR");
        trie.Insert("CATS");

        // CATS precedes CAR although it was inserted last, because the branch under T is finished
        // before its later sibling R is visited.
        Assert.Equal(["CAT", "CATS", "CAR"], trie.GetWordsInRange(3, 4));
    }

    [Fact]
    public void Loaded_file_keeps_the_same_order()
    {
        var grid = BoardHarness.WithText("cat\ncar\ncats\n").Grid;
        grid.LoadDictionary(LettraGrid.DictionaryResource);

        Assert.Equal(["CAT", "CATS", "CAR"], grid.validWordsTrie.GetWordsInRange(3, 4));
    }

    /// <summary>
    /// The variants use LF, CR LF, lone CR, runs of empty lines, Unicode blanks around words, and
    /// mixed case. The dump must match that of the plain text, so an empty line may not mark the
    /// root as a word.
    /// </summary>
    [Theory]
    [InlineData("BANANA\nBAND\nAPPLE\nAPP")]
    [InlineData("BANANA\r\nBAND\r\nAPPLE\r\nAPP\r\n")]
    [InlineData("BANANA\rBAND\rAPPLE\rAPP")]
    [InlineData("\n\nBANANA\n\n\r\nBAND\r\r\nAPPLE\n\n\nAPP\n\n")]
    [InlineData("  BANANA \n\tBAND\t\n APPLE\u00A0\n\u2003APP  ")]
    [InlineData("banana\nBand\napple\naPP")]
    public void Line_ends_blank_lines_blanks_and_case_build_the_same_tree(string text)
    {
        var expected = Loaded("BANANA\nBAND\nAPPLE\nAPP");

        Assert.Equal(ReferenceTrie.Dump(expected), ReferenceTrie.Dump(Loaded(text)));
    }

    [Fact]
    public void A_proper_prefix_is_no_word_but_a_word_is_its_own_prefix()
    {
        var trie = Loaded("CATS\nDOG");

        Assert.False(trie.Contains("CAT"));
        Assert.True(trie.StartsWith("CAT"));
        Assert.True(trie.Contains("CATS"));
        Assert.True(trie.StartsWith("CATS"));
        // The empty prefix needs no step from the root, so it matches here, but the root carries
        // no end mark and the empty string is therefore no word.
        Assert.True(trie.StartsWith(""));
        Assert.False(trie.StartsWith("CATSS"));
        Assert.False(trie.Contains(""));
    }

    [Fact]
    public void Range_includes_both_bounds_only()
    {
        // The words have 9, 10, 12, 13 and 11 letters, so one lies just outside each bound and one
        // exactly on each.
        var trie = Loaded("ABCDEFGHI\nABCDEFGHIJ\nABCDEFGHIJKL\nABCDEFGHIJKLM\nZYXWVUTSRQP");

        Assert.Equal(["ABCDEFGHIJ", "ABCDEFGHIJKL", "ZYXWVUTSRQP"], trie.GetWordsInRange(10, 12));
        Assert.Equal(3, trie.CountWordsInRange(10, 12));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("\r\n\n\r")]
    public void Missing_or_empty_resource_leaves_the_tree_empty(string? text)
    {
        var grid = BoardHarness.WithText(text).Grid;
        grid.LoadDictionary(LettraGrid.DictionaryResource);

        Assert.Empty(grid.validWordsTrie.GetWordsInRange(0, int.MaxValue));
        Assert.False(grid.validWordsTrie.Contains("A"));
        // The one remaining node is the root, which exists even when nothing was loaded.
        Assert.Equal(1, grid.validWordsTrie.NodeCount);
    }

    [Fact]
    public void A_blank_only_line_marks_the_empty_word()
    {
        // Trimming turns the middle line into an empty word, which is kept, unlike a line with no
        // characters at all. It is listed first because the root is visited before its children.
        var trie = Loaded("AB\n   \nCD");

        Assert.True(trie.Contains(""));
        Assert.Equal(["", "AB", "CD"], trie.GetWordsInRange(0, 2));
    }

    public static TheoryData<string, string> Samples => new()
    {
        { "unsorted, repeats, prefixes", "zebra\napple\nzebra\napp\nap\nbanana\nZEBRAS\nappl\nab\nba\n\nb" },
        { "non-ASCII words among ASCII ones", "straße\nétude\nabc\n\uFEFFword\nnaïve\nabd\n  ÉTÉ \n" },
        { "byte-order mark", "\uFEFFcat\ncar\ncats" },
        { "mixed line ends and blanks", "one\r\ntwo\rthree\n\n four \r\n\r\nfive\t" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Fast_tree_equals_the_plain_reference(string name, string text)
    {
        // The name only tells the cases apart in the test results; it plays no part in the check.
        _ = name;
        var expected = ReferenceTrie.FromText(text).Dump();

        Assert.Equal(expected, ReferenceTrie.Dump(Loaded(text)));
    }

    [Theory]
    [InlineData("tr-TR")]
    [InlineData("az-Latn-AZ")]
    [InlineData("en-US")]
    [InlineData("")]
    public void Upper_casing_is_the_same_under_every_culture(string cultureName)
    {
        const string WordList = "kiwi\nistanbul\nIGLOO\nquiz\n";
        var grid = BoardHarness.WithText(WordList).Grid;
        // Only the load runs under the given culture. Turkish and Azeri casing turn a small i into
        // a dotted capital, so culture-sensitive casing would make KIWI unreachable by its plain
        // spelling.
        Cultures.Under(cultureName, () => grid.LoadDictionary(LettraGrid.DictionaryResource));

        Assert.Equal(ReferenceTrie.FromText(WordList).Dump(), ReferenceTrie.Dump(grid.validWordsTrie));
        Assert.Equal(["KIWI", "QUIZ"], grid.validWordsTrie.GetWordsInRange(4, 4));
        Assert.True(grid.validWordsTrie.Contains("ISTANBUL"));
    }

    [SkippableFact]
    public void Bundled_word_list_builds_the_reference_tree()
    {
        var path = RepoAssets.DictionaryPath;
        Skip.If(path is null, "assets/Dictionary.txt is not in this checkout");

        // every 37th word, then the same list backwards: sorted and unsorted input
        var words = File.ReadAllLines(path!).Where((_, i) => i % 37 == 0).ToList();
        // Enumerable.Reverse is called by name because Reverse on a list reverses it in place and
        // returns nothing. The added S makes the second half new words that branch off the first,
        // and the two halves use different line ends.
        var text = string.Join('\n', words) + "\n" + string.Join("\r\n", Enumerable.Reverse(words).Select(w => w + "S"));

        Assert.Equal(ReferenceTrie.FromText(text).Dump(), ReferenceTrie.Dump(Loaded(text)));
    }

    [Fact]
    public void Word_by_index_matches_the_listing()
    {
        // Six of the eight words have 10 to 12 letters. ABCDEFGHIJZ is seventh in the text but has
        // index 2, since it shares the branch of the first two matches; index 6 is the first one
        // past the end.
        var trie = Loaded("ABCDEFGHIJ\nABCDEFGHIJK\nABC\nZZZZZZZZZZZZ\nABCDEFGHIJKLM\nMNOPQRSTUV\nABCDEFGHIJZ\nQRSTUVWXYZAB");
        var listed = trie.GetWordsInRange(10, 12);

        Assert.Equal(listed.Count, trie.CountWordsInRange(10, 12));
        Assert.Equal(listed, Enumerable.Range(0, listed.Count).Select(i => trie.WordInRangeAt(10, 12, i)));
        Assert.Null(trie.WordInRangeAt(10, 12, listed.Count));
        Assert.Null(trie.WordInRangeAt(10, 12, -1));
    }

    [Fact]
    public void Cursor_steps_along_a_path()
    {
        var trie = Loaded("CAT\nCAR\nDOG");

        Assert.True(trie.root.TryGetChild('C', out var c));
        Assert.True(c.TryGetChild('A', out var ca));
        Assert.False(ca.IsEndOfWord);
        Assert.Equal(['T', 'R'], ca.Children.Select(pair => pair.Key));
        Assert.True(ca.TryGetChild('R', out var car));
        Assert.True(car.IsEndOfWord);
        Assert.False(ca.TryGetChild('X', out _));
        Assert.Equal(2, trie.root.Children.Count);
    }

    [Fact]
    public void Loading_into_a_tree_with_words_adds_them_in_file_order()
    {
        const string WordList = "dog\ncat\ndoge\ncar\n";
        var harness = BoardHarness.WithText(WordList);
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        // This grid uses the same resources, but its tree already holds words when the load runs,
        // so borrowing the finished tree would lose BIRD.
        var other = BoardHarness.Create(harness.Runtime.Resources, new(), null).Grid;
        other.validWordsTrie.Insert("CAT");
        other.validWordsTrie.Insert("BIRD");
        other.LoadDictionary(LettraGrid.DictionaryResource);

        var expected = new ReferenceTrie();
        // The second CAT repeats the load's own order and changes nothing, as the word is already
        // there. The root's children therefore stay C, B, D, not the file's D, C.
        foreach (var word in new[] { "CAT", "BIRD", "DOG", "CAT", "DOGE", "CAR" })
        {
            expected.Insert(word);
        }

        Assert.Equal(expected.Dump(), ReferenceTrie.Dump(other.validWordsTrie));
        Assert.Equal(ReferenceTrie.FromText(WordList).Dump(), ReferenceTrie.Dump(harness.Grid.validWordsTrie));
    }

    [Fact]
    public void A_match_writing_to_its_tree_leaves_the_shared_one_alone()
    {
        const string WordList = "dog\ncat\n";
        var first = BoardHarness.WithText(WordList);
        first.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        // Counting before the insert as well as after it shows that an earlier count of 2 does not
        // linger once EMU makes it 3.
        var countBefore = first.Grid.validWordsTrie.CountWordsInRange(3, 3);
        first.Grid.validWordsTrie.Insert("EMU");

        var second = BoardHarness.Create(first.Runtime.Resources, new(), null).Grid;
        second.LoadDictionary(LettraGrid.DictionaryResource);

        Assert.True(first.Grid.validWordsTrie.Contains("EMU"));
        Assert.Equal(3, first.Grid.validWordsTrie.CountWordsInRange(3, 3));
        Assert.False(second.validWordsTrie.Contains("EMU"));
        Assert.Equal(countBefore, second.validWordsTrie.CountWordsInRange(3, 3));
    }

    [Fact]
    public void The_second_match_borrows_the_first_build()
    {
        var first = BoardHarness.WithText("dog\ncat\n");
        first.Grid.LoadDictionary(LettraGrid.DictionaryResource);
        var second = BoardHarness.Create(first.Runtime.Resources, new(), null).Grid;
        second.LoadDictionary(LettraGrid.DictionaryResource);
        var elsewhere = BoardHarness.WithText("dog\ncat\n").Grid;
        elsewhere.LoadDictionary(LettraGrid.DictionaryResource);

        // Sharing goes by the resources, not by the text: the grid with equal words but its own
        // resources gets its own nodes.
        Assert.True(second.validWordsTrie.SharesNodesWith(first.Grid.validWordsTrie));
        Assert.False(elsewhere.validWordsTrie.SharesNodesWith(first.Grid.validWordsTrie));
    }

    [Fact]
    public async Task Prepared_build_is_what_the_match_loads()
    {
        var harness = BoardHarness.WithText("dog\ncat\nabcdefghij\n");
        // The build has to be awaited before the load, or the grid might not find it finished.
        await LettraGrid.PrepareDictionary(harness.Runtime.Resources);
        harness.Grid.LoadDictionary(LettraGrid.DictionaryResource);

        Assert.Equal(["DOG", "CAT", "ABCDEFGHIJ"], harness.Grid.validWordsTrie.GetWordsInRange(0, 20));
    }

    [Fact]
    public void A_match_under_another_culture_borrows_the_same_tree()
    {
        var harness = BoardHarness.WithText("kiwi\n");
        Cultures.Under("en-US", () => harness.Grid.LoadDictionary(LettraGrid.DictionaryResource));
        var turkish = BoardHarness.Create(harness.Runtime.Resources, new(), null).Grid;
        Cultures.Under("tr-TR", () => turkish.LoadDictionary(LettraGrid.DictionaryResource));

        Assert.True(turkish.validWordsTrie.Contains("KIWI"));
        Assert.False(turkish.validWordsTrie.Contains("K\u0130W\u0130"));
        Assert.True(turkish.validWordsTrie.SharesNodesWith(harness.Grid.validWordsTrie));
    }

    /// <summary>
    /// Builds without a grid or resources. GetBytes adds no byte-order mark, so one is present only
    /// where the text itself contains it.
    /// </summary>
    private static Trie Loaded(string text) => DictionaryText.Build(Encoding.UTF8.GetBytes(text));

    // the end-of-word mark shares its field with the first child's index: neither may disturb the other
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData((1 << 30) - 1)]
    public void A_node_keeps_its_first_child_and_its_end_mark_apart(int firstChild)
    {
        // Both write orders are tried, since a setter that overwrites the whole field would lose
        // whichever value was stored first. The index -1 has all its bits set and 1073741823 is
        // the largest tried, so they press hardest on a mark kept in the same field.
        foreach (var endFirst in new[] { false, true })
        {
            var slot = Trie.Slot.Empty('Q');
            if (endFirst)
            {
                slot.IsEnd = true;
                slot.FirstChild = firstChild;
            }
            else
            {
                slot.FirstChild = firstChild;
                slot.IsEnd = true;
            }

            Assert.Equal((firstChild, true, 'Q', -1), (slot.FirstChild, slot.IsEnd, slot.Label, slot.NextSibling));
            slot.IsEnd = false;
            Assert.Equal((firstChild, false), (slot.FirstChild, slot.IsEnd));
        }

        // Four-byte integers followed by a two-byte character would by default be padded to 12
        // bytes, so 10 holds only while the slot stays packed and the mark has no field of its
        // own.
        Assert.Equal(10, System.Runtime.CompilerServices.Unsafe.SizeOf<Trie.Slot>());
    }
}
