/*
 * Covers the parts of the rules library that work without a running match: reading word lists, the
 * power-up offer and its kinds, and the dates and comparisons behind best scores. One test guards
 * the library's independence by looking at the assemblies it references. Each test stands alone;
 * the only thing written to disk is a temporary word file, which is deleted again.
 */
using System.Text;

namespace Lettra.Tests.Rules;

/// <summary>The rules library on its own: no scene, no host, nothing but the rules.</summary>
public class RulesLibraryTests
{
    [Fact]
    public void The_rules_reference_nothing_but_the_runtime()
    {
        var references = typeof(Trie).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();

        // Passing the name as the message makes a failure show which reference crept in.
        Assert.All(references, name => Assert.True(name.StartsWith("System", StringComparison.Ordinal) || name == "netstandard", name));
    }

    [Fact]
    public void A_word_list_read_from_a_stream_or_a_file_gives_the_tree_of_its_text()
    {
        // The text mixes \r\n, \n and a lone \r as line ends, with a blank line and padded words.
        // Words come out trimmed and in capitals.
        const string Text = "cat\r\ncar\n\n  cats \rdog";
        var fromText = DictionaryText.Build(Encoding.UTF8.GetBytes(Text));
        // A fresh GUID in the name keeps test runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"lettra-words-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, Text);
        try
        {
            foreach (var tree in new[] { WordList.Read(new MemoryStream(Encoding.UTF8.GetBytes(Text))), WordList.Load(path) })
            {
                Assert.Equal(fromText.GetWordsInRange(0, 20), tree.GetWordsInRange(0, 20));
                // The order is that of the tree, not of the text or the alphabet: CATS follows CAT
                // on the same branch, ahead of CAR, which was read before it.
                Assert.Equal(["CAT", "CATS", "CAR", "DOG"], tree.GetWordsInRange(3, 4));
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void The_bundled_list_is_found_beside_the_program_and_is_its_rules_versions_list()
    {
        var path = WordList.BundledPath(AppContext.BaseDirectory);

        Assert.True(File.Exists(path), path);
        // Null means no refusal: the file's bytes are accepted as the list bundled under that
        // name.
        Assert.Null(BundledWordLists.Refusal(WordList.BundledResource, File.ReadAllBytes(path)));
        Assert.True(WordList.Load(path).CountWordsInRange(BoardGenerator.SeedWordMinLength, BoardGenerator.SeedWordMaxLength) > 1000);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(8, 9)]
    [InlineData(9, 0)]
    public void The_offer_wraps_round_after_its_tenth_kind(int index, int next)
    {
        var offer = PowerUpOffer.Draw(new SeededMatchStream(7));

        Assert.Equal(PowerUpOffer.Length, offer.Count);
        Assert.All(offer, kind => Assert.True(PowerUpOffer.IsKnown(kind)));
        // Next wraps, so index 9 leads back to 0, but KindAt does not: one past the end gives 0,
        // which is no known kind.
        Assert.Equal(next, PowerUpOffer.Next(offer, index));
        Assert.Equal(0, PowerUpOffer.KindAt(offer, PowerUpOffer.Length));
    }

    [Fact]
    public void The_kinds_keep_the_numbers_the_offer_draws()
    {
        // Offers hold plain numbers, so renumbering a kind would change what a drawn offer means.
        Assert.Equal([1, 2, 3, 4], Enum.GetValues<PowerUpKind>().Select(k => (int)k));
        Assert.False(PowerUpOffer.IsKnown(0));
        Assert.False(PowerUpOffer.IsKnown(5));
    }

    /// <summary>
    /// The calendar day decides, not the hours passed: two seconds across midnight reset the best,
    /// nearly 24 hours within one day do not, and neither does a clock set back to an earlier day.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T23:59:59", "2026-12-24T00:00:01", true)]
    [InlineData("2026-12-24T00:00:01", "2026-12-24T23:59:59", false)]
    [InlineData("2026-12-25T08:00:00", "2026-12-24T12:00:00", false)]
    public void Only_a_later_calendar_day_resets_the_days_best(string stored, string now, bool resets)
    {
        Assert.True(BestScores.TryReadDate(stored, out var lastSaved));
        Assert.Equal(resets, BestScores.IsNewDay(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), lastSaved));
        Assert.Equal(stored, BestScores.WriteDate(lastSaved));
    }

    [Fact]
    public void An_unreadable_date_reads_as_the_smallest_and_an_equal_score_is_no_best()
    {
        Assert.False(BestScores.TryReadDate("24/12/2026 10:00", out var date));
        // With the smallest date as the stored one, a later calendar day counts as new.
        Assert.Equal(DateTime.MinValue, date);
        Assert.False(BestScores.Beats(40, 40));
        Assert.True(BestScores.Beats(41, 40));
    }
}
