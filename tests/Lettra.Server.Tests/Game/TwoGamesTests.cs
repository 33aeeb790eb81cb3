using Lettra.Tournament.Online;
using EntryModes = Lettra.Tournament.Online.EntryModes;

namespace Lettra.Server.Tests.Game;

/// <summary>
/// Two game runtimes on the headless host, each with its own data folder, against the real server
/// on its throwaway PostgreSQL, each playing the board in the board scene with typed words and its
/// clock run out: a duel in which each sees the other's name, score and words and the right winner,
/// and the daily board ranked 1 and 2 of 2.
/// </summary>
public sealed class TwoGamesTests(ServerDatabase database) : IClassFixture<ServerDatabase>
{
    [SkippableFact]
    public async Task In_a_duel_each_player_sees_the_others_name_score_and_words_and_the_right_winner()
    {
        await using var server = await database.StartServerAsync();
        using var ann = Game("Ann", server);
        using var bea = Game("Bea", server);
        var annEntry = ann.Enter(EntryModes.Duel);
        var beaEntry = bea.Enter(EntryModes.Duel);
        Assert.Equal(annEntry.Code, beaEntry.Code);

        var annLog = ann.PlayBoard(annEntry, words: 12);
        var beaLog = bea.PlayBoard(beaEntry, words: 4);
        Assert.Equal(12, WordsOf(annLog).Count);
        Assert.True(annLog.ShownTotal > beaLog.ShownTotal);

        var annCard = ann.Standing(c => c.Standing?.Outcome is not null);
        var beaCard = bea.Standing(c => c.Standing?.Outcome is not null);

        Assert.Equal($"You won {annLog.ShownTotal:N0} – {beaLog.ShownTotal:N0} against Bea", annCard.OutcomeText.PlainText);
        Assert.Equal($"You lost {beaLog.ShownTotal:N0} – {annLog.ShownTotal:N0} against Ann", beaCard.OutcomeText.PlainText);
        Assert.Equal("ONLY BEA", annCard.ColumnHeading(2).PlainText);
        Assert.Equal("ONLY ANN", beaCard.ColumnHeading(2).PlainText);

        // the words side by side, from each side: found by both, only by you, only by them
        var annWords = WordsOf(annLog);
        var beaWords = WordsOf(beaLog);
        Assert.Equal(annWords.Intersect(beaWords).Order(), Shown(annCard, 0));
        Assert.Equal(annWords.Except(beaWords).Order(), Shown(annCard, 1));
        Assert.Equal(beaWords.Except(annWords).Order(), Shown(annCard, 2));
        Assert.Equal(beaWords.Intersect(annWords).Order(), Shown(beaCard, 0));
        Assert.Equal(beaWords.Except(annWords).Order(), Shown(beaCard, 1));
        Assert.Equal(annWords.Except(beaWords).Order(), Shown(beaCard, 2));
        Assert.Equal(annLog.ShownTotal, annCard.Result!.VerifiedScore);
        Assert.Equal(beaLog.ShownTotal, beaCard.Result!.VerifiedScore);
    }

    [SkippableFact]
    public async Task Both_play_the_daily_board_and_see_ranks_one_and_two_of_two()
    {
        await using var server = await database.StartServerAsync();
        using var ann = Game("Ann", server);
        using var bea = Game("Bea", server);
        var annEntry = ann.Enter(EntryModes.Daily);
        var beaEntry = bea.Enter(EntryModes.Daily);
        Assert.Equal(annEntry.Code, beaEntry.Code);
        ann.PlayBoard(annEntry, words: 10);
        bea.PlayBoard(beaEntry, words: 3);

        // the first to send saw a board of one; its screen reads the standing again while it shows
        var beaCard = bea.Standing(c => c.Standing?.Of == 2);
        var annCard = ann.Standing(c => c.Standing?.Of == 2);

        Assert.Equal(1, annCard.Standing!.Rank);
        Assert.Equal(2, beaCard.Standing!.Rank);
        Assert.EndsWith("Rank 1 of 2", annCard.VerdictText.PlainText, StringComparison.Ordinal);
        Assert.EndsWith("Rank 2 of 2", beaCard.VerdictText.PlainText, StringComparison.Ordinal);
        Assert.Equal(["Ann", "Bea"], annCard.Standing.Top!.Select(t => t.Name));

        // back in the lobby, DAILY's line says how today's ranked play went and when the next board starts
        ann.Platform.Launch();
        ann.Until(() => ann.Host.Scene?.FindComponent<Lettra.Tournament.Screens.LobbyOnlineController>()?.DailyNote.Length > 0);
        var note = ann.Host.Scene!.FindComponent<Lettra.Tournament.Screens.LobbyOnlineController>()!.DailyNote;
        Assert.StartsWith("Today's board: rank 1 of 2; the next board starts at ", note, StringComparison.Ordinal);
    }

    private static HeadlessGame Game(string name, TestServerHost server)
    {
        var line = new ServerLine();
        line.ConnectTo(server);
        return new HeadlessGame(name, line);
    }

    private static List<string> WordsOf(Lettra.Rules.Match.MatchLog log) => [.. log.Events.OfType<Lettra.Rules.Match.WordFound>().Select(w => w.Word)];

    private static IEnumerable<string> Shown(Lettra.Tournament.Screens.OnlineStandingCard card, int column) =>
        card.ColumnWords(column).Select(shown => shown.Split(' ')[0]).Order();
}
