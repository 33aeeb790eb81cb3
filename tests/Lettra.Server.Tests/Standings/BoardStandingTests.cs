/*
 * Plays small tournaments against a real test server and checks the standings, the daily
 * leaderboard and the history it answers with. Tests start a server on the ServerDatabase fixture
 * that the class shares, then go the same way: register, enter, send a result, read back JSON.
 * ScriptedVerifier stands in for the replay check, so a test picks the score it wants. Where time
 * matters, a FakeTimeProvider moves only when the test advances it. The tests on the daily board
 * start on different days and the ones on match codes use different codes, which keeps their
 * boards apart in the shared database.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Lettra.Server.Tests.Standings;

public sealed class BoardStandingTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    /// <summary>
    /// Ranks count the better scores and add one: 90 and 70 are 1 and 2, both 50s have two above
    /// them and are 3, the 30 has four above it and is 5, and the 10 is 6. Rank 4 is skipped.
    /// </summary>
    [SkippableFact]
    public async Task Equal_scores_share_a_rank_and_the_standing_shows_the_top_and_the_neighbours()
    {
        await using var server = await StartAsync(new FakeTimeProvider(new DateTimeOffset(2034, 2, 1, 10, 0, 0, TimeSpan.Zero)));
        var scores = new[] { 90, 70, 50, 50, 30, 10 };
        var played = new List<(Player Player, JsonElement Entry)>();
        for (var i = 0; i < scores.Length; i++)
        {
            var player = await server.RegisterAsync($"P{i}");
            var entry = await player.EnterAsync("daily");
            // The response is disposed at once and its status not looked at; a result that was not
            // taken would show in the scores asserted below. Awaiting it here also means a
            // player's result is in before the next one registers.
            using (await player.SendResultAsync(entry, ScriptedVerifier.Score(scores[i])))
            {
            }

            played.Add((player, entry));
        }

        // This is the second 50 to arrive. Its neighbours come out as ranks 1, 2, 3 and 5: the 90
        // and the 70 above, the other 50 and the 30 below, so the 10 at rank 6 falls outside the
        // window.
        var third = await played[3].Player.StandingAsync(played[3].Entry);

        Assert.Equal(3, third.GetProperty("rank").GetInt32());
        Assert.Equal(6, third.GetProperty("of").GetInt32());
        Assert.Equal(50, third.GetProperty("score").GetInt32());
        Assert.True(third.GetProperty("ranked").GetBoolean());
        Assert.Equal([1, 2, 3, 3, 5, 6], Ranks(third.GetProperty("top")));
        Assert.Equal([90, 70, 50, 50, 30, 10], third.GetProperty("top").EnumerateArray().Select(line => line.GetProperty("score").GetInt32()));
        // two above and two below, the player itself left out
        Assert.Equal([1, 2, 3, 5], Ranks(third.GetProperty("neighbours")));
        // The other 50, asked through its own player and entry, must report the same rank; the
        // order of arrival may not split a tie.
        Assert.Equal(third.GetProperty("rank").GetInt32(), (await played[2].Player.StandingAsync(played[2].Entry)).GetProperty("rank").GetInt32());
    }

    [SkippableFact]
    public async Task A_deleted_accounts_results_stay_and_show_anonymous()
    {
        await using var server = await StartAsync(new FakeTimeProvider(new DateTimeOffset(2034, 3, 1, 10, 0, 0, TimeSpan.Zero)));
        var leaver = await server.RegisterAsync("Leaver");
        var stayer = await server.RegisterAsync("Stayer");
        var leaverEntry = await leaver.EnterAsync("daily");
        var stayerEntry = await stayer.EnterAsync("daily");
        // Stacked usings run from top to bottom, so both results are in before the account is
        // deleted. The test depends on that order: the leaver must have a stored result when the
        // account goes.
        using (await leaver.SendResultAsync(leaverEntry, ScriptedVerifier.Score(80)))
        using (await stayer.SendResultAsync(stayerEntry, ScriptedVerifier.Score(20)))
        using (await leaver.SendAsync(HttpMethod.Delete, "/v1/players/me"))
        {
        }

        var standing = await stayer.StandingAsync(stayerEntry);

        var top = standing.GetProperty("top");
        // Had the deletion taken the result along, there would be one line here and the stayer
        // would be first. Two lines, a JSON null for the name and rank 2 show that the 80 still
        // counts.
        Assert.Equal(2, top.GetArrayLength());
        Assert.Equal(JsonValueKind.Null, top[0].GetProperty("name").ValueKind);
        Assert.Equal(80, top[0].GetProperty("score").GetInt32());
        Assert.Equal("Stayer", top[1].GetProperty("name").GetString());
        Assert.Equal(2, standing.GetProperty("rank").GetInt32());
    }

    [SkippableFact]
    public async Task The_days_leaderboard_is_final_at_midnight_plus_the_match_and_30_minutes()
    {
        // One hour before the end of the day, so that the entry belongs to 1 April while the later
        // requests are made on 2 April.
        var clock = new FakeTimeProvider(new DateTimeOffset(2034, 4, 1, 23, 0, 0, TimeSpan.Zero));
        await using var server = await StartAsync(clock);
        var player = await server.RegisterAsync("Late Owl");
        var entry = await player.EnterAsync("daily");
        using (await player.SendResultAsync(entry, ScriptedVerifier.Score(33)))
        {
        }

        // 23:00 plus 91 minutes is 00:31, when the board must still be open. One more minute makes
        // it 00:32, when it must be final, so the two requests close in on the deadline from both
        // sides.
        clock.Advance(TimeSpan.FromMinutes(60 + 31));
        using var open = await player.GetAsync("/v1/daily/2034-04-01");
        clock.Advance(TimeSpan.FromMinutes(1));
        using var final = await player.GetAsync("/v1/daily/2034-04-01");
        // A well-formed day that is still ahead of the clock gives 404, while text that is no date
        // gives 400.
        using var none = await player.GetAsync("/v1/daily/2034-05-01");
        using var bad = await player.GetAsync("/v1/daily/yesterday");

        var openBody = await open.JsonAsync();
        Assert.False(openBody.GetProperty("final").GetBoolean());
        // The day's board must carry the same match code that the player was given on entering.
        Assert.Equal(entry.GetProperty("code").GetString(), openBody.GetProperty("code").GetString());
        Assert.Equal(1, openBody.GetProperty("of").GetInt32());
        Assert.Equal("Late Owl", openBody.GetProperty("top")[0].GetProperty("name").GetString());
        Assert.True((await final.JsonAsync()).GetProperty("final").GetBoolean());
        Assert.Equal(HttpStatusCode.NotFound, none.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }

    [SkippableFact]
    public async Task The_daily_top_ten_comes_from_a_cache_of_at_most_a_second_while_the_own_rank_is_counted_directly()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2034, 5, 1, 10, 0, 0, TimeSpan.Zero));
        // Started without the StartAsync helper, which sets the clock and the verifier but has no
        // place for a further setting.
        await using var server = await database.StartServerAsync(options =>
        {
            options.Clock = clock;
            options.Verifier = new ScriptedVerifier();
            options.Settings["Tournament:TopTenCacheMilliseconds"] = "1000";
        });
        var first = await server.RegisterAsync("First");
        var firstEntry = await first.EnterAsync("daily");
        using (await first.SendResultAsync(firstEntry, ScriptedVerifier.Score(10)))
        {
        }

        // This read fills the cache at 10:00:00 with a single line. It has to come before the
        // second player's result, or there would be no outdated list to find later.
        var cached = await first.StandingAsync(firstEntry);
        var second = await server.RegisterAsync("Second");
        var secondEntry = await second.EnterAsync("daily");
        using (await second.SendResultAsync(secondEntry, ScriptedVerifier.Score(60)))
        {
        }

        // At 500 ms the cached list is within its 1000 ms. The next step of 600 ms brings its age
        // to 1100 ms, so the third read has to fetch it anew.
        clock.Advance(TimeSpan.FromMilliseconds(500));
        var stale = await first.StandingAsync(firstEntry);
        clock.Advance(TimeSpan.FromMilliseconds(600));
        var fresh = await first.StandingAsync(firstEntry);

        Assert.Equal(1, cached.GetProperty("top").GetArrayLength());
        // An equal asOf shows that both reads got the same snapshot. The top still has one line
        // while the rank is already 2, because the rank counts the new 60 that the cached list
        // lacks.
        Assert.Equal(cached.GetProperty("asOf").GetDateTimeOffset(), stale.GetProperty("asOf").GetDateTimeOffset());
        Assert.Equal(1, stale.GetProperty("top").GetArrayLength());
        Assert.Equal(2, stale.GetProperty("rank").GetInt32());
        Assert.Equal(2, fresh.GetProperty("top").GetArrayLength());
        Assert.Equal(clock.GetUtcNow(), fresh.GetProperty("asOf").GetDateTimeOffset());
    }

    [SkippableFact]
    public async Task The_history_lists_the_players_entries_newest_first_in_pages()
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(2034, 6, 1, 10, 0, 0, TimeSpan.Zero));
        await using var server = await StartAsync(clock);
        var player = await server.RegisterAsync();
        var made = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            // The codes run from 300 to 304, a different one each time, so that the five calls
            // make five separate entries.
            var entry = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format((ulong)(300 + i), 1));
            made.Add(entry.GetProperty("entryId").GetString()!);
            // The second entry alone gets a result, which gives the history one played entry among
            // unplayed ones.
            if (i == 1)
            {
                using (await player.SendResultAsync(entry, ScriptedVerifier.Score(14)))
                {
                }
            }

            // A minute between entries gives them different times, so newest first has a single
            // right answer.
            clock.Advance(TimeSpan.FromMinutes(1));
        }

        // An hour on, the entries without a result are past their time and must be listed as
        // expired.
        clock.Advance(TimeSpan.FromHours(1));
        using var firstPage = await player.GetAsync("/v1/players/me/history?limit=3");
        var first = await firstPage.JsonAsync();
        // The cursor from the first page goes back as "before". With five entries and a limit of 3
        // the pages hold 3 and 2, and the second one has a null "next" because nothing follows.
        using var secondPage = await player.GetAsync($"/v1/players/me/history?limit=3&before={first.GetProperty("next").GetString()}");
        var second = await secondPage.JsonAsync();
        using var badCursor = await player.GetAsync("/v1/players/me/history?before=nonsense");

        var listed = first.GetProperty("items").EnumerateArray().Concat(second.GetProperty("items").EnumerateArray()).ToList();
        // Comparing both pages joined against the reversed list catches a wrong order, a gap and a
        // repeat at the page border alike. Enumerable.Reverse is called by name because the list's
        // own Reverse works in place and returns nothing.
        Assert.Equal(Enumerable.Reverse(made), listed.Select(item => item.GetProperty("entryId").GetString()));
        Assert.Equal(JsonValueKind.Null, second.GetProperty("next").ValueKind);
        var playedOne = listed.Single(item => item.GetProperty("entryId").GetString() == made[1]);
        Assert.Equal("played", playedOne.GetProperty("state").GetString());
        Assert.Equal(14, playedOne.GetProperty("score").GetInt32());
        Assert.Equal("expired", listed[0].GetProperty("state").GetString());
        Assert.Equal(HttpStatusCode.BadRequest, badCursor.StatusCode);
    }

    [SkippableFact]
    public async Task With_a_multi_host_connection_standings_prefer_a_standby_and_fall_back_to_the_primary()
    {
        // Both names mean this machine, so Npgsql sees two hosts but finds no standby among them,
        // and a standing that prefers one has to fall back to the primary.
        var hosts = new Npgsql.NpgsqlConnectionStringBuilder(database.ConnectionString) { Host = "127.0.0.1,localhost", TargetSessionAttributes = "read-write" };
        var options = new TestServerOptions { Verifier = new ScriptedVerifier() };
        options.Settings["Tournament:StandingsPreferStandby"] = "true";
        await using var server = await TestServerHost.StartAsync(hosts.ConnectionString, options);
        // Without this check the test could pass on a plain data source and prove nothing about
        // several hosts.
        Assert.IsType<Npgsql.NpgsqlMultiHostDataSource>(server.Services.GetService(typeof(Npgsql.NpgsqlDataSource)));
        var player = await server.RegisterAsync("Replicated");
        var entry = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format(4711, 1));
        using (await player.SendResultAsync(entry, ScriptedVerifier.Score(21)))
        {
        }

        var standing = await player.StandingAsync(entry);

        Assert.Equal(1, standing.GetProperty("rank").GetInt32());
        Assert.Equal(21, standing.GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task Standings_read_through_a_connection_string_of_their_own_when_one_is_set()
    {
        // The same database under another application name: the data is identical, but the
        // connection string can be told from the main one.
        var reads = new Npgsql.NpgsqlConnectionStringBuilder(database.ConnectionString) { ApplicationName = "standings" };
        await using var server = await database.StartServerAsync(options =>
        {
            options.Verifier = new ScriptedVerifier();
            options.Settings["ConnectionStrings:Standings"] = reads.ConnectionString;
        });
        var player = await server.RegisterAsync("Read Elsewhere");
        var entry = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format(4712, 1));
        using (await player.SendResultAsync(entry, ScriptedVerifier.Score(17)))
        {
        }

        var standing = await player.StandingAsync(entry);

        Assert.Equal(17, standing.GetProperty("score").GetInt32());
        // The score alone would be right through either connection, since both reach the same
        // database. The data source itself is therefore taken from the services and compared.
        var source = ((Lettra.Server.Standings.StandingReads)server.Services.GetService(typeof(Lettra.Server.Standings.StandingReads))!).Source;
        Assert.NotSame(server.Services.GetService(typeof(Npgsql.NpgsqlDataSource)), source);
        Assert.Contains("standings", source.ConnectionString, StringComparison.Ordinal);
    }

    /// <summary>
    /// Starts a server on the shared database with the caller's clock, which the test keeps so that
    /// it can advance it later.
    /// </summary>
    private Task<TestServerHost> StartAsync(FakeTimeProvider clock) => database.StartServerAsync(options =>
    {
        options.Clock = clock;
        options.Verifier = new ScriptedVerifier();
    });

    /// <summary>
    /// Keeps the order of the JSON array, so comparing the ranks also checks how the lines are
    /// sorted.
    /// </summary>
    private static IEnumerable<int> Ranks(JsonElement lines) => lines.EnumerateArray().Select(line => line.GetProperty("rank").GetInt32());
}
