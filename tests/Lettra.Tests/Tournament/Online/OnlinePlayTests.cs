using Lettra.Tournament;
using Lettra.Tournament.Online;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament.Online;

/// <summary>Matches played on a tournament server (an in-process fake: no network): entries, the outbox, and what the server says back.</summary>
public class OnlinePlayTests
{
    private static Entry PlayOnline(MatchFixture match) => OnlinePlayTestsSteps.PlayOnline(match);

    private static Entry Enter(MatchFixture match, string mode) => OnlinePlayTestsSteps.Enter(match, mode);

    private static void FinishMatch(MatchFixture match) => OnlinePlayTestsSteps.FinishMatch(match);

    private static OnlineResult? Stored(MatchFixture match) => OnlinePlayTestsSteps.Stored(match);

    private static string Letters(MatchFixture match) => OnlinePlayTestsSteps.Letters(match);

    private static bool Until(MatchFixture match, Func<bool> condition, double seconds = 20) => OnlinePlayTestsSteps.Until(match, condition, seconds);

    [Fact]
    public void An_online_result_is_sent_once_with_its_submission_id_and_the_verdict_is_kept()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);

        var entry = PlayOnline(match);
        Until(match, () => Stored(match)?.SendState == SendStates.Sent);
        match.Host.Advance(3);

        var result = Assert.Single(server.Results);
        Assert.Equal((entry.EntryId, OnlinePlayTestsSteps.ShownTotal(match)), result);
        Assert.Equal(OnlinePlayTestsSteps.ShownTotal(match), Stored(match)!.VerifiedScore);
        Assert.Equal(EntryModes.Daily, Stored(match)!.Mode);
        Assert.Equal(server.Address.Origin, Stored(match)!.Server);
        Assert.Equal((match.Platform.CurrentMatch ?? match.Platform.LastMatch)!.Code, entry.Code);
        Assert.Single(server.Seen, r => r.Path.EndsWith("/result", StringComparison.Ordinal));
        Assert.Equal($"Online: {server.Address.Host}", match.Platform.Online!.ServerLine);
    }

    [Fact]
    public void The_board_of_an_online_entry_is_the_board_its_code_opens_offline()
    {
        var server = new FakeTournamentServer { NextSeed = MatchFixture.Seed };
        using var online = new MatchFixture(server: server);
        using var offline = new MatchFixture();

        Enter(online, EntryModes.Duel);
        offline.StartMatch(MatchFixture.Seed);

        Assert.Equal(Letters(offline), Letters(online));
    }

    [Fact]
    public void A_result_finished_while_the_server_is_down_waits_and_goes_once_when_it_answers()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        Enter(match, EntryModes.Daily);
        server.Down = true;
        FinishMatch(match);
        Until(match, () => match.Platform.Online!.Waiting == 1 && match.Platform.Online.Answers == false);

        Assert.Equal(OnlinePlay.OfflineLine, match.Platform.Online!.ServerLine);
        Assert.False(match.Platform.Online.CanEnter);
        Assert.Equal(SendStates.Waiting, Stored(match)!.SendState);
        Assert.Empty(server.Results);

        server.Down = false;
        Until(match, () => Stored(match)?.SendState == SendStates.Sent);
        match.Host.Advance(12);

        Assert.Single(server.Results);
        Assert.Equal(0, match.Platform.Online.Waiting);
        Assert.Equal($"Online: {server.Address.Host}", match.Platform.Online.ServerLine);
    }

    [Fact]
    public void A_result_left_waiting_when_the_game_closed_is_sent_once_by_the_next_start()
    {
        var server = new FakeTournamentServer();
        var folder = Directory.CreateTempSubdirectory("lettra-online-").FullName;
        try
        {
            using (var first = new MatchFixture(folder: folder, server: server))
            {
                Enter(first, EntryModes.Daily);
                server.Down = true;
                FinishMatch(first);
                Until(first, () => first.Platform.Online!.Waiting == 1);
            }

            server.Down = false;
            using var again = new MatchFixture(folder: folder, server: server);
            again.Host.Load(LobbyScreen.Name);
            Until(again, () => again.Platform.Results.OnlineResults(server.Address.Origin, 10) is [{ SendState: SendStates.Sent }]);
            again.Host.Advance(12);

            Assert.Single(server.Results);
            Assert.Single(again.Platform.Results.OnlineResults(server.Address.Origin, 10));
            Assert.Equal(0, again.Platform.Online!.Waiting);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_401_stops_sending_to_that_server_and_keeps_every_waiting_result()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        Enter(match, EntryModes.Daily);
        server.Answer(401, problem: "unauthorized", detail: "Unknown token");
        FinishMatch(match);
        Until(match, () => match.Platform.Online!.SignedOut);
        var seen = server.Seen.Count;
        match.Host.Advance(30);

        Assert.Equal($"Sign in to {server.Address.Host} again", match.Platform.Online!.ServerLine);
        Assert.Equal(seen, server.Seen.Count);
        Assert.Equal(SendStates.Waiting, Stored(match)!.SendState);
        Assert.True(new ServerTokens(match.Folder, new Lettra.Engine.Core.Log()).For(server.Address)!.SignedOut);
    }

    [Fact]
    public void A_result_the_server_refuses_is_kept_with_its_reason_told_once_and_never_sent_again()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        Enter(match, EntryModes.Daily);
        server.Answer(422, problem: "forged-log", detail: "The log does not replay: word 3 is not on the board");
        FinishMatch(match);
        Until(match, () => Stored(match)?.SendState == SendStates.Refused);
        match.Host.Advance(20);

        Assert.Equal("The log does not replay: word 3 is not on the board", Stored(match)!.Verdict);
        Assert.Single(server.Seen, r => r.Path.EndsWith("/result", StringComparison.Ordinal));
        Assert.Contains("word 3 is not on the board", match.Platform.Online!.TakeNotice(), StringComparison.Ordinal);
        Assert.Null(match.Platform.Online.TakeNotice());
        Assert.Single(match.Platform.Results.Recent(10));

        // it stays in the lobby's list, with the server's reason
        match.Host.Load(LobbyScreen.Name);
        Until(match, () => match.Scene.Root.Find("History/Rows")!.Children.Any(r => r.Find("Text")?.GetComponent<Lettra.Engine.UI.Text>()?.PlainText.Contains("not taken: The log does not replay", StringComparison.Ordinal) == true));
    }

    [Fact]
    public void A_busy_servers_retry_after_is_honoured()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        Enter(match, EntryModes.Daily);
        server.Answer(503, retryAfter: 20, problem: "unavailable", detail: "Busy");
        FinishMatch(match);
        Until(match, () => server.Seen.Count(r => r.Path.EndsWith("/result", StringComparison.Ordinal)) == 1);

        // well past the outbox's own longest wait (10 s), well short of the server's 20 s
        match.Host.Advance(12);
        Assert.Single(server.Seen, r => r.Path.EndsWith("/result", StringComparison.Ordinal));

        match.Host.Advance(10);
        Until(match, () => server.Results.Count == 1);
        Assert.Equal(2, server.Seen.Count(r => r.Path.EndsWith("/result", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_result_kept_again_keeps_its_place_in_the_retry_rhythm()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        Enter(match, EntryModes.Daily);
        server.Answer(429, retryAfter: 30, problem: "rate-limited", detail: "Slow down");
        FinishMatch(match);
        Until(match, () => server.Seen.Count(r => r.Path.EndsWith("/result", StringComparison.Ordinal)) == 1);
        match.Host.Advance(1);

        // a repeated submission of the same match keeps it in the outbox again
        var played = match.Platform.CurrentMatch ?? match.Platform.LastMatch!;
        match.Platform.Online!.Keep(played, Lettra.Rules.Match.MatchLogText.Write(played.Log!));
        match.Host.Advance(10);

        Assert.Single(server.Seen, r => r.Path.EndsWith("/result", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registration_that_times_out_is_sent_again_with_its_key_and_makes_one_player()
    {
        var server = new FakeTournamentServer { Timeout = TimeSpan.FromMilliseconds(300) };
        server.Slow("/v1/players", 1, TimeSpan.FromSeconds(3));
        using var match = new MatchFixture(server: server);

        Enter(match, EntryModes.Daily);

        var registrations = server.Seen.Where(r => r.Path == "/v1/players").ToList();
        Assert.Equal(2, registrations.Count);
        Assert.Single(registrations.Select(r => r.Key).Distinct());
        Assert.NotNull(registrations[0].Key);
        Assert.Equal(1, server.Players);
    }

    [Fact]
    public void A_token_goes_only_to_its_own_server_and_never_into_the_log()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        PlayOnline(match);
        Until(match, () => server.Results.Count == 1);

        var token = match.Platform.Online!.Account!.Token;
        Assert.All(server.Seen, r => Assert.Equal("tournament.test", r.Host));
        Assert.All(server.Seen.Where(r => !r.Path.StartsWith("/v1/", StringComparison.Ordinal) || r.Path == "/v1/players"), r => Assert.Null(r.Authorization));
        Assert.All(server.Seen.Where(r => r.Path.StartsWith("/v1/", StringComparison.Ordinal) && r.Path != "/v1/players"), r => Assert.Equal("Bearer " + token, r.Authorization));
        Assert.DoesNotContain(match.Runtime.Log.Lines, l => l.Message.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public void A_name_the_server_refuses_comes_back_with_its_reason()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        match.Platform.UpdateProfile("<b>Ann", "");
        match.Host.Load(LobbyScreen.Name);
        Until(match, () => match.Platform.Online!.Ready);
        string? failed = null;

        match.Platform.Online!.Enter(EntryModes.Daily, null, _ => { }, (reason, _) => failed = reason);
        Until(match, () => failed is not null);

        Assert.Equal("A name cannot hold < or >", failed);
        Assert.Equal("A name cannot hold < or >", match.Platform.Online.NameRefusal);
        Assert.Equal(0, server.Players);
    }
}

/// <summary>The steps the online tests share: entering on the fake server, playing the fixture board, waiting on other threads.</summary>
internal static class OnlinePlayTestsSteps
{
    public static Entry PlayOnline(MatchFixture match)
    {
        var entry = Enter(match, EntryModes.Daily);
        FinishMatch(match);
        return entry;
    }

    /// <summary>A duel played to its end with the fixture's CAT found, its result sent.</summary>
    public static Entry PlayDuel(MatchFixture match)
    {
        var entry = Enter(match, EntryModes.Duel);
        FinishMatch(match);
        Until(match, () => Stored(match)?.SendState == SendStates.Sent);
        return entry;
    }

    /// <summary>Steps until the running scene has the component and it is in the state asked for.</summary>
    public static T UntilFound<T>(MatchFixture match, Func<T, bool> ready)
        where T : Lettra.Engine.Core.Component
    {
        T? found = null;
        Until(match, () => (found = match.Host.Scene?.FindComponent<T>()) is not null && ready(found));
        return found!;
    }

    /// <summary>Enters on the server and starts the entry's board, as the lobby's DAILY and DUEL do.</summary>
    public static Entry Enter(MatchFixture match, string mode)
    {
        match.Host.Load(LobbyScreen.Name);
        Until(match, () => match.Platform.Online!.Ready);
        Entry? entry = null;
        string? failure = null;
        match.Platform.Online!.Enter(mode, null, e => entry = e, (reason, _) => failure = reason);
        Until(match, () => entry is not null || failure is not null);
        Assert.Null(failure);
        match.Platform.BeginMatch(entry!.Seed, entry);
        match.Host.Load(BoardScene.Name);
        match.Host.Advance(0.6);
        return entry;
    }

    /// <summary>The fixture board with CAT found, the clock run out: the game reports its own log and submits.</summary>
    public static void FinishMatch(MatchFixture match)
    {
        match.UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(1);
    }

    /// <summary>The total the match's own log shows, which the in-process server takes as verified.</summary>
    public static int ShownTotal(MatchFixture match) => (match.Platform.CurrentMatch ?? match.Platform.LastMatch)!.Log!.ShownTotal;

    public static OnlineResult? Stored(MatchFixture match) =>
        (match.Platform.CurrentMatch ?? match.Platform.LastMatch) is { } played ? match.Platform.Results.OnlineResultOf(played.Id) : null;

    public static string Letters(MatchFixture match) => new(Enumerable.Range(0, 16).Select(i => match.Grid.gridLetters[i / 4, i % 4]).ToArray());

    /// <summary>Steps frames until the condition holds, giving the calls on other threads real time to answer.</summary>
    public static bool Until(MatchFixture match, Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the condition did not come in time: " + string.Join("\n", match.Runtime.Log.Lines.TakeLast(15).Select(l => l.Message)));
            match.Host.StepFrames(1);
            Thread.Sleep(2);
        }

        return true;
    }
}
