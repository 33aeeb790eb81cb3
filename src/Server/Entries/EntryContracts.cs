/*
 * Carries a match entry from request to stored row: a player asks with a mode and the rules
 * versions the client can play, the answer gives the seed, code and deadline to play by, and
 * StoredEntry keeps the same facts along with any refusal.
 */
using System.Text.Json.Serialization;

namespace Lettra.Server.Entries;

public sealed record EntryRequest(string Mode, IReadOnlyList<int> RulesVersions, string? Code = null);

/// <summary>
/// Date and NextDailyAt are filled for daily entries only; in the other modes they stay null and
/// are left out of the JSON.
/// </summary>
public sealed record EntryCreated(
    string EntryId,
    string Mode,
    string Code,
    ulong Seed,
    int RulesVersion,
    int MatchSeconds,
    bool Ranked,
    DateTimeOffset Deadline,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Date = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] DateTimeOffset? NextDailyAt = null);

public static class EntryModes
{
    public const string Daily = "daily";
    public const string Duel = "duel";
    public const string Code = "code";

    public static bool IsKnown(string mode) => mode is Daily or Duel or Code;
}

/// <summary>An entry as stored.</summary>
public sealed record StoredEntry(
    EntryId Id,
    Guid PlayerId,
    string Mode,
    ulong Seed,
    int RulesVersion,
    bool Ranked,
    DateOnly? Day,
    Guid? DuelId,
    DateTimeOffset CreatedAt,
    DateTimeOffset Deadline,
    Refusal? Refusal);

/// <summary>The refused log that closed an entry, kept so that a repeat of it gets the same answer.</summary>
public sealed record Refusal(Guid SubmissionId, byte[] RequestHash, string Rule, int EventIndex, string Reason);
