/*
 * Drives the lobby and the duel result card against a fake tournament server held in memory, and
 * checks the words and buttons a player would see. A test builds a MatchFixture, with or without
 * the fake, loads a scene and steps frames; answers arrive over later frames, so the Until helpers
 * step on until a condition holds before anything is asserted. What the fake is to answer has to
 * be set before the step that sends the request. Two tests need no scene, because they call the
 * static line builders of LobbyOnlineController directly. Measure, Laid and Overlap serve the
 * layout checks.
 */
using Lettra.Engine;
using Lettra.Tournament.Online;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament.Online;

/// <summary>The platform's screens with a tournament server: the lobby's server line and buttons, the duel's result with another player's name.</summary>
public class OnlineScreensTests
{
    // a text face at its widest: every UTF-16 unit six tenths of the size
    private static float Measure(string s, float size) => s.Length * size * 0.6f;

    [Fact]
    public void With_no_server_the_lobby_is_as_it_always_was()
    {
        using var match = new MatchFixture();
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2);

        // Online is null when no server is set, and the lobby then builds neither the Daily button
        // nor the server line; the progress chart shows that the rest of the lobby is there.
        Assert.Null(match.Platform.Online);
        Assert.Null(match.Scene.Root.Find("Daily"));
        Assert.Null(match.Scene.Root.Find("ServerLine"));
        Assert.NotNull(match.Scene.Root.Find("Progress/Chart"));
    }

    [Fact]
    public void The_lobby_names_its_server_and_closes_daily_and_duel_while_it_does_not_answer()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        match.Host.Load(LobbyScreen.Name);
        // Answers is compared with true and later with false because it is nullable: until the
        // first answer arrives it is neither. The extra frame afterwards lets the controller put
        // the new state on its controls.
        OnlinePlayTestsSteps.Until(match, () => match.Platform.Online!.Answers == true);
        match.Host.StepFrames(1);
        var online = match.Scene.FindComponent<LobbyOnlineController>()!;

        Assert.Equal("Online: tournament.test", online.ServerLineText.PlainText);
        Assert.True(online.Daily.Interactable);
        Assert.True(online.Duel.Interactable);

        server.Down = true;
        // The lobby learns that the server is down only through a request, so PlayDaily is called
        // to make one fail.
        online.PlayDaily();
        OnlinePlayTestsSteps.Until(match, () => match.Platform.Online!.Answers == false);
        match.Host.StepFrames(1);

        Assert.Equal(OnlinePlay.OfflineLine, online.ServerLineText.PlainText);
        Assert.Equal("Asking the server for a board…", online.Lobby.MessageText.Content);
        Assert.False(online.Daily.Interactable);
        Assert.False(online.Duel.Interactable);
        // Only the two buttons that need the server close; a local match can still be started.
        Assert.True(match.Scene.Root.Find("Play")!.RequireComponent<Button>().Interactable);
    }

    [Fact]
    public void After_a_401_the_server_line_signs_in_again_and_what_waits_is_sent()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        OnlinePlayTestsSteps.Enter(match, Lettra.Tournament.Online.EntryModes.Daily);
        // The 401 is set after Enter, so the entry itself is made with a good token and the
        // refusal meets a request made once the match is finished.
        server.Answer(401, problem: "unauthorized", detail: "Unknown token");
        OnlinePlayTestsSteps.FinishMatch(match);
        OnlinePlayTestsSteps.Until(match, () => match.Platform.Online!.SignedOut);
        match.Platform.ReturnToPlatform();
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2);
        var online = match.Scene.FindComponent<LobbyOnlineController>()!;

        Assert.Equal("Sign in to tournament.test again", online.ServerLineText.PlainText);
        Assert.False(online.Daily.Interactable);
        online.SignIn.Click();
        // Nothing is played again here: the result kept from the refused sending goes out once the
        // sign-in has succeeded.
        OnlinePlayTestsSteps.Until(match, () => server.Results.Count == 1);

        // The first player came with Enter and the second with the new sign-in, so signing in
        // again registers anew instead of reviving the old token.
        Assert.Equal(2, server.Players);
        Assert.Equal(OnlinePlayTestsSteps.ShownTotal(match), server.Results[0].Score);
        Assert.Equal("Signed in to tournament.test again", online.Lobby.MessageText.Content);
    }

    [Fact]
    public void A_name_the_server_refuses_opens_the_profile_editor_with_its_reason()
    {
        var server = new FakeTournamentServer();
        using var match = new MatchFixture(server: server);
        // The local profile accepts this name, so the refusal can only come from the server when
        // the duel makes it register.
        match.Platform.UpdateProfile("<b>Ann", "");
        match.Host.Load(LobbyScreen.Name);
        OnlinePlayTestsSteps.Until(match, () => match.Platform.Online!.Ready);
        var online = match.Scene.FindComponent<LobbyOnlineController>()!;

        online.PlayDuel();
        OnlinePlayTestsSteps.Until(match, () => online.ProfileEditor!.IsOpen);

        Assert.Equal("The server did not take this name: A name cannot hold < or >", online.ProfileEditor!.MessageText.PlainText);
        // The refusal comes before any account is made, so the player can correct the name and try
        // again without leaving one behind.
        Assert.Equal(0, server.Players);
    }

    [Fact]
    public void After_todays_daily_the_lobby_gives_its_rank_and_when_the_next_board_starts()
    {
        var next = new DateTimeOffset(2026, 12, 26, 0, 0, 0, TimeSpan.Zero);
        var played = new OnlineResult("s", "m", "https://x", "E", EntryModes.Daily, "C", null, "log", SendStates.Sent, Standing: "{\"mode\":\"daily\",\"rank\":3,\"of\":12,\"ranked\":true}", NextDailyAt: next);
        // A result that is still waiting has no standing, hence no rank to show; the line then
        // falls back to "played" but still goes on to the next board.
        var waiting = played with { SendState = SendStates.Waiting, Standing = null };

        // The culture fixes how the short time is written, and ToLocalTime in the expected text
        // keeps the test independent of the machine's time zone.
        Cultures.Under("en-GB", () =>
        {
            Assert.Equal($"Today's board: rank 3 of 12; the next board starts at {next.ToLocalTime():t} (DAILY plays it again unranked until then)", LobbyOnlineController.DailyLine(played));
            Assert.StartsWith("Today's board: played; ", LobbyOnlineController.DailyLine(waiting), StringComparison.Ordinal);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_online_lobbys_blocks_lie_apart_on_either_canvas(bool landscape)
    {
        using var match = new MatchFixture(server: new FakeTournamentServer());
        // The orientation is set before the scene loads, and one frame is stepped before the
        // rectangles are read, so that they belong to the canvas under test.
        match.Runtime.WindowIsLandscape = landscape;
        var scene = match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(1);

        var blocks = new[] { "Header", "Play", "Daily", "Duel", "ServerLine", "Waiting", "CodeCard", "Progress", "History" }
            .Select(name => (name, rect: scene.Root.SelfAndDescendants().First(n => n.Name == name).WorldRect)).ToList();
        foreach (var (name, rect) in blocks)
        {
            Assert.True(rect.X >= 0 && rect.Right <= scene.Canvas.X && rect.Y >= 0 && rect.Bottom <= scene.Canvas.Y, $"{name} {rect} is off the canvas");
            // Ordinal order takes each pair once and leaves a block out of its own comparison:
            // Play is checked against Progress, ServerLine and Waiting, while Daily against Play
            // was done when Daily had its turn.
            foreach (var (other, otherRect) in blocks.Where(b => string.CompareOrdinal(b.name, name) > 0))
            {
                Assert.False(Overlap(rect, otherRect), $"{name} {rect} overlaps {other} {otherRect}");
            }
        }
    }

    [Fact]
    public void A_code_whose_rules_the_server_refuses_says_to_update_and_offers_the_same_board_here()
    {
        var server = new FakeTournamentServer();
        // pathEnd limits the 426 to requests for entries, so the request that tells the lobby
        // whether the server answers is not caught by it.
        server.Answer(426, problem: "unsupported-rules", detail: "This server plays rules version 2", pathEnd: "/v1/entries");
        using var match = new MatchFixture(server: server);
        match.Host.Load(LobbyScreen.Name);
        OnlinePlayTestsSteps.Until(match, () => match.Platform.Online!.Answers == true);
        var lobby = match.Scene.FindComponent<LobbyController>()!;
        var code = Lettra.Rules.Codes.MatchCode.Format(MatchFixture.Seed, Lettra.Rules.Codes.RulesVersion.Current);
        match.Host.Type(code);

        match.Host.PressKey(Key.Enter);
        OnlinePlayTestsSteps.Until(match, () => lobby.MessageText.Content.StartsWith(OnlinePlay.UpdateLettra, StringComparison.Ordinal));

        Assert.Equal(OnlinePlay.UpdateLettra + " — press PLAY THIS CODE again to play it here", lobby.MessageText.Content);
        Assert.Null(match.Platform.CurrentMatch);

        // The same key now does something else: the first Enter asked the server and began no
        // match, the second plays the typed code locally, which is why the match has the code's
        // seed but no Entry.
        match.Host.PressKey(Key.Enter);

        Assert.Equal(MatchFixture.Seed, match.Platform.CurrentMatch!.Seed);
        Assert.Null(match.Platform.CurrentMatch.Entry);
    }

    /// <summary>
    /// Covers the edges of the wording: nothing at all for zero, singular against plural, and "all"
    /// in place of a number when the late ones equal the waiting ones, as with 2 and 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "")]
    [InlineData(1, 0, "1 result waits to be sent")]
    [InlineData(1, 1, "1 result waits to be sent, past its entry's time")]
    [InlineData(3, 1, "3 results wait to be sent, 1 past their entry's time")]
    [InlineData(2, 2, "2 results wait to be sent, all past their entry's time")]
    public void The_lobby_says_how_many_results_wait_and_which_are_late(int waiting, int late, string line)
    {
        Assert.Equal(line, LobbyOnlineController.WaitingLine(waiting, late));
    }

    /// <summary>
    /// inLine is the name within the outcome sentence and drawn the name in the column heading. The
    /// sentence keeps 16 characters and adds the mark, so "Bartholomew Mont" stays, while the
    /// heading holds the full name and is cut only when laid out. A thumb with a skin tone is one
    /// text element of four UTF-16 units and becomes one box, not two or four.
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>X", "<color=#ff0000>X", "<color=#ff0000>X")]
    [InlineData("Ana 👍🏽🎉", "Ana □□", "Ana □□")]
    [InlineData("王小明", "□□□", "□□□")]
    [InlineData("Bartholomew Montgomery-Smythe", "Bartholomew Mont…", "Bartholomew Montgomery-Smythe")]
    public void Another_players_name_shows_literally_and_cut_cleanly_on_the_duel_result(string name, string inLine, string drawn)
    {
        var server = new FakeTournamentServer
        {
            Standing = new
            {
                mode = "duel",
                state = "finished",
                outcome = "won",
                you = new { name = "Me", score = 8, words = new[] { new { word = "CAT", points = 5, doubled = false }, new { word = "TEN", points = 3, doubled = false } } },
                opponent = new { name, played = true, score = 5, words = new[] { new { word = "CAT", points = 5, doubled = false }, new { word = "NOT", points = 3, doubled = false } } },
            },
        };
        using var match = new MatchFixture(server: server);
        OnlinePlayTestsSteps.PlayDuel(match);
        match.Platform.ReturnToPlatform();
        var card = OnlinePlayTestsSteps.UntilFound<OnlineStandingCard>(match, c => c.Standing is not null);
        match.Host.StepFrames(2);

        Assert.Equal($"You won 8 – 5 against {inLine}", card.OutcomeText.PlainText);
        // Had the name's colour tag been read as markup, the text would have split into more runs
        // or lost the tag.
        Assert.Single(card.OutcomeText.Runs);
        Assert.Equal(["CAT 5"], card.ColumnWords(0));
        Assert.Equal(["TEN 3"], card.ColumnWords(1));
        Assert.Equal(["NOT 3"], card.ColumnWords(2));

        var heading = card.ColumnHeading(2);
        Assert.Equal("ONLY " + drawn.ToUpperInvariant(), heading.PlainText);
        var line = Assert.Single(Laid(match, heading, out var command));
        var shown = string.Concat(line.Pieces.Select(p => p.Text));
        Assert.True(line.Width <= command.Size.X, $"\"{shown}\" is {line.Width} wide in {command.Size.X}");
        // A cut inside a surrogate pair would leave half a character behind.
        Assert.DoesNotContain(shown, c => char.IsSurrogate(c));
        // The mark must appear exactly when the uncut heading is too wide. With the long name the
        // heading has 34 units, so it measures 34 × 0.6 = 20.4 times the font size.
        Assert.Equal(Measure(heading.PlainText, command.FontSize) > command.Size.X, shown.EndsWith(TextLayout.CutMark, StringComparison.Ordinal));
    }

    /// <summary>
    /// The comparisons are strict, so blocks that only share an edge, one ending at 10 where the
    /// next starts at 10, do not count as overlapping.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>
    /// Finds the draw command by its joined run text and lays it out with Measure. Single throws
    /// when no command or more than one carries that text, so the text must be unique in the scene.
    /// </summary>
    private static List<TextLine> Laid(MatchFixture match, Text text, out TextCommand command)
    {
        var list = new DrawList();
        list.Build(match.Scene);
        command = list.Commands.OfType<TextCommand>().Single(c => string.Concat(c.Runs.Select(r => r.Text)) == text.PlainText);
        return TextLayout.Lay(command, Measure);
    }
}
