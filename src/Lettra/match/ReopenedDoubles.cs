using Lettra.Engine;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra;

/// <summary>
/// Which words of a reopened match scored under double score, read from the match's stored log: the
/// replay scores each word as the match did, so the flag has one source. A result kept without a log
/// (stored before results carried one) has no word doubled.
/// </summary>
public static class ReopenedDoubles
{
    public static IReadOnlySet<string> Of(MatchLog? log, Trie wordList, Log diagnostics)
    {
        ArgumentNullException.ThrowIfNull(wordList);
        ArgumentNullException.ThrowIfNull(diagnostics);
        if (log is null)
        {
            return new HashSet<string>(StringComparer.Ordinal);
        }

        // a log the rules refuse says nothing trustworthy about any of its words
        var outcome = MatchReplay.Run(log, wordList);
        if (!outcome.Verified)
        {
            diagnostics.Warning($"Past match {log.Code}: its log does not replay ({outcome.Break?.Reason ?? "no reason given"}); no word shows doubled");
            return new HashSet<string>(StringComparer.Ordinal);
        }

        return outcome.Words.Where(w => w.Doubled).Select(w => w.Word).ToHashSet(StringComparer.Ordinal);
    }
}
