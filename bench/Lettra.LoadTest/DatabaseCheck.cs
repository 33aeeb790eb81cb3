/*
 * Audits a finished load test by comparing three views of it: the submissions the clients
 * recorded, the rows in the database, and the standings the service returns over HTTP. The stored
 * rows for the run's players are read once and handed to the result, duel and leaderboard checks,
 * which run one after another. Each check prints a summary line and adds its mismatches to a
 * shared counter, and that total is both the final verdict and the return value.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Npgsql;

namespace Lettra.LoadTest;

/// <summary>
/// After the load: what the database kept against what the clients were told. Every acknowledged
/// result is stored exactly once with the score the answer gave; nothing is stored that no client
/// sent; every duel with two results has a winner or is a draw, and its standing says so; every
/// leaderboard's ranks, as the service serves them, agree with the stored scores.
/// </summary>
public sealed class DatabaseCheck(string connectionString, ServiceClient client, TextWriter output)
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;
    /// <summary>
    /// Added to by each check and not reset, so a second Run on the same instance would start from
    /// the first one's total.
    /// </summary>
    private int problems;

    public async Task<int> Run(IReadOnlyList<Player> players, IReadOnlyList<Submission> submissions)
    {
        await using var db = NpgsqlDataSource.Create(connectionString);
        // Guid.Parse throws on a malformed player id, which ends the check before anything is
        // queried.
        var ids = players.Select(p => Guid.Parse(p.PlayerId)).ToArray();
        var stored = await StoredResults(db, ids).ConfigureAwait(false);
        CheckResults(submissions, stored);
        // ToDictionary throws on a repeated key, so entry ids must be unique across the
        // submissions.
        var byEntry = submissions.ToDictionary(s => s.EntryId, StringComparer.Ordinal);
        await CheckDuels(db, ids, byEntry, stored).ConfigureAwait(false);
        await CheckLeaderboards(db, submissions, stored).ConfigureAwait(false);
        output.WriteLine(problems == 0 ? "check: clean" : $"check: {problems} problem(s)");
        return problems;
    }

    /// <summary>
    /// One row of the results table, with its fields in the order the query selects them.
    /// </summary>
    private sealed record Stored(string EntryId, Guid SubmissionId, string Mode, string Code, int Score, bool Ranked);

    private static async Task<List<Stored>> StoredResults(NpgsqlDataSource db, Guid[] players)
    {
        var rows = new List<Stored>();
        // The whole id array is bound as the single positional parameter $1, so one query covers
        // all the players.
        await using var command = db.CreateCommand("SELECT entry_id, submission_id, mode, code, score, ranked FROM results WHERE player_id = ANY($1)");
        command.Parameters.Add(new NpgsqlParameter { Value = players });
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            // Columns are read by position, so a change to the SELECT list must be matched here
            // and in the record.
            rows.Add(new Stored(reader.GetString(0), reader.GetGuid(1), reader.GetString(2), reader.GetString(3), reader.GetInt32(4), reader.GetBoolean(5)));
        }

        return rows;
    }

    /// <summary>
    /// Compares in both directions: acknowledged submissions against the rows, then the rows
    /// against what was sent.
    /// </summary>
    private void CheckResults(IReadOnlyList<Submission> submissions, List<Stored> stored)
    {
        // A lookup rather than a dictionary, because it accepts several rows for one entry and
        // gives an empty sequence for an entry with none.
        var rows = stored.ToLookup(r => r.EntryId, StringComparer.Ordinal);
        var sent = submissions.Where(s => s.Sent).ToDictionary(s => s.EntryId, StringComparer.Ordinal);
        int lost = 0, twice = 0, otherScore = 0, unsent = 0;
        foreach (var s in submissions.Where(s => s.Acknowledged))
        {
            // The submission id must match too, so an entry stored only under another submission
            // id counts as lost. Each submission falls into one category at most: with two rows
            // for its entry it counts as stored twice, and its score is not compared.
            var mine = rows[s.EntryId].Where(r => r.SubmissionId == s.SubmissionId).ToList();
            if (mine.Count == 0)
            {
                lost++;
            }
            else if (rows[s.EntryId].Count() > 1)
            {
                twice++;
            }
            else if (mine[0].Score != s.VerifiedScore)
            {
                otherScore++;
            }
        }

        foreach (var r in stored)
        {
            // A row also counts as unsent when its entry was sent but under a different submission
            // id.
            if (!sent.TryGetValue(r.EntryId, out var s) || s.SubmissionId != r.SubmissionId)
            {
                unsent++;
            }
        }

        var acknowledged = submissions.Count(s => s.Acknowledged);
        var sentCount = sent.Count;
        output.WriteLine(string.Format(C, "check: {0} sent, {1} acknowledged, {2} stored; lost {3}, stored twice {4}, other score {5}, stored but never sent {6}",
            sentCount, acknowledged, stored.Count, lost, twice, otherScore, unsent));
        // a result sent but never acknowledged may or may not be stored: both are honest
        problems += lost + twice + otherScore + unsent;
    }

    private async Task CheckDuels(NpgsqlDataSource db, Guid[] players, Dictionary<string, Submission> byEntry, List<Stored> stored)
    {
        var scores = stored.ToDictionary(r => r.EntryId, r => r, StringComparer.Ordinal);
        var pairs = new List<(string Opener, string Joiner)>();
        // The inner block disposes the reader and command before the standings are requested.
        // Duels are selected by opener only, and the null filter lets both columns be read as
        // strings.
        await using (var command = db.CreateCommand("SELECT opener_entry, joiner_entry FROM duels WHERE opener_player = ANY($1) AND joiner_entry IS NOT NULL"))
        {
            command.Parameters.Add(new NpgsqlParameter { Value = players });
            await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
            while (await reader.ReadAsync().ConfigureAwait(false))
            {
                pairs.Add((reader.GetString(0), reader.GetString(1)));
            }
        }

        int both = 0, wrong = 0;
        foreach (var (opener, joiner) in pairs)
        {
            // A duel is judged only when both entries have a ranked row among the loaded ones; a
            // joiner outside this run's players has no row here, so that duel is passed over.
            if (!scores.TryGetValue(opener, out var a) || !scores.TryGetValue(joiner, out var b) || !a.Ranked || !b.Ranked)
            {
                continue;
            }

            both++;
            // Scores of 120 and 95 give won for the opener, and the next line mirrors it to lost
            // for the joiner; equal scores give draw for both.
            var expectA = a.Score > b.Score ? "won" : a.Score < b.Score ? "lost" : "draw";
            var expectB = expectA switch { "won" => "lost", "lost" => "won", _ => "draw" };
            var seenA = await Outcome(byEntry[opener]).ConfigureAwait(false);
            var seenB = await Outcome(byEntry[joiner]).ConfigureAwait(false);
            if (seenA != expectA || seenB != expectB)
            {
                wrong++;
                // Only the first five mismatches are printed, while the count goes on.
                if (wrong <= 5)
                {
                    output.WriteLine($"check: duel {opener} ({a.Score}) against {joiner} ({b.Score}): standings say {seenA} and {seenB}, scores say {expectA} and {expectB}");
                }
            }
        }

        output.WriteLine(string.Format(C, "check: {0} duels joined, {1} with two ranked results, {2} whose outcome disagrees with the scores", pairs.Count, both, wrong));
        problems += wrong;
    }

    private async Task<string> Outcome(Submission s)
    {
        var standing = await Standing(s).ConfigureAwait(false);
        // The placeholder equals none of the expected outcomes, so a standing that could not be
        // read, or that has no outcome yet, counts as a disagreement.
        return standing?["outcome"]?.GetValue<string>() ?? "(none)";
    }

    private async Task CheckLeaderboards(NpgsqlDataSource db, IReadOnlyList<Submission> submissions, List<Stored> stored)
    {
        // the top ten may come from an instance's one-second cache: let it catch up first
        await Task.Delay(TimeSpan.FromSeconds(1.5)).ConfigureAwait(false);
        // Duels are left out because they are checked by outcome. A board is a mode and code
        // together, so the same code under two modes makes two boards.
        var boards = stored.Where(r => r.Ranked && r.Mode != "duel").GroupBy(r => (r.Mode, r.Code)).ToList();
        var byEntry = submissions.ToDictionary(s => s.EntryId, StringComparer.Ordinal);
        int read = 0, wrong = 0;
        foreach (var board in boards)
        {
            // Reads the board's ranked scores from every player, not just this run's, since those
            // others also push an entry's rank down.
            var all = await BoardScores(db, board.Key.Mode, board.Key.Code).ConfigureAwait(false);
            // a few of our entries on each board, best, worst and between
            var sample = board.OrderBy(r => r.Score).Where((_, i) => i % Math.Max(1, board.Count() / 8) == 0).Take(10).ToList();
            // The sampling step is the entry count divided by 8, rounded down and at least 1, over
            // ascending scores. With 40 entries the step is 5 and indexes 0, 5, up to 35 are
            // taken; with 15 the step is 1 and Take keeps the ten lowest.
            foreach (var r in sample)
            {
                var standing = await Standing(byEntry[r.EntryId]).ConfigureAwait(false);
                read++;
                // Only strictly higher scores count, so ties share a rank: among 90, 80, 80 and
                // 70, both 80s rank 2 and the 70 ranks 4.
                var expected = 1 + all.Count(score => score > r.Score);
                var rank = standing?["rank"]?.GetValue<int>();
                var of = standing?["of"]?.GetValue<int>();
                var topOk = StandingOrder.Agrees(standing?["top"] as JsonArray);
                // Rank and total are nullable, and a null differs from any number, so a missing
                // standing lands here as a disagreement.
                if (rank != expected || of != all.Count || !topOk)
                {
                    wrong++;
                    if (wrong <= 5)
                    {
                        output.WriteLine($"check: {board.Key.Mode} board {board.Key.Code}: entry scored {r.Score}, standing says rank {rank} of {of} (top {(topOk ? "ordered" : "out of order")}), scores say {expected} of {all.Count}");
                    }
                }
            }
        }

        output.WriteLine(string.Format(C, "check: {0} leaderboards, {1} standings read, {2} disagree with the scores", boards.Count, read, wrong));
        problems += wrong;
    }

    private static async Task<List<int>> BoardScores(NpgsqlDataSource db, string mode, string code)
    {
        var scores = new List<int>();
        await using var command = db.CreateCommand("SELECT score FROM results WHERE code = $1 AND mode = $2 AND ranked");
        command.Parameters.Add(new NpgsqlParameter { Value = code });
        command.Parameters.Add(new NpgsqlParameter { Value = mode });
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
        {
            scores.Add(reader.GetInt32(0));
        }

        return scores;
    }

    /// <summary>
    /// Fetches an entry's standing with the token of the player who owns it, and returns null when
    /// no answer was obtained; callers count that null as a mismatch.
    /// </summary>
    private async Task<JsonNode?> Standing(Submission s)
    {
        // Up to five requests with a one-second pause after each unsuccessful one. Done returns
        // the body and Refused gives up at once with a printed reason; any other verdict is tried
        // again.
        for (var tries = 0; tries < 5; tries++)
        {
            var answer = await client.Send(HttpMethod.Get, $"/v1/entries/{Uri.EscapeDataString(s.EntryId)}/standing", null, s.Player.Token, null, CancellationToken.None).ConfigureAwait(false);
            if (answer.Verdict == Verdict.Done)
            {
                return answer.Body;
            }

            if (answer.Verdict == Verdict.Refused)
            {
                output.WriteLine($"check: standing of {s.EntryId}: {answer.Kind}");
                return null;
            }

            await Task.Delay(TimeSpan.FromSeconds(1)).ConfigureAwait(false);
        }

        return null;
    }
}
