/*
 * Checks how the doubled words of a finished match are worked out again from its log. One test
 * compares ReopenedDoubles.Of with a direct replay of a made log; the other gives it no log and
 * then a log with a wrong total, which must both yield no words but differ in what is written to
 * the Log.
 */
using Lettra.Engine;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Rules.Words;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ReopenedDoublesTests
{
    /// <summary>
    /// Reads the file and builds a new trie on each call, and needs the path to exist, so Skip.If
    /// must come first.
    /// </summary>
    private static Trie WordList() => DictionaryText.Build(File.ReadAllBytes(RepoAssets.DictionaryPath!));

    [SkippableFact]
    public void The_words_of_a_double_score_are_the_doubled_ones_of_the_log_and_no_others()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        var words = WordList();

        // seed 4 offers double score first: the words of its 15 s score twice
        var log = MatchLogMaker.Make(MatchCode.Format(4), words, words: 40, powerUps: 1);
        var replay = MatchReplay.Run(log, words);
        Assert.True(replay.Verified);

        var doubled = ReopenedDoubles.Of(log, words, new Log());

        Assert.NotEmpty(doubled);
        // Rules out an answer that simply returns every word of the match.
        Assert.True(doubled.Count < replay.Words.Count);
        // Both sides are sorted, so the order of the answer is left open while a missing, extra or
        // repeated word still fails.
        Assert.Equal(replay.Words.Where(w => w.Doubled).Select(w => w.Word).Order(StringComparer.Ordinal), doubled.Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void A_result_without_a_log_has_no_word_doubled_and_a_log_that_does_not_replay_says_so()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        var words = WordList();
        var log = new Log();
        Assert.Empty(ReopenedDoubles.Of(null, words, log));
        // A missing log is no cause for a warning. The same Log is used below, so being empty here
        // ties the later warning to the forged log.
        Assert.Empty(log.Lines);

        var made = MatchLogMaker.Make(MatchCode.Format(4), words, words: 40, powerUps: 1);
        // One point more than the words add up to is enough to make the replay disagree with the
        // log.
        var forged = made with { ShownTotal = made.ShownTotal + 1 };

        Assert.Empty(ReopenedDoubles.Of(forged, words, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("does not replay", StringComparison.Ordinal));
    }
}
