/*
 * Checks how ReopenedDoubles.Of gets the words scored under double score from a match's log text.
 * The log is made for a fixed code and replayed directly with MatchReplay, whose doubled words
 * serve as the reference. When there is no log, or it fails to parse or replay, the result is
 * empty, and only the failures leave a warning.
 */
using Lettra.Engine;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Rules.Words;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class ReopenedDoublesTests
{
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

        var doubled = ReopenedDoubles.Of(MatchLogText.Write(log), log.Code, words, new Log());

        // These two checks keep the comparison below meaningful: it could otherwise pass with no
        // word doubled, or with all of them.
        Assert.NotEmpty(doubled);
        Assert.True(doubled.Count < replay.Words.Count);
        Assert.Equal(replay.Words.Where(w => w.Doubled).Select(w => w.Word).Order(StringComparer.Ordinal), doubled.Order(StringComparer.Ordinal));
    }

    [SkippableFact]
    public void A_result_without_a_log_has_no_word_doubled_and_one_whose_log_fails_says_why()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        var words = WordList();
        var log = new Log();
        var code = MatchCode.Format(4);
        Assert.Empty(ReopenedDoubles.Of(null, code, words, log));
        // A missing log is an ordinary case, so it must stay silent; the warnings below therefore
        // come from the later calls.
        Assert.Empty(log.Lines);

        var made = MatchLogMaker.Make(code, words, words: 40, powerUps: 1);
        // Only the shown total is changed, by one. The text still reads, but the replay arrives at
        // a different total and the log is refused.
        var forged = made with { ShownTotal = made.ShownTotal + 1 };
        Assert.Empty(ReopenedDoubles.Of(MatchLogText.Write(forged), code, words, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("does not replay", StringComparison.Ordinal));

        Assert.Empty(ReopenedDoubles.Of("not a log", code, words, log));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("cannot be read", StringComparison.Ordinal));
    }
}
