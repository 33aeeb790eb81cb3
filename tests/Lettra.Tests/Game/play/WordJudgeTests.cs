/*
 * Checks how WordJudge turns a word into a verdict, points and charge, using a five-word
 * dictionary and the letter scores. Release verdicts go through length, found words and dictionary
 * in that order, while a plain check skips the length step. Found words are passed in by the
 * caller as a set, so one static judge serves all the tests here.
 */
using System.Globalization;
using System.Text;
using Lettra;

namespace Lettra.Tests.Game.Play;

public class WordJudgeTests
{
    private static readonly WordJudge Judge = new(
        DictionaryText.Build(Encoding.UTF8.GetBytes("CAT\nCATS\nAT\nQUIZ\nJAZZ")),
        LetterScores.Create());

    /// <summary>
    /// The order of tests shows in the cases: AT is in the dictionary yet is TooShort, and CAT is
    /// in it too yet is AlreadyFound. Fewer than two letters give None, and lower-case "cats" is
    /// Invalid because matching is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("", WordVerdict.None)]
    [InlineData("C", WordVerdict.None)]
    [InlineData("AT", WordVerdict.TooShort)]
    [InlineData("CA", WordVerdict.TooShort)]
    [InlineData("CAT", WordVerdict.AlreadyFound)]
    [InlineData("CATS", WordVerdict.Valid)]
    [InlineData("TAC", WordVerdict.Invalid)]
    [InlineData("cats", WordVerdict.Invalid)]
    public void A_release_is_judged_by_length_then_found_words_then_the_dictionary(string word, WordVerdict verdict) =>
        Assert.Equal(verdict, Judge.JudgeRelease(word, new HashSet<string> { "CAT" }));

    [Theory]
    [InlineData("AT", WordVerdict.Valid)]
    [InlineData("CAT", WordVerdict.AlreadyFound)]
    [InlineData("XYZ", WordVerdict.Invalid)]
    public void A_check_looks_at_found_words_and_the_dictionary_not_the_length(string word, WordVerdict verdict) =>
        Assert.Equal(verdict, Judge.Check(word, new HashSet<string> { "CAT" }));

    [Fact]
    public void An_invalid_word_is_not_remembered()
    {
        var found = new HashSet<string>();
        Assert.Equal(WordVerdict.Invalid, Judge.Check("TAC", found));
        Assert.Equal(WordVerdict.Invalid, Judge.Check("TAC", found));
        Assert.Empty(found);
    }

    /// <summary>
    /// CAT is worth 5 and becomes 10 when doubled, but the charge stays at 0.05 a letter: 0.15 for
    /// three, 0.2 for four.
    /// </summary>
    [Theory]
    [InlineData("CAT", false, 5, 0.15f)]
    [InlineData("CAT", true, 10, 0.15f)]
    [InlineData("QUIZ", false, 22, 0.2f)]
    [InlineData("JAZZ", true, 58, 0.2f)]
    public void A_valid_word_scores_its_letters_doubled_under_double_score_and_charges_the_same(string word, bool doubled, int points, float charge)
    {
        var score = Judge.Score(word, doubled);
        Assert.Equal((points, doubled), (score.Points, score.Doubled));
        Assert.Equal(charge, score.Charge, 6);
    }

    [Fact]
    public void Five_four_letter_words_charge_exactly_one()
    {
        var total = 0f;
        for (var i = 0; i < 5; i++)
        {
            total += Judge.Score("CATS", doubleScore: false).Charge;
        }

        // Compared without a tolerance, so rounding in the five additions of 0.2 must not leave
        // the total short of 1.
        Assert.Equal(1f, total);
    }

    /// <summary>
    /// Empty and digit tiles add nothing: C and A alone make 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { "C", "A", "T" }, false, 5)]
    [InlineData(new[] { "C", "A", "T" }, true, 10)]
    [InlineData(new[] { "C", "", "1", "A" }, false, 4)]
    [InlineData(new string[0], true, 0)]
    public void The_selection_score_counts_scored_letters_only(string[] tiles, bool doubled, int points) =>
        Assert.Equal(points, Judge.SelectionScore(tiles, doubled));

    [Theory]
    [InlineData(WordVerdict.TooShort, "Word Too Short!")]
    [InlineData(WordVerdict.AlreadyFound, "Already Found!")]
    [InlineData(WordVerdict.Invalid, "Invalid Word!")]
    [InlineData(WordVerdict.Valid, "Valid Word!")]
    [InlineData(WordVerdict.None, "")]
    public void Each_verdict_has_its_message(WordVerdict verdict, string message) =>
        Assert.Equal(message, WordJudge.MessageOf(verdict));
}
