using System.Globalization;
using System.Text;

namespace Lettra.Tournament.Online;

/// <summary>What the platform's results screen says about a standing, in the game's own words.</summary>
public static class StandingWords
{
    public const string Anonymous = "Anonymous";
    public const string WaitingForOpponent = "Waiting for an opponent — it shows here when they have played";
    public const string Unmatched = "Nobody joined within 24 hours";
    public const string Forfeited = "Your result came too late: forfeited";
    public const string BothForfeited = "Neither of you played in time";
    public const string SentTooLate = "Sent too late to rank";

    /// <summary>How many text elements of a name go into a sentence; its own place cuts it to its width.</summary>
    public const int NameInLine = 16;

    /// <summary>The duel's outcome line: who won, by what, against whom; or why there is none yet.</summary>
    public static string DuelOutcome(Standing duel)
    {
        var name = InLine(duel.Opponent?.Name);
        var you = Number(duel.You?.Score);
        var them = Number(duel.Opponent?.Score);
        return duel.Outcome switch
        {
            "won" => $"You won {you} – {them} against {name}",
            "lost" => $"You lost {you} – {them} against {name}",
            "draw" => $"A draw, {you} – {them}, against {name}",
            "opponent-forfeited" => $"{name} did not play in time: you win",
            "forfeited" => Forfeited,
            "both-forfeited" => BothForfeited,
            "unmatched" => Unmatched,
            _ => WaitingForOpponent,
        };
    }

    /// <summary>A board's line: the verified score and the rank of how many, or why it is not ranked.</summary>
    public static string BoardLine(Standing board, bool tooLate) =>
        tooLate ? SentTooLate
        : board.Rank is { } rank ? $"Rank {Number(rank)} of {Number(board.Of)}"
        : board.Ranked ? $"{Number(board.Of)} played so far" : "Played unranked";

    public static string NameOf(string? name) => string.IsNullOrWhiteSpace(name) ? Anonymous : name;

    /// <summary>A name for the middle of a sentence: at most <see cref="NameInLine"/> whole text elements, then "…".</summary>
    public static string InLine(string? name)
    {
        var shown = NameOf(name);
        var info = new StringInfo(shown);
        return info.LengthInTextElements <= NameInLine ? shown : info.SubstringByTextElements(0, NameInLine).TrimEnd() + "…";
    }

    /// <summary>The two players' words side by side: found by both, only by you, only by them, each in the order found.</summary>
    public static (List<ScoredWord> Both, List<ScoredWord> OnlyYou, List<ScoredWord> OnlyThem) Split(IReadOnlyList<ScoredWord>? you, IReadOnlyList<ScoredWord>? them)
    {
        var mine = you ?? [];
        var theirs = them ?? [];
        var theirWords = theirs.Select(w => w.Word).ToHashSet(StringComparer.Ordinal);
        var myWords = mine.Select(w => w.Word).ToHashSet(StringComparer.Ordinal);
        return (
            [.. mine.Where(w => theirWords.Contains(w.Word))],
            [.. mine.Where(w => !theirWords.Contains(w.Word))],
            [.. theirs.Where(w => !myWords.Contains(w.Word))]);
    }

    private static string Number(int? value) => value is { } v ? v.ToString("N0", CultureInfo.CurrentCulture) : "–";
}
