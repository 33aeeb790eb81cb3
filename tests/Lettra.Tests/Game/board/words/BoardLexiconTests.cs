using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board.Words;

/// <summary>One board's share of the word files: the meanings and grades of its words, and nothing more.</summary>
public class BoardLexiconTests
{
    // plain entries, irregular forms (SAW, MICE, WENT, BETTER), rule-made forms (CATS, TAKING), a word with no entry
    private static readonly string[] Words = ["CAT", "CATS", "SAW", "MICE", "WENT", "BETTER", "TAKING", "RUNS", "ZZZQ", "ONE", "TEN"];

    [Fact]
    public void A_board_s_definitions_read_as_the_whole_book_reads_them_and_keep_only_what_its_words_lead_to()
    {
        var bytes = File.ReadAllBytes(BundledLexicon.AssetPath(DefinitionBook.ResourceName));
        var board = DefinitionBook.ReadFor(bytes, Words)!;

        foreach (var word in Words)
        {
            Assert.Equal(WordDefinition.Describe(BundledLexicon.Definitions.Lookup(word)), WordDefinition.Describe(board.Lookup(word)));
        }

        Assert.InRange(board.EntryCount, 1, 200);
        Assert.True(board.EntryCount < BundledLexicon.Definitions.EntryCount / 100);
        Assert.Null(board.Lookup("DOG")); // not one of the board's words
    }

    [Fact]
    public void A_board_s_grades_are_the_whole_list_s_for_its_words_and_no_others()
    {
        var bytes = File.ReadAllBytes(BundledLexicon.AssetPath(WordCommonness.ResourceName));
        var board = WordCommonness.ReadFor(bytes, Words)!;

        foreach (var word in Words)
        {
            Assert.Equal(BundledLexicon.Commonness.Grade(word), board.Grade(word));
        }

        Assert.Null(board.Grade("DOG"));
        Assert.True(board.Count <= Words.Length);
    }

    [Theory]
    [InlineData(new byte[] { 0x1f, 0x8b, 0x08, 0x00, 0x00 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    public void A_damaged_definitions_file_gives_no_meanings_or_is_refused_as_unreadable(byte[] bytes)
    {
        DefinitionBook? book = null;
        var e = Record.Exception(() => book = DefinitionBook.ReadFor(bytes, Words));

        Assert.True(e is null or InvalidDataException, e?.ToString());
        Assert.Null(book?.Lookup("CAT"));
    }
}
