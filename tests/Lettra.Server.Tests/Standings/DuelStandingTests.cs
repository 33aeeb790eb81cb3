/*
 * Pairs two players in a duel on a test server and checks what each of them is told about state,
 * outcome and opponent as results arrive or deadlines pass. DuelAsync makes the pair,
 * SendResultAsync hands in scripted scores, and StandingAsync is then read from either side.
 * Deadlines are crossed by advancing the fake clock that StartAsync gives the server. The tests
 * share one database, so a duel left open by one could be joined by another.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;

namespace Lettra.Server.Tests.Standings;

/// <summary>Duels read from stored times: nothing runs in the background to end them.</summary>
public sealed class DuelStandingTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the clock starts at 08:00 again
    /// whatever an earlier test advanced.
    /// </summary>
    private readonly FakeTimeProvider clock = new(new DateTimeOffset(2033, 1, 10, 8, 0, 0, TimeSpan.Zero));

    [SkippableFact]
    public async Task The_opponents_score_stays_hidden_until_the_callers_result_is_in()
    {
        await using var server = await StartAsync();
        var (opener, joiner, openerEntry, joinerEntry) = await DuelAsync(server);
        using (await opener.SendResultAsync(openerEntry, ScriptedVerifier.Score(40)))
        {
        }

        // Read while the opener's 40 is in and the joiner has sent nothing, the moment at which
        // showing the score would give an advantage.
        var before = await joiner.StandingAsync(joinerEntry);
        using (await joiner.SendResultAsync(joinerEntry, ScriptedVerifier.Score(25)))
        {
        }

        var after = await joiner.StandingAsync(joinerEntry);

        Assert.Equal("opponent-played", before.GetProperty("state").GetString());
        Assert.Equal(JsonValueKind.Null, before.GetProperty("outcome").ValueKind);
        Assert.Equal(JsonValueKind.Null, before.GetProperty("you").ValueKind);
        // The opponent's name and the fact of having played may be seen; score and words are null
        // until the caller's own result is in.
        var hidden = before.GetProperty("opponent");
        Assert.Equal("Opener", hidden.GetProperty("name").GetString());
        Assert.True(hidden.GetProperty("played").GetBoolean());
        Assert.Equal(JsonValueKind.Null, hidden.GetProperty("score").ValueKind);
        Assert.Equal(JsonValueKind.Null, hidden.GetProperty("words").ValueKind);

        Assert.Equal("finished", after.GetProperty("state").GetString());
        Assert.Equal("lost", after.GetProperty("outcome").GetString());
        Assert.Equal(25, after.GetProperty("you").GetProperty("score").GetInt32());
        Assert.Equal(40, after.GetProperty("opponent").GetProperty("score").GetInt32());
        Assert.Equal("WORD", after.GetProperty("opponent").GetProperty("words")[0].GetProperty("word").GetString());
        // The same duel from the other side: 40 against 25 is "won" here and "lost" for the
        // joiner.
        Assert.Equal("won", (await opener.StandingAsync(openerEntry)).GetProperty("outcome").GetString());
    }

    [SkippableFact]
    public async Task Equal_scores_are_a_draw()
    {
        await using var server = await StartAsync();
        var (opener, joiner, openerEntry, joinerEntry) = await DuelAsync(server);

        using (await opener.SendResultAsync(openerEntry, ScriptedVerifier.Score(30)))
        using (await joiner.SendResultAsync(joinerEntry, ScriptedVerifier.Score(30)))
        {
        }

        // Both sides are asked, since the outcome is worded from the caller's point of view and a
        // draw must read the same from each.
        Assert.Equal("draw", (await opener.StandingAsync(openerEntry)).GetProperty("outcome").GetString());
        Assert.Equal("draw", (await joiner.StandingAsync(joinerEntry)).GetProperty("outcome").GetString());
    }

    [SkippableFact]
    public async Task A_joined_player_who_sends_nothing_in_time_forfeits()
    {
        await using var server = await StartAsync();
        var (opener, joiner, openerEntry, joinerEntry) = await DuelAsync(server);
        using (await opener.SendResultAsync(openerEntry, ScriptedVerifier.Score(12)))
        {
        }

        var inTime = await opener.StandingAsync(openerEntry);
        // Nothing is sent between the two reads. Moving the clock 33 minutes is enough to turn
        // "waiting" into "finished", because the joiner's time has run out.
        clock.Advance(TimeSpan.FromMinutes(33));
        var afterDeadline = await opener.StandingAsync(openerEntry);

        Assert.Equal("waiting", inTime.GetProperty("state").GetString());
        Assert.Equal("finished", afterDeadline.GetProperty("state").GetString());
        Assert.Equal("opponent-forfeited", afterDeadline.GetProperty("outcome").GetString());
        // One forfeit has two wordings: "opponent-forfeited" for the player who sent a result and
        // "forfeited" for the one who did not.
        Assert.Equal("forfeited", (await joiner.StandingAsync(joinerEntry)).GetProperty("outcome").GetString());
    }

    [SkippableFact]
    public async Task A_late_or_refused_result_forfeits_and_both_forfeiting_is_a_draw_with_no_winner()
    {
        await using var server = await StartAsync();
        var (opener, joiner, openerEntry, joinerEntry) = await DuelAsync(server);
        // Sent in time, but scripted to be refused instead of scored, so the opener ends up like a
        // player who sent nothing.
        using (await opener.SendResultAsync(openerEntry, "forged total-differs -1"))
        {
        }

        clock.Advance(TimeSpan.FromMinutes(40));
        // After 40 minutes the server still answers with a JSON body, marked tooLate. The 50 in it
        // must not win the duel, although the opener has no valid score either.
        using (var late = await joiner.SendResultAsync(joinerEntry, ScriptedVerifier.Score(50)))
        {
            Assert.True((await late.JsonAsync()).GetProperty("tooLate").GetBoolean());
        }

        Assert.Equal("both-forfeited", (await opener.StandingAsync(openerEntry)).GetProperty("outcome").GetString());
        Assert.Equal("both-forfeited", (await joiner.StandingAsync(joinerEntry)).GetProperty("outcome").GetString());
    }

    [SkippableFact]
    public async Task An_open_duel_nobody_joins_in_24_hours_is_unmatched_and_no_longer_joinable()
    {
        await using var server = await StartAsync();
        var lonely = await server.RegisterAsync("Lonely");
        var entry = await lonely.EnterAsync("duel");
        using (await lonely.SendResultAsync(entry, ScriptedVerifier.Score(9)))
        {
        }

        var waiting = await lonely.StandingAsync(entry);
        // One second beyond 24 hours, so the duel is certainly over and not right on its limit.
        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        var over = await lonely.StandingAsync(entry);
        var late = await server.RegisterAsync("Latecomer");
        var latecomer = await late.EnterAsync("duel");

        Assert.Equal("waiting", waiting.GetProperty("state").GetString());
        Assert.Equal(JsonValueKind.Null, waiting.GetProperty("opponent").ValueKind);
        Assert.Equal("finished", over.GetProperty("state").GetString());
        Assert.Equal("unmatched", over.GetProperty("outcome").GetString());
        // A different code shows that the latecomer was given a new duel and not put into the
        // expired one.
        Assert.NotEqual(entry.GetProperty("code").GetString(), latecomer.GetProperty("code").GetString());
        // the lonely player's day-old duel no longer counts as open: a new one can start
        var again = await lonely.EnterAsync("duel");
        // The lonely player is now matched with the latecomer, whose duel is the open one, so the
        // codes agree.
        Assert.Equal(latecomer.GetProperty("code").GetString(), again.GetProperty("code").GetString());
    }

    private Task<TestServerHost> StartAsync() => database.StartServerAsync(options =>
    {
        options.Clock = clock;
        options.Verifier = new ScriptedVerifier();
    });

    private static async Task<(Player Opener, Player Joiner, JsonElement OpenerEntry, JsonElement JoinerEntry)> DuelAsync(TestServerHost server)
    {
        // each test's duel on a fresh pair, so that no open duel of an earlier test is joined
        var opener = await server.RegisterAsync("Opener");
        // Entering order decides the roles: the first entry finds no open duel and starts one, the
        // second joins it.
        var openerEntry = await opener.EnterAsync("duel");
        var joiner = await server.RegisterAsync("Joiner");
        var joinerEntry = await joiner.EnterAsync("duel");
        // Equal codes prove that the two met. Had the opener joined a duel left open earlier, the
        // codes would differ and the test would stop here, before any misleading outcome.
        Assert.Equal(openerEntry.GetProperty("code").GetString(), joinerEntry.GetProperty("code").GetString());
        return (opener, joiner, openerEntry, joinerEntry);
    }
}
