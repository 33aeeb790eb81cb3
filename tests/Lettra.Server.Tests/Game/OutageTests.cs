/*
 * Plays a headless game through a ServerLine and breaks the connection at chosen moments: the
 * server stopped, the account deleted, an answer held back. The line stands between the two, so a
 * test can unplug or replace the server while the game keeps its address. Game.Until steps frames
 * while calls run on other threads, so a state is waited for before it is asserted. Results are
 * checked on both sides, in the game's kept results and in the server's answers or tables.
 */
using Lettra.Tournament.Online;
using EntryModes = Lettra.Tournament.Online.EntryModes;

namespace Lettra.Server.Tests.Game;

/// <summary>The game against a real server that stops, starts again and is slow to answer: nothing lost, nothing twice.</summary>
public sealed class OutageTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task A_result_finished_while_the_server_is_stopped_is_sent_once_when_it_starts_again_even_across_a_game_restart()
    {
        var line = new ServerLine();
        var server = await database.StartServerAsync();
        line.ConnectTo(server);
        // Not a using variable: the test replaces this game with a second one on the same folder.
        // Dispose would delete the folder, as this first game made it, and the waiting result with
        // it; Close only writes what is queued.
        var game = new HeadlessGame("Ann", line);
        var folder = game.Folder;
        try
        {
            var entry = game.Enter(EntryModes.Code, Lettra.Rules.Codes.MatchCode.Format(777_777, Lettra.Rules.Codes.RulesVersion.Current));

            // the server stops after the entry; the match ends with nobody to answer
            line.ConnectTo(null);
            await server.DisposeAsync();
            var log = game.PlayBoard(entry, words: 6);
            game.Until(() => game.Online.Waiting == 1 && game.Online.Answers == false);
            Assert.Equal(OnlinePlay.OfflineLine, game.Online.ServerLine);
            Assert.Equal(SendStates.Waiting, game.Kept(entry)!.SendState);

            // the game closes and starts again before the server is back
            game.Close();
            // The waiting result can reach this new game only through the folder. The line still
            // has no instance, so becoming ready must not need an answer from the server.
            game = new HeadlessGame("Ann", line, folder);
            game.Until(() => game.Online.Ready && game.Online.Waiting == 1);

            server = await database.StartServerAsync();
            line.ConnectTo(server);
            game.Until(() => game.Kept(entry)?.SendState == SendStates.Sent, 60);
            // Runs the game on after the result is marked sent, so that a second send would have
            // time to show up in the count below.
            game.Host.Advance(15);

            Assert.Equal(1, await database.CountAsync("SELECT count(*) FROM results WHERE entry_id = @e", ("e", entry.EntryId)));
            Assert.Equal(log.ShownTotal, game.Kept(entry)!.VerifiedScore);
            Assert.Equal(0, game.Online.Waiting);
            Standing? standing = null;
            game.Online.ReadStanding(entry.EntryId, null, s => standing = s);
            game.Until(() => standing is not null);
            Assert.Equal(log.ShownTotal, standing!.Score);
            Assert.Equal(1, standing.Rank);
        }
        finally
        {
            // Closes whichever game is current before the folder goes, because Close still writes
            // to it. Neither game removes the folder here, so the test does.
            game.Close();
            await server.DisposeAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [SkippableFact]
    public async Task A_player_the_server_no_longer_knows_stops_sending_keeps_the_result_and_signs_in_again()
    {
        await using var server = await database.StartServerAsync();
        var line = new ServerLine();
        line.ConnectTo(server);
        using var game = new HeadlessGame("Dana", line);
        var entry = game.Enter(EntryModes.Code, Lettra.Rules.Codes.MatchCode.Format(515_151, Lettra.Rules.Codes.RulesVersion.Current));

        // the account goes (deleted elsewhere): its token means nothing to the server from now on
        using (var deleted = await server.SendAsync(HttpMethod.Delete, "/v1/players/me", token: game.Online.Account!.Token))
        {
            Assert.Equal(System.Net.HttpStatusCode.NoContent, deleted.StatusCode);
        }

        game.PlayBoard(entry, words: 3);
        game.Until(() => game.Online.SignedOut);
        Assert.Equal("Sign in to localhost again", game.Online.ServerLine);
        // A rejected token is no verdict on the result, so it stays waiting until the player has
        // signed in again.
        Assert.Equal(SendStates.Waiting, game.Kept(entry)!.SendState);

        string? failed = null;
        var signedIn = false;
        game.Online.SignInAgain(() => signedIn = true, reason => failed = reason);
        game.Until(() => signedIn || failed is not null);
        Assert.True(signedIn, failed);

        // the entry was the old player's: the server says so, and the result stays here with its words
        game.Until(() => game.Kept(entry)?.SendState != SendStates.Waiting, 60);
        var kept = game.Kept(entry)!;
        Assert.Equal(SendStates.Refused, kept.SendState);
        Assert.Contains("another player", kept.Verdict, StringComparison.Ordinal);
        // A refusal by the server must not remove the match from the local results.
        Assert.Single(game.Platform.Results.Recent(5), r => r.MatchId == kept.MatchId);
    }

    [SkippableFact]
    public async Task A_registration_whose_answer_times_out_is_sent_again_and_reaches_the_server_once()
    {
        await using var server = await database.StartServerAsync();
        var line = new ServerLine();
        line.ConnectTo(server);
        // Set before the game exists, so its first registration is the one held. The server
        // handles the request, but the answer comes after 3 seconds and the game gives up after
        // 0.7. Only one answer is held, so the repeat gets through.
        line.HoldNextAnswer("/v1/players", TimeSpan.FromSeconds(3));
        var before = await database.CountAsync("SELECT count(*) FROM players");
        using var game = new HeadlessGame("Cato", line, timeout: TimeSpan.FromMilliseconds(700));
        game.Enter(EntryModes.Code, Lettra.Rules.Codes.MatchCode.Format(424_242, Lettra.Rules.Codes.RulesVersion.Current));

        Assert.Contains(game.Host.Runtime.Log.Lines, l => l.Message.Contains("registration not answered", StringComparison.Ordinal));
        // Two requests but one new player: the repeat must be recognised as the same registration.
        // The count is relative because other tests register players in this database too.
        Assert.Equal(before + 1, await database.CountAsync("SELECT count(*) FROM players"));
        Assert.Equal("Cato", game.Online.Account!.Name);
    }
}
