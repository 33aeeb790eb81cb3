/*
 * Works out a player's place on a board, the state of a duel, a day's board and the pages of a
 * player's history. StandingAsync finds the entry, checks its owner and hands the open connection
 * to DuelAsync or BoardAsync; DailyAsync and HistoryAsync are entry points of their own. Boards
 * combine counts read on each request with a top list that, for daily boards, comes through
 * TopTenCache and can be slightly older. Duels are judged by holding stored deadlines and results
 * against the clock, so unchanged rows can give another answer later. HistoryCursor carries the
 * end of one history page into the next request.
 */
using System.Globalization;
using Lettra.Server.Entries;
using Lettra.Server.Http;
using Lettra.Server.Players;
using Lettra.Server.Results;
using Npgsql;

namespace Lettra.Server.Standings;

/// <summary>
/// Standings, worked out from stored times and scores when they are read: a forfeit, an unmatched
/// duel and a day's end need no job. Equal scores share a rank (one plus the scores above).
/// </summary>
public sealed class StandingStore(StandingReads reads, TopTenCache topTen, TimeProvider clock)
{
    public const int TopCount = 10;
    public const int NeighboursEachSide = 2;

    /// <summary>
    /// The value is a DuelStanding or a BoardStanding depending on the entry's mode, hence the
    /// object. A missing entry and another player's entry end here as different problems, before
    /// any standing is read.
    /// </summary>
    public async Task<Outcome<object>> StandingAsync(Guid playerId, EntryId id, CancellationToken cancellation)
    {
        await using var connection = await reads.Source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        var entry = await EntryStore.FindAsync(connection, null, id, cancellation).ConfigureAwait(false);
        if (entry is null)
        {
            return Problems.NotFound("There is no such entry");
        }

        if (entry.PlayerId != playerId)
        {
            return Problems.Forbidden("This entry is another player's");
        }

        return entry.Mode == EntryModes.Duel
            ? await DuelAsync(connection, entry, cancellation).ConfigureAwait(false)
            : await BoardAsync(connection, entry, cancellation).ConfigureAwait(false);
    }

    public async Task<Outcome<DailyBoard>> DailyAsync(DateOnly day, CancellationToken cancellation)
    {
        await using var connection = await reads.Source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        var board = await EntryStore.DailyBoardAsync(connection, null, day, cancellation).ConfigureAwait(false);
        if (board is null)
        {
            return Problems.NotFound("That day has no board (yet)");
        }

        var code = board.Value.Code;
        // The list may come from the cache, so asOf is the time of the list, while the count below
        // is taken anew on each call.
        var (asOf, top) = await topTen.GetAsync(code, () => TopAsync(code, EntryModes.Daily, cancellation)).ConfigureAwait(false);
        var of = await CountAsync(connection, code, EntryModes.Daily, null, cancellation).ConfigureAwait(false);
        return new DailyBoard(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), code, clock.GetUtcNow() >= MatchTimes.FinalAt(day), of, top, asOf);
    }

    public async Task<HistoryPage> HistoryAsync(Guid playerId, HistoryCursor? before, int limit, CancellationToken cancellation)
    {
        await using var connection = await reads.Source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        // Comparing the pair (created_at, entry_id) in the same order as the sort makes the entry
        // id break ties, so entries created at the same instant are neither skipped nor repeated
        // between two pages.
        await using var command = new NpgsqlCommand(
            "SELECT created_at, entry_id, mode, code, deadline, ranked, score, outcome FROM player_entries " +
            "WHERE player_id = @player AND (@after IS NULL OR (created_at, entry_id) < (@after, @afterId)) " +
            "ORDER BY created_at DESC, entry_id DESC LIMIT @limit",
            connection);
        command.Parameters.AddWithValue("player", playerId);
        // Without a cursor this is null, which switches the comparison off and gives the newest
        // page; the id sent beside it then has no effect.
        command.Parameters.Add(new NpgsqlParameter<DateTimeOffset?>("after", before?.CreatedAt));
        command.Parameters.AddWithValue("afterId", before?.EntryId ?? "");
        // One row more than the page is asked for, only to learn whether another page follows.
        command.Parameters.AddWithValue("limit", limit + 1);
        var now = clock.GetUtcNow();
        var items = new List<HistoryItem>();
        await using (var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false))
        {
            while (await row.ReadAsync(cancellation).ConfigureAwait(false))
            {
                var deadline = row.GetFieldValue<DateTimeOffset>(4);
                var outcome = row.IsDBNull(7) ? null : row.GetString(7);
                // A stored outcome wins over the clock. Without one the entry is open up to and
                // including its deadline, and expired after it.
                var state = outcome ?? (now > deadline ? "expired" : "open");
                // The "or" belongs to the pattern, so the ranked flag is needed for both states: a
                // ranked entry that has expired or ended in another outcome is shown as unranked.
                items.Add(new HistoryItem(row.GetString(1), row.GetString(2), row.GetString(3), row.GetFieldValue<DateTimeOffset>(0),
                    row.IsDBNull(6) ? null : row.GetInt32(6), row.GetBoolean(5) && state is "played" or "open", state));
            }
        }

        string? next = null;
        // With a limit of 20, a 21st row proves there is more: it is dropped and the cursor is
        // made from the 20th, so the next page starts with the dropped one. With 20 rows or fewer,
        // next stays null.
        if (items.Count > limit)
        {
            items.RemoveAt(items.Count - 1);
            next = new HistoryCursor(items[^1].CreatedAt, items[^1].EntryId).ToString();
        }

        return new HistoryPage(items, next);
    }

    private async Task<BoardStanding> BoardAsync(NpgsqlConnection connection, StoredEntry entry, CancellationToken cancellation)
    {
        var code = entry.Id.Code;
        var mine = await ResultStore.FindAsync(connection, null, entry.Id, cancellation).ConfigureAwait(false);
        var now = clock.GetUtcNow();
        // A stored result decides. Before there is one, the entry counts as ranked only while it
        // still can be: entered as ranked, not refused and not past its deadline.
        var ranked = mine?.Ranked ?? (entry.Ranked && entry.Refusal is null && now <= entry.Deadline);
        int? rank = null;
        IReadOnlyList<BoardLine> neighbours = [];
        if (mine is { Ranked: true })
        {
            // One plus the number of higher scores: on a board of 50, 40, 40 and 30, both 40s get
            // rank 2 and the 30 gets rank 4. This agrees with rank() in TopAsync.
            rank = await CountAsync(connection, code, entry.Mode, mine.Score, cancellation).ConfigureAwait(false) + 1;
            neighbours = await NeighboursAsync(connection, entry, mine.Score, cancellation).ConfigureAwait(false);
        }

        var of = await CountAsync(connection, code, entry.Mode, null, cancellation).ConfigureAwait(false);
        // The cache is keyed by code alone, so only daily boards may go through it; another mode
        // with the same code would be given the daily list. Other boards are read each time and
        // carry the present time.
        var (asOf, top) = entry.Mode == EntryModes.Daily
            ? await topTen.GetAsync(code, () => TopAsync(code, entry.Mode, cancellation)).ConfigureAwait(false)
            : (now, await TopAsync(code, entry.Mode, cancellation).ConfigureAwait(false));
        return new BoardStanding(entry.Mode, code, ranked, rank, of, mine?.Score, top, neighbours, asOf);
    }

    /// <summary>Ranked results of a board, all of them or only those scoring above <paramref name="above"/>.</summary>
    private static async Task<int> CountAsync(NpgsqlConnection connection, string code, string mode, int? above, CancellationToken cancellation)
    {
        await using var count = new NpgsqlCommand(
            "SELECT count(*) FROM results WHERE code = @code AND mode = @mode AND ranked AND (@above IS NULL OR score > @above)", connection);
        count.Parameters.AddWithValue("code", code);
        count.Parameters.AddWithValue("mode", mode);
        count.Parameters.Add(new NpgsqlParameter<int?>("above", above));
        // PostgreSQL's count(*) is a bigint and arrives as a boxed long, which must be unboxed as
        // long before it is narrowed; a direct cast to int would throw. An aggregate without
        // grouping returns one row even for an empty board, so the value is not null.
        return (int)(long)(await count.ExecuteScalarAsync(cancellation).ConfigureAwait(false))!;
    }

    /// <summary>
    /// Opens its own connection and does not borrow the caller's, so it can be handed to the cache
    /// as a self-contained load.
    /// </summary>
    private async Task<IReadOnlyList<BoardLine>> TopAsync(string code, string mode, CancellationToken cancellation)
    {
        await using var connection = await reads.Source.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        // The window function runs before LIMIT, so places are counted over the whole board and
        // the list stays at ten rows even when tenth place is shared. The left join keeps a result
        // whose player row is gone, with a null name.
        await using var top = new NpgsqlCommand(
            "SELECT t.place, p.name, t.score FROM (" +
            "  SELECT player_id, score, rank() OVER (ORDER BY score DESC) AS place FROM results " +
            "  WHERE code = @code AND mode = @mode AND ranked ORDER BY score DESC LIMIT @count) t " +
            "LEFT JOIN players p ON p.player_id = t.player_id ORDER BY t.place, p.name",
            connection);
        top.Parameters.AddWithValue("code", code);
        top.Parameters.AddWithValue("mode", mode);
        top.Parameters.AddWithValue("count", TopCount);
        return await LinesAsync(top, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Gives up to two lines on each side of the player's own, which is left out. With 90, 80, 70,
    /// 60 (own), 60, 50 and 40 it returns 80, 70, 60 and 50, ranked 2, 3, 4 and 6.
    /// </summary>
    private static async Task<IReadOnlyList<BoardLine>> NeighboursAsync(NpgsqlConnection connection, StoredEntry entry, int score, CancellationToken cancellation)
    {
        // The part above sorts ascending to get the scores nearest to the player's, and equal
        // scores fall into the part below. Each rank is counted against the whole board, since
        // these few rows alone could not tell it.
        await using var near = new NpgsqlCommand(
            "WITH above AS (SELECT player_id, score FROM results WHERE code = @code AND mode = @mode AND ranked AND score > @score ORDER BY score ASC LIMIT @each), " +
            "below AS (SELECT player_id, score FROM results WHERE code = @code AND mode = @mode AND ranked AND score <= @score " +
            "          AND NOT (bucket = @bucket AND entry_id = @id) ORDER BY score DESC LIMIT @each) " +
            "SELECT (SELECT count(*) FROM results r WHERE r.code = @code AND r.mode = @mode AND r.ranked AND r.score > n.score) + 1, p.name, n.score " +
            "FROM (SELECT * FROM above UNION ALL SELECT * FROM below) n LEFT JOIN players p ON p.player_id = n.player_id ORDER BY n.score DESC",
            connection);
        EntryStore.AddKey(near, entry.Id);
        near.Parameters.AddWithValue("mode", entry.Mode);
        near.Parameters.AddWithValue("score", score);
        near.Parameters.AddWithValue("each", NeighboursEachSide);
        return await LinesAsync(near, cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads by position, so a query passed here must select a bigint rank, a name that may be null
    /// and an integer score, in that order.
    /// </summary>
    private static async Task<IReadOnlyList<BoardLine>> LinesAsync(NpgsqlCommand command, CancellationToken cancellation)
    {
        var lines = new List<BoardLine>();
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        while (await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            lines.Add(new BoardLine((int)row.GetInt64(0), row.IsDBNull(1) ? null : row.GetString(1), row.GetInt32(2)));
        }

        return lines;
    }

    private async Task<DuelStanding> DuelAsync(NpgsqlConnection connection, StoredEntry entry, CancellationToken cancellation)
    {
        var duel = await DuelRowAsync(connection, entry, cancellation).ConfigureAwait(false);
        // One reading of the clock serves both sides, so a deadline cannot fall between judging
        // the one and the other.
        var now = clock.GetUtcNow();
        var mine = await SideAsync(connection, entry, now, cancellation).ConfigureAwait(false);
        var myName = await NameAsync(connection, entry.PlayerId, cancellation).ConfigureAwait(false);
        // This follows the stored result and not the status, so a player whose result came too
        // late still sees their own score and words.
        var you = mine.Result is { } own ? new DuelSide(myName, own.Score, own.Words) : null;

        // Whichever side is not the caller's entry is the opponent. A joiner always finds the
        // opener here, so only an opener can come out with null.
        var opponentEntryId = duel.OpenerEntry == entry.Id.Text ? duel.JoinerEntry : duel.OpenerEntry;
        var opponentBucket = duel.OpenerEntry == entry.Id.Text ? duel.JoinerBucket : duel.OpenerBucket;
        if (opponentEntryId is null || opponentBucket is null)
        {
            // nobody joined: unmatched once the wait is over, or at once when the opener forfeited (no one can join then)
            var over = now > duel.OpenedAt + MatchTimes.DuelWait || mine.Status == SideStatus.Forfeited;
            return new DuelStanding(EntryModes.Duel, over ? DuelStates.Finished : DuelStates.Waiting, over ? DuelOutcomes.Unmatched : null, you, null);
        }

        var theirs = await EntryStore.FindAsync(connection, null, new EntryId(entry.Id.Code, opponentBucket.Value, opponentEntryId), cancellation).ConfigureAwait(false)
            ?? throw new InvalidOperationException("A duel names an entry that is not there");
        var other = await SideAsync(connection, theirs, now, cancellation).ConfigureAwait(false);
        var otherName = await NameAsync(connection, theirs.PlayerId, cancellation).ConfigureAwait(false);
        // Until both results are stored, the answer tells only that the opponent has played, so a
        // player who has yet to play cannot see the score to beat.
        var reveal = mine.Result is not null && other.Result is not null;
        var opponent = new DuelOpponent(otherName, other.Result is not null, reveal ? other.Result!.Score : null, reveal ? other.Result!.Words : null);

        // A pending side leaves the outcome null, even when the other side has already forfeited.
        // SideAsync gives Played only together with a result, which is why the scores can be read
        // without a null check.
        var outcome = (mine.Status, other.Status) switch
        {
            (SideStatus.Played, SideStatus.Played) => mine.Result!.Score.CompareTo(other.Result!.Score) switch
            {
                > 0 => DuelOutcomes.Won,
                < 0 => DuelOutcomes.Lost,
                _ => DuelOutcomes.Draw,
            },
            (SideStatus.Played, SideStatus.Forfeited) => DuelOutcomes.OpponentForfeited,
            (SideStatus.Forfeited, SideStatus.Played) => DuelOutcomes.Forfeited,
            (SideStatus.Forfeited, SideStatus.Forfeited) => DuelOutcomes.BothForfeited,
            _ => null,
        };
        // Opponent-played is kept for a caller who can still play; a caller who has played and
        // awaits the other side gets waiting.
        var state = outcome is not null ? DuelStates.Finished
            : other.Status == SideStatus.Played && mine.Status == SideStatus.Pending ? DuelStates.OpponentPlayed
            : DuelStates.Waiting;
        return new DuelStanding(EntryModes.Duel, state, outcome, you, opponent);
    }

    private enum SideStatus
    {
        Pending,
        Played,
        Forfeited,
    }

    /// <summary>One side of a duel: played in time, forfeited (refused, late, or out of time with nothing sent), or still to play.</summary>
    private static async Task<(SideStatus Status, StoredResult? Result)> SideAsync(NpgsqlConnection connection, StoredEntry entry, DateTimeOffset now, CancellationToken cancellation)
    {
        var result = await ResultStore.FindAsync(connection, null, entry.Id, cancellation).ConfigureAwait(false);
        // The order matters: a refusal forfeits whatever else is stored, and a result is looked at
        // before the deadline, so one sent in time stays played after the deadline has passed.
        var status = entry.Refusal is not null ? SideStatus.Forfeited
            : result is not null ? (result.TooLate ? SideStatus.Forfeited : SideStatus.Played)
            : now > entry.Deadline ? SideStatus.Forfeited
            : SideStatus.Pending;
        return (status, result);
    }

    private sealed record DuelRow(DateTimeOffset OpenedAt, string OpenerEntry, short OpenerBucket, string? JoinerEntry, short? JoinerBucket);

    private static async Task<DuelRow> DuelRowAsync(NpgsqlConnection connection, StoredEntry entry, CancellationToken cancellation)
    {
        await using var read = new NpgsqlCommand(
            "SELECT opened_at, opener_entry, opener_bucket, joiner_entry, joiner_bucket FROM duels WHERE code = @code AND duel_id = @duel", connection);
        read.Parameters.AddWithValue("code", entry.Id.Code);
        read.Parameters.AddWithValue("duel", entry.DuelId ?? Guid.Empty);
        await using var row = await read.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        // An entry in duel mode must have its duel row, so a missing one is thrown as broken data
        // and not answered as not found.
        if (!await row.ReadAsync(cancellation).ConfigureAwait(false))
        {
            throw new InvalidOperationException("A duel entry has no duel");
        }

        return new DuelRow(row.GetFieldValue<DateTimeOffset>(0), row.GetString(1), row.GetInt16(2), row.IsDBNull(3) ? null : row.GetString(3), row.IsDBNull(4) ? null : row.GetInt16(4));
    }

    private static async Task<string?> NameAsync(NpgsqlConnection connection, Guid playerId, CancellationToken cancellation)
    {
        await using var read = new NpgsqlCommand("SELECT name FROM players WHERE player_id = @player", connection);
        read.Parameters.AddWithValue("player", playerId);
        // The cast turns both a missing player row and a null name into null.
        return await read.ExecuteScalarAsync(cancellation).ConfigureAwait(false) as string;
    }
}

/// <summary>Where a history page ends: the last entry's time and id, as opaque base64url text.</summary>
public sealed record HistoryCursor(DateTimeOffset CreatedAt, string EntryId)
{
    /// <summary>
    /// The text inside is the UTC ticks, a bar and the entry id. Ticks are finer than PostgreSQL's
    /// microseconds, so the time comes back exactly as stored and the page comparison stays exact.
    /// </summary>
    public override string ToString() => Base64Url.Encode(Base64Url.Utf8($"{CreatedAt.UtcTicks.ToString(CultureInfo.InvariantCulture)}|{EntryId}"));

    public static bool TryParse(string text, out HistoryCursor? cursor)
    {
        cursor = null;
        // The length is checked first, so an overlong text is turned away before it is decoded.
        if (text.Length > 200 || !Base64Url.TryDecode(text, out var bytes))
        {
            return false;
        }

        // Splits at the first bar only; any later one would stay in the id and be judged there.
        var parts = System.Text.Encoding.UTF8.GetString(bytes).Split('|', 2);
        // NumberStyles.None takes digits only, with no sign or spaces. The range check must come
        // before the DateTimeOffset below, whose constructor throws on ticks it cannot hold.
        if (parts.Length != 2 || !long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            || ticks < DateTimeOffset.MinValue.UtcTicks || ticks > DateTimeOffset.MaxValue.UtcTicks || !Entries.EntryId.TryParse(parts[1], out _))
        {
            return false;
        }

        cursor = new HistoryCursor(new DateTimeOffset(ticks, TimeSpan.Zero), parts[1]);
        return true;
    }
}
