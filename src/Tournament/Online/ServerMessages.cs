using System.Text.Json;
using System.Text.Json.Serialization;

namespace Lettra.Tournament.Online;

// what the tournament server sends and takes, as its API names the fields

public sealed record Registration(string PlayerId, string Token, string Name);

public sealed record NameAnswer(string Name);

public sealed record TokenAnswer(string Token);

/// <summary>One entry: a seat in a daily board, a duel or a code's leaderboard, with the board's code and seed.</summary>
public sealed record Entry(
    string EntryId,
    string Mode,
    string Code,
    ulong Seed,
    int RulesVersion,
    int MatchSeconds,
    bool Ranked,
    DateTimeOffset Deadline,
    string? Date = null,
    DateTimeOffset? NextDailyAt = null);

public sealed record ScoredWord(string Word, int Points, bool Doubled);

/// <summary>The server's replay of a sent result.</summary>
public sealed record ResultVerdict(string EntryId, int VerifiedScore, bool Ranked, bool TooLate, IReadOnlyList<ScoredWord> Words);

public sealed record RankedName(int Rank, string? Name, int Score);

public sealed record DuelSide(string? Name, int? Score, IReadOnlyList<ScoredWord>? Words, bool Played = true);

/// <summary>A standing: a duel's (state, outcome, both sides) or a board's (rank of how many, top and neighbours).</summary>
public sealed record Standing(
    string Mode,
    string? State = null,
    string? Outcome = null,
    DuelSide? You = null,
    DuelSide? Opponent = null,
    string? Code = null,
    bool Ranked = false,
    int? Rank = null,
    int Of = 0,
    int? Score = null,
    IReadOnlyList<RankedName>? Top = null,
    IReadOnlyList<RankedName>? Neighbours = null,
    DateTimeOffset? AsOf = null)
{
    public bool IsDuel => Mode == EntryModes.Duel;
}

public static class EntryModes
{
    public const string Daily = "daily";
    public const string Duel = "duel";
    public const string Code = "code";
}

/// <summary>An RFC 9457 problem as the server writes it; its type's last segment names the failure.</summary>
public sealed record Problem(string? Type, string? Title, string? Detail, int? Status, IReadOnlyList<int>? AcceptedRulesVersions = null, string? Reason = null)
{
    public string Name => Type is { } t && t.LastIndexOf('/') is var i and >= 0 ? t[(i + 1)..] : "";
}

internal static class ServerJson
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}
