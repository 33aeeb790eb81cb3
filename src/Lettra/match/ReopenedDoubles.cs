using Lettra.Engine;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra.Match;

/// <summary>
/// Which words of a reopened match scored under double score, read from the match's stored log: the
/// replay scores each word as the match did, so the flag has one source. A result kept without a log
/// (stored before results carried one) has no word doubled, and so has one whose log cannot be read or
/// does not replay, which the log file says.
/// </summary>
public static class ReopenedDoubles
{
    /// <param name="written">the log in its written form, as the result keeps it; null when it keeps none</param>
    public static IReadOnlySet<string> Of(string? written, string code, Trie wordList, Log diagnostics)
    {
        ArgumentNullException.ThrowIfNull(diagnostics);
        if (written is null)
        {
            return None();
        }

        if (!MatchLogText.TryRead(written, out var log, out var error))
        {
            diagnostics.Warning($"Past match {code}: its log cannot be read ({error}); no word shows doubled");
            return None();
        }

        return Of(log, wordList, diagnostics);
    }

    public static IReadOnlySet<string> Of(MatchLog log, Trie wordList, Log diagnostics)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(wordList);
        ArgumentNullException.ThrowIfNull(diagnostics);

        // a log the rules refuse says nothing trustworthy about any of its words
        var outcome = MatchReplay.Run(log, wordList);
        if (!outcome.Verified)
        {
            diagnostics.Warning($"Past match {log.Code}: its log does not replay ({outcome.Break?.Reason ?? "no reason given"}); no word shows doubled");
            return None();
        }

        return outcome.Words.Where(w => w.Doubled).Select(w => w.Word).ToHashSet(StringComparer.Ordinal);
    }

    private static HashSet<string> None() => new(StringComparer.Ordinal);
}
