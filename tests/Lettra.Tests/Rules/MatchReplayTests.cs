/*
 * Tests that MatchReplay accepts an honest match log and names the broken rule in a forged one,
 * and that MatchLogText writes and reads logs without loss. MatchLogMaker makes one log from a
 * fixed seed and the word list; it is built on first use and shared by the tests, which work on
 * copies. MatchLogForgeries turns it into logs that each break a rule, and the replay must report
 * that rule and the event where it breaks. Malformed or oversized text has to be refused earlier,
 * by the reader.
 */
using Lettra.Tests.Support;

namespace Lettra.Tests.Rules;

/// <summary>Logs made by the rules alone, replayed, written and read back, and forged one rule at a time.</summary>
public class MatchReplayTests
{
    /// <summary>
    /// The match code, and through it the board and the offer, follows from this seed. Another
    /// value would change the offer order that the first test spells out.
    /// </summary>
    private const ulong Seed = 0x1234_5678_9AUL;

    /// <summary>
    /// The repository's word list is preferred, with the copy beside the test program used when
    /// RepoAssets gives no path. Lazy loads it once for the class.
    /// </summary>
    private static readonly Lazy<Trie> LazyWords = new(() => WordList.Load(RepoAssets.DictionaryPath ?? WordList.BundledPath(AppContext.BaseDirectory)));

    /// <summary>
    /// Lazy also settles the order: making the log reads Words, which loads the list first.
    /// </summary>
    private static readonly Lazy<MatchLog> LazyLog = new(() => MatchLogMaker.Make(Code, Words, words: 40, powerUps: 3));

    private static string Code => MatchCode.Format(Seed, RulesVersion.Current);

    private static Trie Words => LazyWords.Value;

    private static MatchLog Log => LazyLog.Value;

    [Fact]
    public void A_made_log_replays_to_its_own_total_with_its_power_ups_and_a_doubled_word()
    {
        var outcome = MatchReplay.Run(Log, Words);

        Assert.True(outcome.Verified, outcome.Break?.Reason);
        Assert.Null(outcome.Break);
        Assert.Equal(Log.ShownTotal, outcome.Total);
        Assert.Equal(40, outcome.Words.Count);
        Assert.Equal(3, Log.Events.OfType<PowerUpUsed>().Count());
        // The total has no source but the words: power-ups add no points of their own, they only
        // raise those of doubled words.
        Assert.Equal(outcome.Words.Sum(w => w.Points), outcome.Total);
        Assert.Equal(MatchEndReason.TimeUp, Log.End.Reason);

        // this code's offer begins 2 4 1: bonus time lengthens the clock, and a double score doubles what follows
        Assert.Equal([PowerUpKind.BonusTime, PowerUpKind.WordHint, PowerUpKind.DoubleScore], Log.Events.OfType<PowerUpUsed>().Select(p => p.Kind));
        // The one bonus time used adds 15 s to the usual 120, so time is up at 135 s on the clock.
        Assert.Equal(MatchModel.ToMicros(135f), Log.End.ClockMicros);
        Assert.Contains(outcome.Words, w => w.Doubled);
        // A doubled word is worth twice the sum of its letters' standard scores, worked out here
        // apart from the replay.
        Assert.All(outcome.Words.Where(w => w.Doubled), w => Assert.Equal(2 * w.Word.Sum(c => LetterScores.Standard[c]), w.Points));
    }

    [Fact]
    public void A_log_written_and_read_back_is_the_same_log_and_stays_small()
    {
        var text = MatchLogText.Write(Log);

        Assert.True(MatchLogText.TryRead(text, out var back, out var error), error);
        // Writing the log read back must give the same text, so the written form is stable as well
        // as readable.
        Assert.Equal(text, MatchLogText.Write(back));
        Assert.Equal(Log, back);
        Assert.Equal(Log.MatchSeconds, back.MatchSeconds);
        Assert.Equal(Log.End, back.End);
        Assert.StartsWith("lettra-match-log 1\ncode " + Code + "\n", text, StringComparison.Ordinal);
        Assert.True(text.Length < 4096, $"{text.Length} characters");
        Assert.True(MatchReplay.Run(back, Words).Verified);
    }

    [Fact]
    public void A_match_left_early_replays_and_a_match_length_reads_back_bit_for_bit()
    {
        var left = MatchLogMaker.Make(Code, Words, words: 12, powerUps: 1, leaveEarly: true);
        // The sum is a float with no short decimal form to rely on. Comparing the bits below fails
        // if writing rounds away even the last one.
        var odd = left with { MatchSeconds = 0.1f + 59.3f };

        Assert.Equal(MatchEndReason.LeftEarly, left.End.Reason);
        Assert.True(MatchReplay.Run(left, Words).Verified);
        Assert.True(MatchLogText.TryRead(MatchLogText.Write(odd), out var back, out _));
        Assert.Equal(BitConverter.SingleToInt32Bits(odd.MatchSeconds), BitConverter.SingleToInt32Bits(back.MatchSeconds));
    }

    // an index of -2 stands for the place the forgery itself reports
    public static TheoryData<string, ReplayRule, int> Forgeries() => new()
    {
        { "unknown-rules-version", ReplayRule.UnknownRulesVersion, -1 },
        { "not-a-code", ReplayRule.NotACode, -1 },
        { "not-a-word", ReplayRule.NotAWord, 0 },
        { "path-off-board", ReplayRule.PathOffBoard, 0 },
        { "path-not-adjacent", ReplayRule.PathNotAdjacent, 0 },
        { "path-uses-a-cell-twice", ReplayRule.PathNotAdjacent, 0 },
        { "path-does-not-spell-word", ReplayRule.PathDoesNotSpellWord, 0 },
        { "another-codes-board", ReplayRule.PathDoesNotSpellWord, 0 },
        { "word-found-twice", ReplayRule.WordFoundTwice, 1 },
        { "time-goes-backwards", ReplayRule.TimeGoesBackwards, 1 },
        { "time-past-clock", ReplayRule.TimePastClock, -2 },
        { "clock-ahead-of-real-time", ReplayRule.ClockDisagrees, 0 },
        { "clock-far-behind-real-time", ReplayRule.ClockDisagrees, 1 },
        { "clock-counting-through-a-freeze", ReplayRule.ClockDisagrees, -2 },
        { "time-up-too-soon", ReplayRule.EndBeforeTimeUp, -1 },
        { "power-up-not-charged", ReplayRule.PowerUpNotCharged, 1 },
        { "power-up-out-of-order", ReplayRule.PowerUpOutOfOrder, -2 },
        { "eleventh-power-up-not-wrapped", ReplayRule.PowerUpOutOfOrder, -2 },
        { "total-differs", ReplayRule.TotalDiffers, -1 },
    };

    /// <summary>
    /// An index of -1 marks a break that belongs to no single event, such as the rules version, the
    /// code, the end or the total. Otherwise the index is the event's place in the log, counted
    /// from 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_log_is_refused_with_the_rule_it_breaks_and_where(string forgery, ReplayRule rule, int index)
    {
        var (log, forgedAt) = MatchLogForgeries.Forge(Log, Words, forgery);
        var expectedIndex = index == -2 ? forgedAt : index;

        var outcome = MatchReplay.Run(log, Words);

        Assert.False(outcome.Verified);
        Assert.NotNull(outcome.Break);
        Assert.Equal(rule, outcome.Break.Rule);
        Assert.Equal(expectedIndex, outcome.Break.EventIndex);
        // For rows with a fixed index this checks the forgery itself: it must have tampered with
        // the event the table names. For -2 rows both sides are the same number.
        Assert.Equal(expectedIndex, forgedAt);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Break.Reason));
        Assert.Matches("^[a-z]+(-[a-z]+)*$", ReplayRules.Slug(rule));
    }

    [Fact]
    public void A_word_list_that_makes_no_board_verifies_nothing()
    {
        // The log is the honest one; only the word list differs. With no board to replay on, the
        // break comes before any event, hence -1.
        var outcome = MatchReplay.Run(Log, DictionaryText.Build("CAT\nDOG"u8));

        Assert.Equal(ReplayRule.NoBoard, outcome.Break?.Rule);
        Assert.Equal(-1, outcome.Break?.EventIndex);
    }

    [Fact]
    public void Every_rule_has_its_own_slug()
    {
        // The values come from the enum itself, so a rule added later is checked for a clashing
        // slug without a change here.
        var slugs = Enum.GetValues<ReplayRule>().Select(ReplayRules.Slug).ToList();

        Assert.Equal(slugs.Count, slugs.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal("time-past-clock", ReplayRules.Slug(ReplayRule.TimePastClock));
    }

    [Theory]
    [InlineData("", "empty")]
    [InlineData("lettra-match-log 2\ncode X\nseconds 120\nend time-up 1 1\ntotal 0\n", "version 2")]
    [InlineData("lettra-match-log 1\ncode 10000-0000T\nseconds 120\nword 1 0 cat 0,1,2\nend time-up 1 1\ntotal 0\n", "line 4")]
    [InlineData("lettra-match-log 1\ncode 10000-0000T\nseconds 120\nend sometime 1 1\ntotal 0\n", "line 4")]
    [InlineData("lettra-match-log 1\ncode 10000-0000T\nseconds 1,5\nend time-up 1 1\ntotal 0\n", "line 3")]
    [InlineData("lettra-match-log 1\ncode 10000-0000T\nseconds 1e30\nend time-up 1 1\ntotal 0\n", "not between")]
    [InlineData("lettra-match-log 1\ncode 10000-0000T\nseconds 120\nend time-up -1 1\ntotal 0\n", "line 4")]
    public void Text_that_is_not_a_log_is_refused_with_what_is_wrong(string text, string said)
    {
        Assert.False(MatchLogText.TryRead(text, out var log, out var error));
        Assert.Null(log);
        Assert.Contains(said, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_over_64_KiB_is_refused_unread()
    {
        // Adding MaxBytes characters to a log puts it over the limit however short the log is. The
        // tail is also malformed, so an error about size shows that the size is checked first.
        var text = MatchLogText.Write(Log) + new string('x', MatchLogText.MaxBytes);

        Assert.False(MatchLogText.TryRead(text, out _, out var error));
        Assert.Contains("64 KiB", error, StringComparison.Ordinal);
    }
}
