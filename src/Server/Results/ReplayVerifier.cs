using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra.Server.Results;

/// <summary>
/// The real verdict: the log read from its text and played again through the rules against the
/// entry's own code, with the bundled word list. It proves a log possible on its board; it cannot
/// tell a person from a program that plays possible moves.
/// </summary>
public sealed class ReplayVerifier(BundledWords words) : IResultVerifier
{
    public const string WrongMatchRule = "not-this-match";

    public Verification Verify(string logText, string entryCode)
    {
        if (!MatchLogText.TryRead(logText, out var log, out var error))
        {
            return Verification.Unreadable(error);
        }

        var logged = MatchCode.Read(log.Code);
        var entry = MatchCode.Read(entryCode);
        if (logged.Problem == MatchCodeProblem.None && (logged.Seed != entry.Seed || logged.RulesVersion != entry.RulesVersion))
        {
            return Verification.Forged(WrongMatchRule, -1, $"the log is of match {log.Code}, not of this entry's match {entryCode}");
        }

        var outcome = MatchReplay.Run(log, words.Trie);
        if (!outcome.Verified)
        {
            var broken = outcome.Break!;
            return Verification.Forged(ReplayRules.Slug(broken.Rule), broken.EventIndex, broken.Reason);
        }

        return new Verification(
            VerificationKind.Verified,
            outcome.Total,
            outcome.Words.Select(word => new VerifiedWord(word.Word, word.Points, word.Doubled)).ToArray(),
            log.MatchSeconds == MatchRules.StandardMatchSeconds,
            log.End.Reason == MatchEndReason.LeftEarly,
            null,
            -1,
            null);
    }
}

/// <summary>
/// The bundled word list (assets/Dictionary.txt beside the program), read once per process: it is
/// the same for every request and never changes while the process runs.
/// </summary>
public sealed class BundledWords
{
    private static readonly Lazy<Trie> Shared = new(() => WordList.Load(WordList.BundledPath(AppContext.BaseDirectory)));

    public Trie Trie => Shared.Value;
}
