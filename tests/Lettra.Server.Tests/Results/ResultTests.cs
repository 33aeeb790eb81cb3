using System.Net;
using Microsoft.Extensions.Time.Testing;

namespace Lettra.Server.Tests.Results;

/// <summary>What the server does with a verdict; the replay itself is the rules library's (see ReplayThroughHttpTests).</summary>
public sealed class ResultTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2032, 6, 1, 9, 0, 0, TimeSpan.Zero));

    [SkippableFact]
    public async Task Two_identical_results_sent_at_once_to_two_instances_store_one_row_and_give_the_same_answer()
    {
        await using var one = await StartAsync();
        await using var two = await StartAsync();
        var player = await one.RegisterAsync();
        var entry = await player.EnterAsync("daily");
        var submission = Guid.NewGuid();
        var elsewhere = player with { Server = two };

        var answers = await Task.WhenAll(
            player.SendResultAsync(entry, ScriptedVerifier.Score(42), submission),
            elsewhere.SendResultAsync(entry, ScriptedVerifier.Score(42), submission));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.StatusCode));
        Assert.Equal(await answers[0].Content.ReadAsStringAsync(), await answers[1].Content.ReadAsStringAsync());
        var body = await answers[0].JsonAsync();
        Assert.Equal(42, body.GetProperty("verifiedScore").GetInt32());
        Assert.True(body.GetProperty("ranked").GetBoolean());
        Assert.False(body.GetProperty("tooLate").GetBoolean());
        Assert.Equal("WORD", body.GetProperty("words")[0].GetProperty("word").GetString());
        Assert.Equal(1L, await database.CountAsync("SELECT count(*) FROM results WHERE entry_id = @e", ("e", entry.GetProperty("entryId").GetString()!)));
    }

    [SkippableFact]
    public async Task A_second_result_for_an_entry_is_409_and_a_reused_submission_id_with_another_log_too()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("daily");
        var submission = Guid.NewGuid();
        using var first = await player.SendResultAsync(entry, ScriptedVerifier.Score(10), submission);

        using var second = await player.SendResultAsync(entry, ScriptedVerifier.Score(99));
        using var altered = await player.SendResultAsync(entry, ScriptedVerifier.Score(99), submission);

        Assert.Equal(HttpStatusCode.Conflict, second.StatusCode);
        Assert.Equal("result-exists", await second.ProblemAsync());
        Assert.Equal(HttpStatusCode.Conflict, altered.StatusCode);
        Assert.Equal("idempotency-conflict", await altered.ProblemAsync());
        Assert.Equal(10, (await player.StandingAsync(entry)).GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task Another_players_entry_is_403_for_its_result_and_its_standing()
    {
        await using var server = await StartAsync();
        var owner = await server.RegisterAsync("Owner");
        var intruder = await server.RegisterAsync("Intruder");
        var entry = await owner.EnterAsync("daily");

        using var result = await intruder.SendResultAsync(entry, ScriptedVerifier.Score(5));
        using var standing = await intruder.GetAsync($"/v1/entries/{entry.GetProperty("entryId").GetString()}/standing");

        Assert.Equal(HttpStatusCode.Forbidden, result.StatusCode);
        Assert.Equal("forbidden", await result.ProblemAsync());
        Assert.Equal(HttpStatusCode.Forbidden, standing.StatusCode);
        Assert.Equal(0L, await database.CountAsync("SELECT count(*) FROM results WHERE entry_id = @e", ("e", entry.GetProperty("entryId").GetString()!)));
    }

    [SkippableTheory]
    [InlineData("1ABCD-EFGHK.00aaaaaaaaaaaaaaaaaaaa")]
    [InlineData("nonsense")]
    [InlineData("10000-044JE.00aaaaaaaaaaaaaaaaaaaa")]
    public async Task An_entry_that_does_not_exist_is_404(string entryId)
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();

        using var answer = await player.PostAsync($"/v1/entries/{entryId}/result", new { submissionId = Guid.NewGuid(), log = ScriptedVerifier.Score(1) });

        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
        Assert.Equal("not-found", await answer.ProblemAsync());
    }

    [SkippableFact]
    public async Task A_late_result_is_verified_and_stored_unranked()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("daily");
        clock.Advance(TimeSpan.FromMinutes(32) + TimeSpan.FromSeconds(1));

        using var answer = await player.SendResultAsync(entry, ScriptedVerifier.Score(77));

        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        var body = await answer.JsonAsync();
        Assert.Equal(77, body.GetProperty("verifiedScore").GetInt32());
        Assert.True(body.GetProperty("tooLate").GetBoolean());
        Assert.False(body.GetProperty("ranked").GetBoolean());
        var standing = await player.StandingAsync(entry);
        Assert.False(standing.GetProperty("ranked").GetBoolean());
        Assert.Equal(System.Text.Json.JsonValueKind.Null, standing.GetProperty("rank").ValueKind);
        Assert.Equal(77, standing.GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task A_result_just_inside_the_deadline_ranks_and_a_shorter_match_does_not()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var onTime = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format(5551, 1));
        var shorter = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format(5552, 1));
        clock.Advance(TimeSpan.FromMinutes(32));

        using var inTime = await player.SendResultAsync(onTime, ScriptedVerifier.Score(12));
        using var shortMatch = await player.SendResultAsync(shorter, "short 12");

        Assert.True((await inTime.JsonAsync()).GetProperty("ranked").GetBoolean());
        var body = await shortMatch.JsonAsync();
        Assert.False(body.GetProperty("ranked").GetBoolean());
        Assert.False(body.GetProperty("tooLate").GetBoolean());
    }

    [SkippableFact]
    public async Task A_codes_leaderboard_ranks_each_players_first_result_on_it()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var code = Lettra.Rules.Codes.MatchCode.Format(8888, 1);
        var first = await player.EnterAsync("code", code);
        var second = await player.EnterAsync("code", code);

        using var firstResult = await player.SendResultAsync(first, ScriptedVerifier.Score(20));
        using var secondResult = await player.SendResultAsync(second, ScriptedVerifier.Score(90));
        var third = await player.EnterAsync("code", code);

        Assert.True((await firstResult.JsonAsync()).GetProperty("ranked").GetBoolean());
        Assert.False((await secondResult.JsonAsync()).GetProperty("ranked").GetBoolean());
        Assert.False(third.GetProperty("ranked").GetBoolean());
        var standing = await player.StandingAsync(second);
        Assert.Equal(1, standing.GetProperty("of").GetInt32());
        Assert.Equal(20, standing.GetProperty("top")[0].GetProperty("score").GetInt32());
    }

    [SkippableFact]
    public async Task A_forged_log_is_422_with_its_rule_kept_for_review_and_closes_the_entry()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("daily");
        var submission = Guid.NewGuid();

        using var forged = await player.SendResultAsync(entry, "forged path-not-adjacent 3", submission);
        using var repeat = await player.SendResultAsync(entry, "forged path-not-adjacent 3", submission);
        using var honest = await player.SendResultAsync(entry, ScriptedVerifier.Score(30));

        Assert.Equal(HttpStatusCode.UnprocessableEntity, forged.StatusCode);
        Assert.Equal("forged-log", await forged.ProblemAsync());
        var body = await forged.JsonAsync();
        Assert.Equal("path-not-adjacent", body.GetProperty("rule").GetString());
        Assert.Equal(3, body.GetProperty("eventIndex").GetInt32());
        Assert.Equal("scripted path-not-adjacent", body.GetProperty("reason").GetString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, repeat.StatusCode);
        Assert.Equal("path-not-adjacent", (await repeat.JsonAsync()).GetProperty("rule").GetString());
        Assert.Equal(HttpStatusCode.UnprocessableEntity, honest.StatusCode);
        Assert.Equal("entry-closed", await honest.ProblemAsync());
        Assert.Equal(1L, await database.CountAsync("SELECT count(*) FROM flagged_logs WHERE player_id = @p AND rule = 'path-not-adjacent'", ("p", player.PlayerId)));
        Assert.Equal(0L, await database.CountAsync("SELECT count(*) FROM results WHERE player_id = @p", ("p", player.PlayerId)));
    }

    [SkippableFact]
    public async Task At_most_the_set_number_of_refused_logs_is_kept_per_player()
    {
        await using var server = await database.StartServerAsync(options =>
        {
            options.Clock = clock;
            options.Verifier = new ScriptedVerifier();
            options.Settings["Tournament:FlaggedLogsPerPlayer"] = "2";
        });
        var player = await server.RegisterAsync();

        for (var i = 0; i < 4; i++)
        {
            var entry = await player.EnterAsync("code", Lettra.Rules.Codes.MatchCode.Format((ulong)(700 + i), 1));
            using var refused = await player.SendResultAsync(entry, "forged total-differs -1");
            Assert.Equal(HttpStatusCode.UnprocessableEntity, refused.StatusCode);
        }

        Assert.Equal(2L, await database.CountAsync("SELECT count(*) FROM flagged_logs WHERE player_id = @p", ("p", player.PlayerId)));
        Assert.Equal(2L, await database.CountAsync("SELECT flagged_logs FROM players WHERE player_id = @p", ("p", player.PlayerId)));
    }

    [SkippableFact]
    public async Task A_log_that_cannot_be_read_is_400_and_the_entry_stays_open()
    {
        await using var server = await StartAsync();
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("daily");

        using var garbled = await player.SendResultAsync(entry, "garbled");
        using var honest = await player.SendResultAsync(entry, ScriptedVerifier.Score(8));

        Assert.Equal(HttpStatusCode.BadRequest, garbled.StatusCode);
        Assert.Equal("invalid-request", await garbled.ProblemAsync());
        Assert.Equal(HttpStatusCode.OK, honest.StatusCode);
    }

    [SkippableFact]
    public async Task Results_are_limited_to_30_per_player_per_minute_by_default()
    {
        await using var server = await database.StartServerAsync(options =>
        {
            options.Verifier = new ScriptedVerifier();
            options.UseDefaultRateLimits();
        });
        var player = await server.RegisterAsync();
        var entry = await player.EnterAsync("daily");
        var submission = Guid.NewGuid();

        for (var i = 0; i < 30; i++)
        {
            using var allowed = await player.SendResultAsync(entry, ScriptedVerifier.Score(3), submission);
            Assert.Equal(HttpStatusCode.OK, allowed.StatusCode);
        }

        using var refused = await player.SendResultAsync(entry, ScriptedVerifier.Score(3), submission);

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.NotNull(refused.Headers.RetryAfter);
    }

    private Task<TestServerHost> StartAsync() => database.StartServerAsync(options =>
    {
        options.Clock = clock;
        options.Verifier = new ScriptedVerifier();
    });
}
