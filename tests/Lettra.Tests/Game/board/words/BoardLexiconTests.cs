/*
 * Checks that reading just one board's words out of the compressed definition and grade files
 * gives the same answers as reading them whole. The partial readers, ReadFor on DefinitionBook and
 * WordCommonness, are compared word by word with the bundled full versions or with
 * WordCommonness.Read, and their sizes are bounded to show that little else is kept. Further tests
 * feed cut, garbled or missing files, some made with Gzip, and WordLexicon must log these and
 * carry on without the data.
 */
using System.IO.Compression;
using System.Text;
using Lettra.Engine;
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
            // The two books hold separate objects, so the meanings are compared as described text.
            Assert.Equal(WordDefinition.Describe(BundledLexicon.Definitions.Lookup(word)), WordDefinition.Describe(board.Lookup(word)));
        }

        Assert.InRange(board.EntryCount, 1, 200);
        // The upper bound of 200 leaves room for base forms and other entries the eleven words
        // lead to; this second bound ties the share to the size of the full book.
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

        // Either outcome passes, but another kind of exception fails with its full text. After a
        // refusal the book is still null, so the lookup below is null as well.
        Assert.True(e is null or InvalidDataException, e?.ToString());
        Assert.Null(book?.Lookup("CAT"));
    }

    // a byte-order mark, CR LF and CR ends, a last line without its end, and a word far longer than the reading buffer
    [Theory]
    [InlineData("\uFEFF@10\r\nCAT\r\nSAW\r@20\nMICE\n\n@x\nZZZQ\n@30\nTEN")]
    [InlineData("CAT\n@10\nONE\nCAT\n@5\nCAT\nTEN\n")]
    [InlineData("@40\nLONG\nCAT")]
    public void A_board_s_grades_read_in_pieces_are_those_the_whole_list_gives(string text)
    {
        // Attribute arguments must be constants, so the text carries a short marker that is
        // swapped here for a word of 200,000 letters.
        text = text.Replace("LONG", new string('Q', 200_000), StringComparison.Ordinal);
        var bytes = Gzip(Encoding.UTF8.GetBytes(text));
        var whole = WordCommonness.Read(bytes)!;
        var board = WordCommonness.ReadFor(bytes, [.. Words, new string('Q', 200_000)])!;

        foreach (var word in Words.Append(new string('Q', 200_000)))
        {
            Assert.Equal(whole.Grade(word), board.Grade(word));
        }

        // Without this, two readers that graded nothing would agree on every word and pass.
        Assert.True(board.Count > 0);
    }

    [Fact]
    public void A_definitions_file_shorter_than_its_stated_length_is_refused_and_one_that_states_less_is_read_to_that_length()
    {
        var text = Encoding.UTF8.GetBytes("n\tcat\t5\ta feline\nn\tdog\t3\ta canine\n");
        var bytes = Gzip(text);
        // The first d in the text is that of dog, at index 19, so this length covers the whole cat
        // line and only the start of the next.
        var cut = Array.IndexOf(text, (byte)'d');

        // A gzip file ends with the uncompressed length in four bytes. The text has 34 bytes, so
        // stating 44 promises more than the data can supply.
        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 4), text.Length + 10);
        Assert.Throws<InvalidDataException>(() => DefinitionBook.ReadFor(bytes, ["CAT", "DOG"]));

        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 4), cut);
        var shorter = DefinitionBook.ReadFor(bytes, ["CAT", "DOG"])!;
        Assert.Equal("a feline", shorter.Lookup("CAT")!.Senses.Single());
        Assert.Null(shorter.Lookup("DOG"));
    }

    [Theory]
    [InlineData(DefinitionBook.ResourceName)]
    [InlineData(WordCommonness.ResourceName)]
    public async Task A_missing_or_damaged_word_file_is_logged_and_leaves_the_results_without_it(string name)
    {
        // A null override stands for a missing file and earns a warning; unreadable bytes earn an
        // error, whose expected text stops where the reason would follow.
        foreach (var (bytes, level, message) in new[]
        {
            ((byte[]?)null, LogLevel.Warning, $"{name} is missing; the results go without it"),
            ([0x1f, 0x8b, 0x08, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x03, 0xff, 0xff, 0xff, 0xff, 0, 0, 0, 0], LogLevel.Error, $"{name} could not be read: "),
        })
        {
            var log = new Log();
            var resources = new Resources(log);
            resources.SetOverride(name, bytes);

            var definitions = await WordLexicon.LoadDefinitionsFor(resources, log, Words);
            var grades = WordLexicon.CommonnessFor(resources, log, Words);

            Assert.True(log.Contains(level, message), string.Join('\n', log.Lines.Select(l => l.Message)));
            // Only the overridden file is judged: absent definitions come back as null, absent
            // grades as an empty collection.
            Assert.True(name == DefinitionBook.ResourceName ? definitions is null : grades.Count == 0);
        }
    }

    private static byte[] Gzip(byte[] text)
    {
        using var buffer = new MemoryStream();
        // The zip stream must be closed before the buffer is copied, since closing it writes the
        // final data and the length that a test above overwrites.
        using (var zip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(text);
        }

        return buffer.ToArray();
    }
}
