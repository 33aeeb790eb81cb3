using System.Collections.Concurrent;
using System.Globalization;
using Lettra.Rules.Codes;
using Lettra.Rules.Draws;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra.LoadTest;

/// <summary>
/// Everything made before the timed part: the players, their entries in all three modes and a
/// real log for each entry, so that the timed part measures results alone.
/// </summary>
public sealed class Preparation(Outbox outbox, LoadSettings settings, TextWriter output)
{
    public async Task<List<Player>> RegisterPlayers(CancellationToken giveUp)
    {
        var players = new ConcurrentBag<Player>();
        var run = settings.RunName;
        await System.Threading.Tasks.Parallel.ForEachAsync(Enumerable.Range(0, settings.Players), Fan(giveUp), async (i, cancel) =>
        {
            var name = string.Create(CultureInfo.InvariantCulture, $"load {run} {i}");
            var answer = await outbox.Deliver(HttpMethod.Post, "/v1/players", new { name }, null, Guid.NewGuid().ToString(), cancel).ConfigureAwait(false);
            if (answer is { Verdict: Verdict.Done, Body: { } body })
            {
                players.Add(new Player(i, body["playerId"]!.GetValue<string>(), body["token"]!.GetValue<string>(), name));
            }
        }).ConfigureAwait(false);
        return [.. players.OrderBy(p => p.Index)];
    }

    /// <summary>A daily and a duel entry for every player, then code entries over a few shared codes.</summary>
    public async Task<List<Submission>> MakeEntries(IReadOnlyList<Player> players, CancellationToken giveUp)
    {
        var made = new ConcurrentBag<Submission>();
        var versions = RulesVersion.Playable.ToArray();
        var codes = SharedCodes(settings.Codes, settings.Seed);

        async Task Enter(Player player, string mode, string? code, int slot, CancellationToken cancel)
        {
            object body = code is null ? new { mode, rulesVersions = versions } : new { mode, rulesVersions = versions, code };
            var answer = await outbox.Deliver(HttpMethod.Post, "/v1/entries", body, player.Token, Guid.NewGuid().ToString(), cancel).ConfigureAwait(false);
            if (answer is { Verdict: Verdict.Done, Body: { } entry })
            {
                // scores spread over the leaderboards: players find different numbers of words
                var words = 6 + ((player.Index * 7) + (slot * 13)) % 35;
                var early = (player.Index + slot) % 10 == 0;
                made.Add(new Submission(player, entry["entryId"]!.GetValue<string>(), mode, entry["code"]!.GetValue<string>(), words, early));
            }
        }

        await System.Threading.Tasks.Parallel.ForEachAsync(players, Fan(giveUp), (p, c) => new ValueTask(Enter(p, "daily", null, 0, c))).ConfigureAwait(false);
        // a player has at most one open duel: one duel entry each, and the service pairs them
        await System.Threading.Tasks.Parallel.ForEachAsync(players, Fan(giveUp), (p, c) => new ValueTask(Enter(p, "duel", null, 1, c))).ConfigureAwait(false);
        var codeEntries = players.SelectMany(p => Enumerable.Range(0, settings.CodeEntriesPerPlayer).Select(k => (p, k)));
        await System.Threading.Tasks.Parallel.ForEachAsync(codeEntries, Fan(giveUp), (pk, c) =>
            new ValueTask(Enter(pk.p, "code", codes[(pk.p.Index + pk.k) % codes.Count], 2 + pk.k, c))).ConfigureAwait(false);
        return [.. made];
    }

    /// <summary>One log per code, number of words and way of ending, shared by the entries that need it.</summary>
    public void MakeLogs(IReadOnlyList<Submission> submissions, Trie wordList)
    {
        var logs = new ConcurrentDictionary<(string, int, bool), string>();
        System.Threading.Tasks.Parallel.ForEach(submissions.GroupBy(s => (s.Code, s.Words, s.LeaveEarly)), group =>
        {
            var (code, words, early) = group.Key;
            var text = MatchLogText.Write(MatchLogMaker.Make(code, wordList, words, 3, early));
            logs[group.Key] = text;
        });
        foreach (var s in submissions)
        {
            s.Log = logs[(s.Code, s.Words, s.LeaveEarly)];
        }

        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "setup: {0} logs for {1} entries", logs.Count, submissions.Count));
    }

    private static List<string> SharedCodes(int count, int seed)
    {
        // a draw is a float, so a 40-bit seed is made of two 20-bit draws
        var random = new SeededMatchStream((ulong)seed);
        return [.. Enumerable.Range(0, count).Select(_ => MatchCode.Format(((ulong)(uint)random.Range(0, 1 << 20) << 20) | (uint)random.Range(0, 1 << 20), RulesVersion.Current))];
    }

    private ParallelOptions Fan(CancellationToken giveUp) => new() { MaxDegreeOfParallelism = settings.Clients, CancellationToken = giveUp };
}
