using Lettra.Tests.Support;

namespace Lettra.Tests.Rules;

/// <summary>Logs made by the rules alone, replayed, written and read back, and forged one rule at a time.</summary>
public class MatchReplayTests
{
    private const ulong Seed = 0x1234_5678_9AUL;

    private static readonly Lazy<Trie> LazyWords = new(() => WordList.Load(RepoAssets.DictionaryPath ?? WordList.BundledPath(AppContext.BaseDirectory)));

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
        Assert.Equal(outcome.Words.Sum(w => w.Points), outcome.Total);
        Assert.Equal(MatchEndReason.TimeUp, Log.End.Reason);

        // this code's offer begins 2 4 1: bonus time lengthens the clock, and a double score doubles what follows
        Assert.Equal([PowerUpKind.BonusTime, PowerUpKind.WordHint, PowerUpKind.DoubleScore], Log.Events.OfType<PowerUpUsed>().Select(p => p.Kind));
        Assert.Equal(MatchModel.ToMicros(135f), Log.End.ClockMicros);
        Assert.Contains(outcome.Words, w => w.Doubled);
        Assert.All(outcome.Words.Where(w => w.Doubled), w => Assert.Equal(2 * w.Word.Sum(c => LetterScores.Standard[c]), w.Points));
    }

    [Fact]
    public void A_log_written_and_read_back_is_the_same_log_and_stays_small()
    {
        var text = MatchLogText.Write(Log);

        Assert.True(MatchLogText.TryRead(text, out var back, out var error), error);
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

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_log_is_refused_with_the_rule_it_breaks_and_where(string forgery, ReplayRule rule, int index)
    {
        var (log, expectedIndex) = Forge(forgery, index);

        var outcome = MatchReplay.Run(log, Words);

        Assert.False(outcome.Verified);
        Assert.NotNull(outcome.Break);
        Assert.Equal(rule, outcome.Break.Rule);
        Assert.Equal(expectedIndex, outcome.Break.EventIndex);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Break.Reason));
        Assert.Matches("^[a-z]+(-[a-z]+)*$", ReplayRules.Slug(rule));
    }

    [Fact]
    public void A_word_list_that_makes_no_board_verifies_nothing()
    {
        var outcome = MatchReplay.Run(Log, DictionaryText.Build("CAT\nDOG"u8));

        Assert.Equal(ReplayRule.NoBoard, outcome.Break?.Rule);
        Assert.Equal(-1, outcome.Break?.EventIndex);
    }

    [Fact]
    public void Every_rule_has_its_own_slug()
    {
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
        var text = MatchLogText.Write(Log) + new string('x', MatchLogText.MaxBytes);

        Assert.False(MatchLogText.TryRead(text, out _, out var error));
        Assert.Contains("64 KiB", error, StringComparison.Ordinal);
    }

    private static (MatchLog Log, int Index) Forge(string forgery, int index)
    {
        var log = Log;
        var events = log.Events.ToList();
        var firstWord = (WordFound)events[0];
        var powerAt = events.FindIndex(e => e is PowerUpUsed);
        switch (forgery)
        {
            case "unknown-rules-version":
                return (log with { Code = MatchCode.Format(Seed, 7) }, index);
            case "not-a-code":
                return (log with { Code = "10000-0000" }, index);
            case "not-a-word":
                var (nonWord, nonWordPath) = NonWordOnBoard();
                events[0] = firstWord with { Word = nonWord, Path = nonWordPath };
                return (log with { Events = events }, index);
            case "path-off-board":
                events[0] = firstWord with { Path = [.. firstWord.Path.SkipLast(1), 16] };
                return (log with { Events = events }, index);
            case "path-not-adjacent":
                events[0] = firstWord with { Path = [0, 2, 3] };
                return (log with { Events = events }, index);
            case "path-uses-a-cell-twice":
                events[0] = firstWord with { Path = [0, 1, 0] };
                return (log with { Events = events }, index);
            case "path-does-not-spell-word":
                events[0] = firstWord with { Word = Reverse(firstWord.Word) == firstWord.Word ? firstWord.Word + "S" : Reverse(firstWord.Word) };
                return (log with { Events = events }, index);
            case "another-codes-board":
                return (log with { Code = MatchCode.Format(4242UL, RulesVersion.Current) }, index);
            case "word-found-twice":
                events[1] = events[1] is WordFound second ? second with { Word = firstWord.Word, Path = firstWord.Path } : throw new InvalidOperationException();
                return (log with { Events = events }, index);
            case "time-goes-backwards":
                events[1] = events[1] with { RealMicros = events[0].RealMicros - 1 };
                return (log with { Events = events }, index);
            case "time-past-clock":
                // the last event moved to just before the end, after the clock ran out, with the clock it would then read
                events[^1] = events[^1] with { RealMicros = log.End.RealMicros - 1, ClockMicros = log.End.ClockMicros };
                return (log with { Events = events }, events.Count - 1);
            case "clock-ahead-of-real-time":
                // before any freeze the clock can have run no more than the real time since the start delay
                events[0] = firstWord with { ClockMicros = firstWord.RealMicros - MatchModel.StartDelayMicros + 1 };
                return (log with { Events = events }, index);
            case "clock-far-behind-real-time":
                events[1] = events[1] with { ClockMicros = firstWord.ClockMicros };
                return (log with { Events = events }, index);
            case "clock-counting-through-a-freeze":
                return FreezeForgery();
            case "time-up-too-soon":
                return (log with { End = log.End with { RealMicros = events[^1].RealMicros + 1, ClockMicros = events[^1].ClockMicros + 1 } }, index);
            case "power-up-not-charged":
                // one word's charge readies nothing
                var early = new PowerUpUsed(firstWord.RealMicros, firstWord.ClockMicros, PowerUpKind.DoubleScore);
                return (log with { Events = [firstWord, early], End = new MatchLogEnd(MatchEndReason.LeftEarly, early.RealMicros, early.ClockMicros) }, index);
            case "power-up-out-of-order":
                var p = (PowerUpUsed)events[powerAt];
                events[powerAt] = p with { Kind = p.Kind == PowerUpKind.FreezeTime ? PowerUpKind.WordHint : PowerUpKind.FreezeTime };
                return (log with { Events = events }, powerAt);
            case "eleventh-power-up-not-wrapped":
                return EleventhPowerUp();
            case "total-differs":
                return (log with { ShownTotal = log.ShownTotal + 1 }, index);
            default:
                throw new ArgumentException(forgery, nameof(forgery));
        }
    }

    /// <summary>Eleven power-ups, the eleventh claiming a kind other than the offer's first, which the offer wraps round to.</summary>
    private static (MatchLog, int) EleventhPowerUp()
    {
        var full = MatchLogMaker.Make(Code, Words, words: 200, powerUps: 11);
        var uses = full.Events.Select((e, i) => (e, i)).Where(x => x.e is PowerUpUsed).ToList();
        Assert.Equal(11, uses.Count);
        var offer = PowerUpOffer.Draw(new SeededMatchStream(Seed));
        var (eleventh, at) = uses[10];
        Assert.Equal((PowerUpKind)offer[0], ((PowerUpUsed)eleventh).Kind);
        var events = full.Events.ToList();
        events[at] = ((PowerUpUsed)eleventh) with { Kind = offer[0] == 4 ? PowerUpKind.DoubleScore : PowerUpKind.WordHint };
        return (full with { Events = events }, at);
    }

    /// <summary>A freeze whose 15 s the log's clock keeps counting through.</summary>
    private static (MatchLog, int) FreezeForgery()
    {
        // seed 1's offer starts 2 1 4 2 4 2 4 3: the eighth super power freezes the clock
        var code = MatchCode.Format(1, RulesVersion.Current);
        var full = MatchLogMaker.Make(code, Words, words: 120, powerUps: 8);
        var events = full.Events.ToList();
        var freeze = events.FindIndex(e => e is PowerUpUsed { Kind: PowerUpKind.FreezeTime });
        Assert.True(freeze >= 0 && freeze + 1 < events.Count);
        var next = freeze + 1;
        var gap = events[next].RealMicros - events[freeze].RealMicros;
        events[next] = events[next] with { ClockMicros = events[freeze].ClockMicros + Math.Min(gap, MatchModel.EffectMicros) };
        return (full with { Code = code, Events = events }, next);
    }

    /// <summary>Three cells in a row that spell no word of the list.</summary>
    private static (string Word, int[] Path) NonWordOnBoard()
    {
        var letters = MatchBoard.FromSeed(Seed, Words);
        for (var row = 0; row < 4; row++)
        {
            for (var start = 0; start < 2; start++)
            {
                int[] path = [(row * 4) + start, (row * 4) + start + 1, (row * 4) + start + 2];
                var word = string.Concat(path.Select(c => letters[c / 4, c % 4]));
                if (!Words.Contains(word))
                {
                    return (word, path);
                }
            }
        }

        throw new InvalidOperationException("every row of this board spells words");
    }

    private static string Reverse(string word) => string.Concat(word.Reverse());
}
