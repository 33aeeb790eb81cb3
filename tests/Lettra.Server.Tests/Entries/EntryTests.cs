/*
 * Sends daily, duel and code entries to running server instances and checks both the JSON answers
 * and the rows left in PostgreSQL. A test starts one or two instances on the fixture's database,
 * registers players there, then reads an entry through EnterAsync or posts a raw body where the
 * status matters. Two instances on one database show that boards and duels are shared between
 * servers, not just inside one. The fixture serves the whole class, so counts are narrowed to a
 * test's own day or players.
 */
using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Lettra.Server.Tests.Entries;

public sealed class EntryTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task Players_on_one_date_get_one_daily_code_from_two_instances_at_once()
    {
        // Both instances read this one clock, so they agree on the day. It stands still at noon
        // unless advanced, which lets the times below be compared exactly.
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 3, 4, 12, 0, 0, TimeSpan.Zero));
        await using var one = await database.StartServerAsync(options => options.Clock = clock);
        await using var two = await database.StartServerAsync(options => options.Clock = clock);
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => (i % 2 == 0 ? one : two).RegisterAsync($"Daily {i}")));

        // WhenAll starts the twelve calls before any is awaited, so both instances may try to
        // create the day's board at the same moment.
        var entries = await Task.WhenAll(players.Select(player => player.EnterAsync("daily")));

        Assert.Single(entries.Select(entry => entry.GetProperty("code").GetString()).Distinct());
        Assert.Single(entries.Select(entry => entry.GetProperty("seed").GetUInt64()).Distinct());
        Assert.All(entries, entry =>
        {
            Assert.Equal("2031-03-04", entry.GetProperty("date").GetString());
            Assert.True(entry.GetProperty("ranked").GetBoolean());
            Assert.Equal(120, entry.GetProperty("matchSeconds").GetInt32());
            Assert.Equal(new DateTimeOffset(2031, 3, 5, 0, 0, 0, TimeSpan.Zero), entry.GetProperty("nextDailyAt").GetDateTimeOffset());
            Assert.Equal(clock.GetUtcNow() + TimeSpan.FromMinutes(32), entry.GetProperty("deadline").GetDateTimeOffset());
            Assert.StartsWith(entry.GetProperty("code").GetString() + ".", entry.GetProperty("entryId").GetString(), StringComparison.Ordinal);
        });
        // Equal answers could still hide a duplicate row, so the table is counted too. The other
        // test with a fixed date uses days in April and can't add to this count.
        Assert.Equal(1L, await database.CountAsync("SELECT count(*) FROM daily_boards WHERE day = '2031-03-04'"));
    }

    [SkippableFact]
    public async Task A_second_daily_play_is_unranked_and_the_next_day_has_a_new_board()
    {
        // Ten minutes before midnight UTC: the 15 minutes added later lead to 00:05 on 2 April,
        // across the change of day.
        var clock = new FakeTimeProvider(new DateTimeOffset(2031, 4, 1, 23, 50, 0, TimeSpan.Zero));
        await using var server = await database.StartServerAsync(options => options.Clock = clock);
        var player = await server.RegisterAsync();

        var first = await player.EnterAsync("daily");
        var second = await player.EnterAsync("daily");
        clock.Advance(TimeSpan.FromMinutes(15));
        var tomorrow = await player.EnterAsync("daily");

        Assert.True(first.GetProperty("ranked").GetBoolean());
        // The second play keeps the day's code but gets an entry id of its own, so the two plays
        // stay distinct and only the first is ranked.
        Assert.False(second.GetProperty("ranked").GetBoolean());
        Assert.Equal(first.GetProperty("code").GetString(), second.GetProperty("code").GetString());
        Assert.NotEqual(first.GetProperty("entryId").GetString(), second.GetProperty("entryId").GetString());
        Assert.True(tomorrow.GetProperty("ranked").GetBoolean());
        Assert.Equal("2031-04-02", tomorrow.GetProperty("date").GetString());
        Assert.NotEqual(first.GetProperty("code").GetString(), tomorrow.GetProperty("code").GetString());
    }

    [SkippableFact]
    public async Task Forty_duel_entries_sent_at_once_make_twenty_duels_and_nobody_meets_himself()
    {
        await using var one = await database.StartServerAsync();
        await using var two = await database.StartServerAsync();
        var players = await Task.WhenAll(Enumerable.Range(0, 40).Select(i => (i % 2 == 0 ? one : two).RegisterAsync($"Duelist {i}")));
        // The ids keep duels of other tests in the shared database out of the three counts below.
        var ids = players.Select(player => player.PlayerId).ToArray();

        var entries = await Task.WhenAll(players.Select(player => player.EnterAsync("duel")));

        Assert.Equal(20, entries.Select(entry => entry.GetProperty("code").GetString()).Distinct().Count());
        var duels = await database.CountAsync("SELECT count(*) FROM duels WHERE opener_player = ANY(@ids)", ("ids", ids));
        // Counts only duels with a joiner who differs from the opener. Reaching the same 20 as the
        // plain count means that none is left half filled or paired with itself.
        var joined = await database.CountAsync("SELECT count(*) FROM duels WHERE opener_player = ANY(@ids) AND joiner_player IS NOT NULL AND joiner_player <> opener_player", ("ids", ids));
        Assert.Equal(20L, duels);
        Assert.Equal(20L, joined);
        Assert.Equal(0L, await database.CountAsync("SELECT count(*) FROM open_duels WHERE player_id = ANY(@ids)", ("ids", ids)));
    }

    [SkippableFact]
    public async Task A_player_has_one_open_duel_and_never_joins_his_own()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var opened = await player.EnterAsync("duel");

        // Posted raw because a refusal is expected, and its status and problem code are what is
        // checked.
        using var again = await player.PostAsync("/v1/entries", new { mode = "duel", rulesVersions = new[] { 1 } });

        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal("duel-open", await again.ProblemAsync());
        // The refusal must leave the first duel open: the next player to ask gets its code and
        // seed.
        var other = await server.RegisterAsync("Other");
        var joined = await other.EnterAsync("duel");
        Assert.Equal(opened.GetProperty("code").GetString(), joined.GetProperty("code").GetString());
        Assert.Equal(opened.GetProperty("seed").GetUInt64(), joined.GetProperty("seed").GetUInt64());
    }

    [SkippableTheory]
    [InlineData("daily")]
    [InlineData("duel")]
    [InlineData("code")]
    public async Task A_client_with_no_rules_version_in_common_gets_426_with_the_versions_accepted(string mode)
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();

        // The code goes along only in code mode, since in another mode it would itself give 400
        // and hide the 426. It is made for rules version 1, while the client offers only 7.
        object body = mode == "code"
            ? new { mode, rulesVersions = new[] { 7 }, code = Lettra.Rules.Codes.MatchCode.Format(12345, 1) }
            : new { mode, rulesVersions = new[] { 7 } };
        using var answer = await player.PostAsync("/v1/entries", body);

        Assert.Equal(HttpStatusCode.UpgradeRequired, answer.StatusCode);
        Assert.Equal("unsupported-rules", await answer.ProblemAsync());
        Assert.Equal([1], (await answer.JsonAsync()).GetProperty("acceptedRulesVersions").EnumerateArray().Select(v => v.GetInt32()));
    }

    [SkippableFact]
    public async Task A_code_entry_plays_that_board_and_a_code_with_a_typo_is_refused()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var code = Lettra.Rules.Codes.MatchCode.Format(987654321, 1);

        // Sent in lower case and expected back as Format wrote it, so reading a code must not
        // depend on case.
        var entry = await player.EnterAsync("code", code.ToLowerInvariant());

        Assert.Equal(code, entry.GetProperty("code").GetString());
        Assert.Equal(987654321UL, entry.GetProperty("seed").GetUInt64());
        Assert.Equal(1, entry.GetProperty("rulesVersion").GetInt32());
        Assert.False(entry.TryGetProperty("date", out _));
        // Swaps the last character for one that is sure to differ: a final 0 becomes 1, anything
        // else becomes 0. A fixed replacement would leave some codes unchanged.
        var typo = code[..^1] + (code[^1] == '0' ? '1' : '0');
        using var refused = await player.PostAsync("/v1/entries", new { mode = "code", rulesVersions = new[] { 1 }, code = typo });
        Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        Assert.Contains("typo", (await refused.JsonAsync()).GetProperty("detail").GetString(), StringComparison.Ordinal);
    }

    [SkippableFact]
    public async Task An_entry_repeated_with_its_key_is_the_same_entry_and_the_key_with_another_body_is_409()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();
        var key = Guid.NewGuid().ToString();

        var first = await player.EnterAsync("daily", idempotencyKey: key);
        var repeat = await player.EnterAsync("daily", idempotencyKey: key);
        // Same key, different body: replaying the stored daily entry would be wrong here, so the
        // server has to notice that the body changed.
        using var other = await player.PostAsync("/v1/entries", new { mode = "duel", rulesVersions = new[] { 1 } }, key);

        Assert.Equal(first.GetProperty("entryId").GetString(), repeat.GetProperty("entryId").GetString());
        // Equal ids alone don't show that nothing more was stored. One row for this player also
        // shows that the refused duel left no entry.
        Assert.Equal(1L, await database.CountAsync("SELECT count(*) FROM entries WHERE player_id = @p", ("p", player.PlayerId)));
        Assert.Equal(HttpStatusCode.Conflict, other.StatusCode);
        Assert.Equal("idempotency-conflict", await other.ProblemAsync());
    }

    [SkippableFact]
    public async Task Entries_are_limited_to_30_per_player_per_minute_by_default()
    {
        await using var server = await database.StartServerAsync(options => options.UseDefaultRateLimits());
        var player = await server.RegisterAsync();

        for (var i = 0; i < 30; i++)
        {
            await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format((ulong)(1000 + i), 1));
        }

        // The loop used up the allowance with thirty code entries. This 31st asks for daily, so
        // the limit has to count a player's entries across modes.
        using var refused = await player.PostAsync("/v1/entries", new { mode = "daily", rulesVersions = new[] { 1 } });

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("rate-limited", await refused.ProblemAsync());
        Assert.NotNull(refused.Headers.RetryAfter);
    }

    [SkippableFact]
    public async Task An_unknown_mode_or_a_code_outside_code_mode_is_400()
    {
        await using var server = await database.StartServerAsync();
        var player = await server.RegisterAsync();

        using var mode = await player.PostAsync("/v1/entries", new { mode = "ladder", rulesVersions = new[] { 1 } });
        // Daily without a code is accepted elsewhere in this class, so the code sent along is what
        // makes this a 400.
        using var code = await player.PostAsync("/v1/entries", new { mode = "daily", rulesVersions = new[] { 1 }, code = "10000-044JE" });

        Assert.Equal(HttpStatusCode.BadRequest, mode.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, code.StatusCode);
    }
}
