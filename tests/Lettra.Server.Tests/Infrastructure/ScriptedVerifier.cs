using System.Globalization;
using Lettra.Server.Results;

namespace Lettra.Server.Tests.Infrastructure;

/// <summary>
/// Stands in for the replay where a test is about what the server does with a verdict rather than
/// how a log is replayed: "score N" verifies as N points, "short N" as N points of a shorter match,
/// "forged RULE INDEX" breaks RULE at event INDEX, anything else is unreadable.
/// </summary>
public sealed class ScriptedVerifier : IResultVerifier
{
    public static string Score(int points) => $"score {points}";

    public Verification Verify(string logText, string entryCode)
    {
        var parts = logText.Split(' ');
        return parts switch
        {
            ["score", var points] => Verified(points, standard: true),
            ["short", var points] => Verified(points, standard: false),
            ["forged", var rule, var index] => Verification.Forged(rule, int.Parse(index, CultureInfo.InvariantCulture), $"scripted {rule}"),
            _ => Verification.Unreadable("not a scripted log"),
        };
    }

    private static Verification Verified(string points, bool standard)
    {
        var score = int.Parse(points, CultureInfo.InvariantCulture);
        return new Verification(VerificationKind.Verified, score, [new VerifiedWord("WORD", score, false)], standard, false, null, -1, null);
    }
}
