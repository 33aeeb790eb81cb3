/*
 * Creates entries and reads them back from PostgreSQL. CreateAsync reduces a request to a
 * canonical text and passes it to the idempotent runner, which supplies the connection and
 * transaction that the daily, duel or code branch works in. Each branch settles on a seed, code
 * and rules version, builds an EntryId from the code and the player, and writes through
 * InsertEntryAsync, so an entry and the board or duel rows around it share one transaction. Each
 * branch also reads the clock once and uses that instant for its rows, deadlines and answer.
 */
using System.Security.Cryptography;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Server.Http;
using Npgsql;

namespace Lettra.Server.Entries;

/// <summary>Making entries in the three modes, and reading one back by its id.</summary>
public sealed class EntryStore(NpgsqlDataSource dataSource, IdempotentCalls idempotent, TimeProvider clock)
{
    /// <summary>Advisory lock space for duel matching, one lock per rules version ("DUEL" in ASCII, shifted).</summary>
    private const long DuelLockBase = 0x4455454C_00000000;

    public static IReadOnlyList<int> AcceptedRulesVersions => RulesVersion.Playable;

    /// <summary>
    /// Expects input already checked by the caller: a known mode, and for code mode a canonicalCode
    /// that is not null. The key may be null, and is passed on as it is.
    /// </summary>
    public Task<Outcome<EntryCreated>> CreateAsync(Guid playerId, EntryRequest request, string? canonicalCode, IdempotencyKey? key, CancellationToken cancellation)
    {
        // Sorting and removing duplicates makes equal requests equal as text: [3, 1, 3] and [1, 3]
        // both become "1,3". The mode and the code follow on lines of their own, and a null code
        // leaves the last line empty.
        var versions = request.RulesVersions.Distinct().Order().ToArray();
        var canonical = $"{request.Mode}\n{string.Join(',', versions)}\n{canonicalCode}";
        return idempotent.RunAsync<EntryCreated>(playerId, key, "entry", canonical, (connection, transaction) => request.Mode switch
        {
            EntryModes.Daily => DailyAsync(connection, transaction, playerId, versions, cancellation),
            EntryModes.Duel => DuelAsync(connection, transaction, playerId, versions, cancellation),
            _ => CodeAsync(connection, transaction, playerId, versions, canonicalCode!, cancellation),
        }, cancellation);
    }

    /// <summary>The rules version both sides play: the newest in common, or none.</summary>
    public static int? ChooseVersion(IReadOnlyList<int> clientVersions) =>
        clientVersions.Where(AcceptedRulesVersions.Contains).Select(v => (int?)v).Max();

    /// <summary>
    /// Opens a connection for this one read; a caller already inside a transaction uses the static
    /// overload, which also sees that transaction's own writes.
    /// </summary>
    public async Task<StoredEntry?> FindAsync(EntryId id, CancellationToken cancellation)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancellation).ConfigureAwait(false);
        return await FindAsync(connection, null, id, cancellation).ConfigureAwait(false);
    }

    /// <summary>An entry's columns, as <see cref="ReadEntry"/> reads them from the start of a row (entries aliased e).</summary>
    public const string EntryColumns =
        "e.player_id, e.mode, e.seed, e.rules_version, e.ranked, e.day, e.duel_id, e.created_at, e.deadline, " +
        "e.refused_submission, e.refused_request, e.refused_rule, e.refused_event, e.refused_reason";

    /// <summary>
    /// Has to equal the number of columns in EntryColumns. They take indexes 0 to 13, so a query
    /// that selects more after them finds its first extra column at index 14.
    /// </summary>
    public const int EntryColumnCount = 14;

    /// <summary>
    /// Looks up by code, bucket and id text, all taken from the id itself, and returns null when no
    /// row matches. The transaction may be null for a plain read.
    /// </summary>
    public static async Task<StoredEntry?> FindAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, EntryId id, CancellationToken cancellation)
    {
        await using var command = new NpgsqlCommand(
            $"SELECT {EntryColumns} FROM entries e WHERE e.code = @code AND e.bucket = @bucket AND e.entry_id = @id",
            connection, transaction);
        AddKey(command, id);
        await using var row = await command.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await row.ReadAsync(cancellation).ConfigureAwait(false) ? ReadEntry(row, id) : null;
    }

    /// <summary>
    /// Reads by position, so a change to the order of EntryColumns must be made here too. The id is
    /// not among those columns and comes from the caller.
    /// </summary>
    public static StoredEntry ReadEntry(NpgsqlDataReader row, EntryId id)
    {
        // Column 9, refused_submission, decides alone whether there is a refusal. The four after
        // it are then read with no null check, so the five must be written together.
        var refusal = row.IsDBNull(9) ? null : new Refusal(row.GetGuid(9), (byte[])row[10], row.GetString(11), row.GetInt32(12), row.GetString(13));
        // The seed column is a signed 64-bit number, so it is cast back to ulong here, the reverse
        // of the cast made on insert. Day and duel are null in the modes that do not use them.
        return new StoredEntry(
            id,
            row.GetGuid(0),
            row.GetString(1),
            (ulong)row.GetInt64(2),
            row.GetInt32(3),
            row.GetBoolean(4),
            row.IsDBNull(5) ? null : row.GetFieldValue<DateOnly>(5),
            row.IsDBNull(6) ? null : row.GetGuid(6),
            row.GetFieldValue<DateTimeOffset>(7),
            row.GetFieldValue<DateTimeOffset>(8),
            refusal);
    }

    public static void AddKey(NpgsqlCommand command, EntryId id)
    {
        command.Parameters.AddWithValue("code", id.Code);
        command.Parameters.AddWithValue("bucket", id.Bucket);
        command.Parameters.AddWithValue("id", id.Text);
    }

    /// <summary>The day's board: the first daily entry of a date draws it and every instance reads the same row.</summary>
    private async Task<Outcome<EntryCreated>> DailyAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, int[] versions, CancellationToken cancellation)
    {
        // Taken once, so that the day, the deadline and the stored times agree even if midnight
        // passes while this runs.
        var now = clock.GetUtcNow();
        var day = MatchTimes.DayOf(now);
        // With no version in common nothing is drawn, but the board is still read below: it may
        // already exist with a version the client lists, and that is enough to play.
        var chosen = ChooseVersion(versions);
        if (chosen is int version)
        {
            // Only a candidate: if the day already has its row, ON CONFLICT DO NOTHING drops this
            // seed. That is why the board is read back afterwards and this value is not used for
            // the entry.
            var seed = NewSeed();
            await using var draw = new NpgsqlCommand(
                "INSERT INTO daily_boards (day, code, seed, rules_version, created_at) VALUES (@day, @code, @seed, @version, @now) ON CONFLICT DO NOTHING",
                connection, transaction);
            draw.Parameters.AddWithValue("day", day);
            draw.Parameters.AddWithValue("code", MatchCode.Format(seed, version));
            draw.Parameters.AddWithValue("seed", (long)seed);
            draw.Parameters.AddWithValue("version", version);
            draw.Parameters.AddWithValue("now", now);
            await draw.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        var board = await DailyBoardAsync(connection, transaction, day, cancellation).ConfigureAwait(false);
        if (board is null || !versions.Contains(board.Value.RulesVersion))
        {
            // the day's board is fixed; a client that cannot play its rules cannot play today
            return Problems.UnsupportedRules(board is null ? AcceptedRulesVersions : [board.Value.RulesVersion]);
        }

        var (code, daySeed, dayVersion) = board.Value;
        var id = EntryId.New(code, playerId);
        // The claim comes before the insert because its result is stored in the entry's ranked
        // column. A player's second daily entry for the same board is still made, but unranked.
        var ranked = await ClaimFirstPlayAsync(connection, transaction, playerId, EntryModes.Daily, code, id, now, cancellation).ConfigureAwait(false);
        await InsertEntryAsync(connection, transaction, id, playerId, EntryModes.Daily, daySeed, dayVersion, ranked, day, null, now, cancellation).ConfigureAwait(false);
        return Created(id, EntryModes.Daily, daySeed, dayVersion, ranked, now) with
        {
            Date = day.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture),
            NextDailyAt = MatchTimes.StartOf(day.AddDays(1)),
        };
    }

    /// <summary>
    /// Returns the board drawn for a date, or null if none has been drawn; it does not draw one
    /// itself.
    /// </summary>
    public static async Task<(string Code, ulong Seed, int RulesVersion)?> DailyBoardAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, DateOnly day, CancellationToken cancellation)
    {
        await using var read = new NpgsqlCommand("SELECT code, seed, rules_version FROM daily_boards WHERE day = @day", connection, transaction);
        read.Parameters.AddWithValue("day", day);
        await using var row = await read.ExecuteReaderAsync(cancellation).ConfigureAwait(false);
        return await row.ReadAsync(cancellation).ConfigureAwait(false) ? (row.GetString(0), (ulong)row.GetInt64(1), row.GetInt32(2)) : null;
    }

    /// <summary>
    /// Joins the oldest open duel of another player, or opens one. Matching takes a transaction lock
    /// per rules version, so entries that arrive together pair up exactly; the row itself is taken
    /// FOR UPDATE as well, so no two instances ever join one duel.
    /// </summary>
    private async Task<Outcome<EntryCreated>> DuelAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, int[] versions, CancellationToken cancellation)
    {
        if (ChooseVersion(versions) is not int version)
        {
            return Problems.UnsupportedRules(AcceptedRulesVersions);
        }

        var now = clock.GetUtcNow();
        // Held until the transaction ends, so there is no unlock. It must come before the cleanup,
        // the check for an own duel and the join: two players arriving together could otherwise
        // both find nothing to join and both open a duel.
        await using (var take = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@key)", connection, transaction))
        {
            // The version is added to the low half of the key, so version 3 locks
            // 0x4455454C_00000003 and does not hold up entries for version 2.
            take.Parameters.AddWithValue("key", DuelLockBase + version);
            await take.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // an open duel nobody can join any more (unmatched, or its opener forfeited) no longer counts as open
        await using (var stale = new NpgsqlCommand(
            "DELETE FROM open_duels WHERE rules_version = @version AND player_id = @player AND NOT (opened_at > @since AND (opener_deadline > @now OR opener_played))",
            connection, transaction))
        {
            // Removes only this player's own dead rows. Without it, the check that follows would
            // keep turning the player away because of a duel that nobody can join.
            stale.Parameters.AddWithValue("version", version);
            stale.Parameters.AddWithValue("player", playerId);
            // The comparison is strict, so a duel opened exactly DuelWait ago is already stale.
            // Within that time, a duel whose opener has played stays open even after the opener's
            // deadline.
            stale.Parameters.AddWithValue("since", now - MatchTimes.DuelWait);
            stale.Parameters.AddWithValue("now", now);
            await stale.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // Whatever the cleanup left can still be joined, so the player has to wait for it: one
        // open duel per player and rules version.
        await using (var own = new NpgsqlCommand("SELECT 1 FROM open_duels WHERE rules_version = @version AND player_id = @player", connection, transaction))
        {
            own.Parameters.AddWithValue("version", version);
            own.Parameters.AddWithValue("player", playerId);
            if (await own.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is not null)
            {
                return Problems.DuelOpen();
            }
        }

        // Finds and removes the duel in one statement, so it leaves the pool as it is taken. The
        // age and deadline tests are repeated because the cleanup above left other players' stale
        // rows in place. The oldest goes first, with duel_id settling ties, and an empty result
        // means there is nothing to join.
        await using var join = new NpgsqlCommand(
            "DELETE FROM open_duels WHERE rules_version = @version AND duel_id = (" +
            "  SELECT duel_id FROM open_duels WHERE rules_version = @version AND player_id <> @player " +
            "  AND opened_at > @since AND (opener_deadline > @now OR opener_played) " +
            "  ORDER BY opened_at, duel_id LIMIT 1 FOR UPDATE SKIP LOCKED) " +
            "RETURNING duel_id, code, seed",
            connection, transaction);
        join.Parameters.AddWithValue("version", version);
        join.Parameters.AddWithValue("player", playerId);
        join.Parameters.AddWithValue("since", now - MatchTimes.DuelWait);
        join.Parameters.AddWithValue("now", now);
        (Guid DuelId, string Code, ulong Seed)? joined = null;
        // The reader must be closed before the next command, since an Npgsql connection runs one
        // at a time; the row is therefore copied out first.
        await using (var row = await join.ExecuteReaderAsync(cancellation).ConfigureAwait(false))
        {
            if (await row.ReadAsync(cancellation).ConfigureAwait(false))
            {
                joined = (row.GetGuid(0), row.GetString(1), (ulong)row.GetInt64(2));
            }
        }

        // The pattern matches only when a duel was taken; a null falls through to opening a new
        // one.
        if (joined is var (duelId, code, seed))
        {
            // The id is built on the opener's code, so both sides play the same seed, while the
            // bucket comes from the joining player.
            var id = EntryId.New(code, playerId);
            await InsertEntryAsync(connection, transaction, id, playerId, EntryModes.Duel, seed, version, true, null, duelId, now, cancellation).ConfigureAwait(false);
            // Fills the joiner's half of the row the opener inserted. Together with the code, the
            // bucket and entry id stored here are the full key of the joiner's entry.
            await using var seat = new NpgsqlCommand(
                "UPDATE duels SET joined_at = @now, joiner_player = @player, joiner_bucket = @bucket, joiner_entry = @entry WHERE code = @code AND duel_id = @duel",
                connection, transaction);
            seat.Parameters.AddWithValue("now", now);
            seat.Parameters.AddWithValue("player", playerId);
            seat.Parameters.AddWithValue("bucket", id.Bucket);
            seat.Parameters.AddWithValue("entry", id.Text);
            seat.Parameters.AddWithValue("code", code);
            seat.Parameters.AddWithValue("duel", duelId);
            await seat.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
            return Created(id, EntryModes.Duel, seed, version, true, now);
        }

        // Nobody is waiting, so this player opens a duel with a fresh seed, and the code made from
        // it carries the rules version as well.
        var newSeed = NewSeed();
        var newCode = MatchCode.Format(newSeed, version);
        var opened = EntryId.New(newCode, playerId);
        // A version 7 Guid begins with its timestamp, so ids made from this instant sort roughly
        // by opening time.
        var newDuel = Guid.CreateVersion7(now);
        await InsertEntryAsync(connection, transaction, opened, playerId, EntryModes.Duel, newSeed, version, true, null, newDuel, now, cancellation).ConfigureAwait(false);
        await using (var duel = new NpgsqlCommand(
            "INSERT INTO duels (code, duel_id, rules_version, opened_at, opener_player, opener_bucket, opener_entry) VALUES (@code, @duel, @version, @now, @player, @bucket, @entry)",
            connection, transaction))
        {
            duel.Parameters.AddWithValue("code", newCode);
            duel.Parameters.AddWithValue("duel", newDuel);
            duel.Parameters.AddWithValue("version", version);
            duel.Parameters.AddWithValue("now", now);
            duel.Parameters.AddWithValue("player", playerId);
            duel.Parameters.AddWithValue("bucket", opened.Bucket);
            duel.Parameters.AddWithValue("entry", opened.Text);
            await duel.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // The duel is written twice: the duels row stays and later receives the joiner, while this
        // row marks it as free to join and is deleted when someone does. It carries code and seed
        // so that the join needs no further read.
        await using (var open = new NpgsqlCommand(
            "INSERT INTO open_duels (rules_version, duel_id, code, seed, player_id, opened_at, opener_deadline) VALUES (@version, @duel, @code, @seed, @player, @now, @deadline)",
            connection, transaction))
        {
            open.Parameters.AddWithValue("version", version);
            open.Parameters.AddWithValue("duel", newDuel);
            open.Parameters.AddWithValue("code", newCode);
            open.Parameters.AddWithValue("seed", (long)newSeed);
            open.Parameters.AddWithValue("player", playerId);
            open.Parameters.AddWithValue("now", now);
            // The same value as the deadline on the opener's entry, as both are worked out from
            // the same instant; the join compares it with its own time.
            open.Parameters.AddWithValue("deadline", MatchTimes.DeadlineOf(now));
            await open.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        return Created(opened, EntryModes.Duel, newSeed, version, true, now);
    }

    /// <summary>
    /// Relies on a code that has already been checked and formatted: the reading's Problem is not
    /// looked at here.
    /// </summary>
    private async Task<Outcome<EntryCreated>> CodeAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, int[] versions, string code, CancellationToken cancellation)
    {
        var reading = MatchCode.Read(code);
        if (!versions.Contains(reading.RulesVersion) || !AcceptedRulesVersions.Contains(reading.RulesVersion))
        {
            // If the server plays the code's version and the client does not, the answer names
            // that version alone. With versions 2 and 3 accepted, a version 2 code from a client
            // listing only 3 is answered with [2]; a version 1 code is answered with [2, 3].
            return Problems.UnsupportedRules(AcceptedRulesVersions.Contains(reading.RulesVersion) ? [reading.RulesVersion] : AcceptedRulesVersions);
        }

        var now = clock.GetUtcNow();
        // Looks for an earlier play but claims nothing, unlike the daily branch. Entries made for
        // a code before its first play is recorded are therefore all marked ranked.
        await using var already = new NpgsqlCommand("SELECT 1 FROM first_plays WHERE player_id = @player AND mode = 'code' AND code = @code", connection, transaction);
        already.Parameters.AddWithValue("player", playerId);
        already.Parameters.AddWithValue("code", code);
        var ranked = await already.ExecuteScalarAsync(cancellation).ConfigureAwait(false) is null;
        var id = EntryId.New(code, playerId);
        await InsertEntryAsync(connection, transaction, id, playerId, EntryModes.Code, reading.Seed, reading.RulesVersion, ranked, null, null, now, cancellation).ConfigureAwait(false);
        return Created(id, EntryModes.Code, reading.Seed, reading.RulesVersion, ranked, now);
    }

    /// <summary>Claims the player's one ranked play of a board; false when an earlier one has it.</summary>
    public static async Task<bool> ClaimFirstPlayAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, Guid playerId, string mode, string code, EntryId entry, DateTimeOffset now, CancellationToken cancellation)
    {
        await using var claim = new NpgsqlCommand(
            "INSERT INTO first_plays (player_id, mode, code, entry_id, created_at) VALUES (@player, @mode, @code, @entry, @now) ON CONFLICT DO NOTHING",
            connection, transaction);
        claim.Parameters.AddWithValue("player", playerId);
        claim.Parameters.AddWithValue("mode", mode);
        claim.Parameters.AddWithValue("code", code);
        claim.Parameters.AddWithValue("entry", entry.Text);
        claim.Parameters.AddWithValue("now", now);
        // One row inserted means the claim is new; a conflict inserts none and gives false.
        // Calling it again for the same player, mode and code also gives false, even with the same
        // entry.
        return await claim.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Writes the entry and its line in the player's history in the caller's transaction, so both
    /// are kept or neither. Day is given for daily entries only, duelId for duels only.
    /// </summary>
    private static async Task InsertEntryAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, EntryId id, Guid playerId, string mode, ulong seed, int version, bool ranked, DateOnly? day, Guid? duelId, DateTimeOffset now, CancellationToken cancellation)
    {
        await using (var entry = new NpgsqlCommand(
            "INSERT INTO entries (code, bucket, entry_id, player_id, mode, seed, rules_version, ranked, day, duel_id, created_at, deadline) " +
            "VALUES (@code, @bucket, @id, @player, @mode, @seed, @version, @ranked, @day, @duel, @now, @deadline)",
            connection, transaction))
        {
            AddKey(entry, id);
            entry.Parameters.AddWithValue("player", playerId);
            entry.Parameters.AddWithValue("mode", mode);
            // PostgreSQL has no unsigned 64-bit integer, so the seed is stored as a long and cast
            // back when read.
            entry.Parameters.AddWithValue("seed", (long)seed);
            entry.Parameters.AddWithValue("version", version);
            entry.Parameters.AddWithValue("ranked", ranked);
            // These two may be null. The generic parameter still knows its type then, which a bare
            // null given to AddWithValue would not supply.
            entry.Parameters.Add(new NpgsqlParameter<DateOnly?>("day", day));
            entry.Parameters.Add(new NpgsqlParameter<Guid?>("duel", duelId));
            entry.Parameters.AddWithValue("now", now);
            entry.Parameters.AddWithValue("deadline", MatchTimes.DeadlineOf(now));
            await entry.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
        }

        // Repeats the entry's main facts under the player's id, since the entries table is looked
        // up by code and bucket. Its created_at and deadline match the entry's because both come
        // from the same instant.
        await using var history = new NpgsqlCommand(
            "INSERT INTO player_entries (player_id, created_at, entry_id, mode, code, deadline, ranked) VALUES (@player, @now, @id, @mode, @code, @deadline, @ranked)",
            connection, transaction);
        history.Parameters.AddWithValue("player", playerId);
        history.Parameters.AddWithValue("now", now);
        history.Parameters.AddWithValue("id", id.Text);
        history.Parameters.AddWithValue("mode", mode);
        history.Parameters.AddWithValue("code", id.Code);
        history.Parameters.AddWithValue("deadline", MatchTimes.DeadlineOf(now));
        history.Parameters.AddWithValue("ranked", ranked);
        await history.ExecuteNonQueryAsync(cancellation).ConfigureAwait(false);
    }

    /// <summary>
    /// Builds the answer from the values just stored. The deadline is worked out again from the
    /// same instant, so it equals the stored one, and the cast drops any fraction of a second from
    /// the match length.
    /// </summary>
    private static EntryCreated Created(EntryId id, string mode, ulong seed, int version, bool ranked, DateTimeOffset now) =>
        new(id.Text, mode, id.Code, seed, version, (int)MatchRules.StandardMatchSeconds, ranked, MatchTimes.DeadlineOf(now));

    /// <summary>
    /// Uses the cryptographic generator, so that a coming board cannot be predicted from earlier
    /// seeds.
    /// </summary>
    private static ulong NewSeed()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        // The mask keeps the seed within what a match code can hold: an AND cannot exceed its
        // mask, so the result is at most MaxSeed.
        return BitConverter.ToUInt64(bytes) & MatchCode.MaxSeed;
    }
}
