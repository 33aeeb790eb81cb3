/*
 * Holds the shapes in which standings, duels, daily boards and history pages leave the server,
 * with the fixed words a duel's state and outcome can take.
 */
using Lettra.Server.Results;

namespace Lettra.Server.Standings;

/// <summary>One line of a leaderboard. A deleted account's name is null (shown as "Anonymous").</summary>
public sealed record BoardLine(int Rank, string? Name, int Score);

/// <summary>
/// Score is null until a result is stored, and Rank until that result is ranked. Of counts the
/// board's ranked results, and AsOf is the time that belongs to Top.
/// </summary>
public sealed record BoardStanding(
    string Mode,
    string Code,
    bool Ranked,
    int? Rank,
    int Of,
    int? Score,
    IReadOnlyList<BoardLine> Top,
    IReadOnlyList<BoardLine> Neighbours,
    DateTimeOffset AsOf);

public sealed record DuelSide(string? Name, int Score, IReadOnlyList<VerifiedWord> Words);

/// <summary>
/// Played tells that a result is stored, while Score and Words stay null until both sides have one.
/// </summary>
public sealed record DuelOpponent(string? Name, bool Played, int? Score, IReadOnlyList<VerifiedWord>? Words);

/// <summary>
/// Outcome is null while the duel is undecided, and Opponent while nobody has joined.
/// </summary>
public sealed record DuelStanding(string Mode, string State, string? Outcome, DuelSide? You, DuelOpponent? Opponent);

public sealed record DailyBoard(string Date, string Code, bool Final, int Of, IReadOnlyList<BoardLine> Top, DateTimeOffset AsOf);

public sealed record HistoryItem(string EntryId, string Mode, string Code, DateTimeOffset CreatedAt, int? Score, bool Ranked, string State);

public sealed record HistoryPage(IReadOnlyList<HistoryItem> Items, string? Next);

public static class DuelStates
{
    public const string Waiting = "waiting";
    public const string OpponentPlayed = "opponent-played";
    public const string Finished = "finished";
}

public static class DuelOutcomes
{
    public const string Won = "won";
    public const string Lost = "lost";
    public const string Draw = "draw";
    public const string OpponentForfeited = "opponent-forfeited";
    public const string Forfeited = "forfeited";
    public const string BothForfeited = "both-forfeited";
    public const string Unmatched = "unmatched";
}
