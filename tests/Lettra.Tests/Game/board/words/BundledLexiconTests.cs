/*
 * Checks the compressed word assets the game loads against a small folder of their source files.
 * The tests run the reduction step again on the sample words, once for definitions and once for
 * grades, and compare the outcome with the bundle. ReadLines unpacks the definition asset itself
 * for a line-by-line check, while the gloss and grade tests ask the loaded Definitions and
 * Commonness objects.
 */
using Lettra.LexiconTool;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board.Words;

public class BundledLexiconTests
{
    private static readonly string[] SampleWords = File.ReadAllLines(Path.Combine(BundledLexicon.SampleFolder, "words.txt"));

    [Fact]
    public void Bundled_definitions_agree_with_their_sources_on_a_sample()
    {
        var source = WordNetSource.FromFolders(BundledLexicon.SampleFolder, BundledLexicon.SampleFolder);
        var rebuilt = LexiconReduction.DefinitionLines(SampleWords, source, header: []);
        var bundled = ReadLines(DefinitionBook.ResourceName).ToHashSet(StringComparer.Ordinal);

        // These fixed lines guard the last assertion, which would pass on an empty rebuilt list.
        Assert.Contains("N\tmice\tmouse", rebuilt);
        Assert.Contains("V\tran\trun", rebuilt);
        Assert.Contains(rebuilt, l => l.StartsWith("n\tmouse\t", StringComparison.Ordinal));
        // The check runs one way: a rebuilt line missing from the bundle fails, an extra bundled
        // line does not.
        Assert.All(rebuilt, line => Assert.Contains(line, bundled));
    }

    [Fact]
    public void A_bundled_gloss_is_the_source_gloss_without_its_examples()
    {
        var dataLine = File.ReadLines(Path.Combine(BundledLexicon.SampleFolder, "data.verb"))
            .First(l => l.Contains(" run 0 ", StringComparison.Ordinal) && l.Contains("move fast", StringComparison.Ordinal));

        // Pinning the raw tail first proves that the source still carries quoted examples and
        // trailing spaces for the reduction to remove. Semicolons inside a gloss must survive it.
        Assert.EndsWith("; \"Don't run--you'll be out of breath\"; \"The children ran to the store\"  ", dataLine, StringComparison.Ordinal);
        Assert.Equal(
            ["move fast by using one's feet, with one foot off the ground at any given time", "flee; take to one's heels; cut and run"],
            BundledLexicon.Definitions.Entry("run", PartOfSpeech.Verb)!.Senses);
    }

    [Fact]
    public void Bundled_grades_agree_with_the_graded_lists_on_a_sample()
    {
        var sourceGrades = LexiconReduction.BoardGrades(SampleWords, ScowlSource.Grades(BundledLexicon.SampleFolder));

        Assert.Equal(10, sourceGrades["THE"]);
        foreach (var word in SampleWords.Select(w => w.ToUpperInvariant()))
        {
            // A word absent from the source grades must give null in the bundle too, not a default
            // grade.
            Assert.Equal(sourceGrades.TryGetValue(word, out var grade) ? grade : null, BundledLexicon.Commonness.Grade(word));
        }
    }

    [Theory]
    [InlineData("THE", true)]
    [InlineData("MOUSE", true)]
    [InlineData("SQUABBISH", false)] // in the word list, graded by no list
    [InlineData("QQQQ", false)] // not even a word
    public void A_word_the_lists_do_not_grade_reads_as_rare(string word, bool common)
    {
        Assert.Equal(common, BundledLexicon.Commonness.IsCommon(word));
        Assert.False(WordCommonness.Empty.IsCommon(word));
    }

    private static IEnumerable<string> ReadLines(string name)
    {
        // The reader stays open while the sequence is being enumerated, and is disposed when the
        // caller finishes.
        using var text = GzipText.Open(File.ReadAllBytes(BundledLexicon.AssetPath(name)));
        while (text.ReadLine() is { } line)
        {
            yield return line;
        }
    }
}
