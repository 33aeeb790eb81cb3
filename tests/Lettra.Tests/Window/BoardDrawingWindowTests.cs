/*
 * Brings a headless fixture into a chosen state, has SceneSnapshot draw it to a picture, and looks
 * for the expected colours there. BlobCounter finds solid shapes such as chips and cards, while
 * thin text is counted pixel by pixel. Positions are laid out on a canvas 1920 high and must be
 * scaled to the picture's height before comparing.
 */
using Lettra.Engine;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Window;

/// <summary>Board states scripted headless, drawn by the window's renderer and looked at.</summary>
[Trait("Category", "Window")]
[Collection(WindowCollection.Name)]
public class BoardDrawingWindowTests
{
    [SkippableFact]
    public void Sixteen_letter_chips_are_all_drawn_inside_the_window()
    {
        GameProcess.RequireDisplay();
        var f = new PlayFixture();
        f.Host.Type("CATSRETADOGNUPLI");
        f.Host.Advance(0.5);

        var shot = SceneSnapshot.Save(f.Runtime, "chips-16");

        // the chips are the cream faces above the board (which starts at canvas y 730, half that in the window)
        var chips = BlobCounter.Find(shot, BoardScreenshot.TileFaceRgb, BoardScreenshot.Tolerance)
            .Where(b => b.Top + b.Height < 365 * shot.Height / 960 && b.Width > 15 && b.Height > 15)
            .ToList();
        Assert.Equal(16, chips.Count);
        // Keeps at least one free column on either side, so a chip cut off by the window's edge
        // fails.
        Assert.All(chips, c => Assert.InRange(c.Left, 1, shot.Width - c.Width - 1));
    }

    [SkippableFact]
    public void The_leave_question_veils_the_board_behind_its_card()
    {
        GameProcess.RequireDisplay();
        using var match = new MatchFixture().StartMatch();
        // The match starts after a delay, so wait for its timer before asking to leave.
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);
        match.Host.PressKey(Key.Escape);

        var shot = SceneSnapshot.Save(match.Runtime, "leave-question");

        // The veil has to darken the cream by more than the tolerance, or tiles would still be
        // counted.
        Assert.Equal(0, BoardScreenshot.CountTileFaces(shot));
        // The largest patch of the card's colour is taken as the card, which ignores small patches
        // elsewhere.
        var card = BlobCounter.Find(shot, 0x26324A, 3).MaxBy(b => b.Area);
        Assert.InRange(card.Width, shot.Width * 0.75, shot.Width * 0.9);
    }

    [SkippableFact]
    public void The_score_screen_writes_its_countdown_between_the_results_and_the_button()
    {
        GameProcess.RequireDisplay();
        using var match = new MatchFixture().StartMatch().UseFixtureBoard();
        match.Found("CAT", 5);
        match.RunClockOut();
        match.Host.Advance(4);

        var shot = SceneSnapshot.Save(match.Runtime, "countdown-line");

        // the line's letters, in the dim ink, in the band between the words panel and the button
        var band = match.Score.CountdownText!.Node.WorldRect;
        // A picture 960 high gives 0.5, so canvas row 1000 is looked for at row 500.
        var scale = shot.Height / 1920f;
        var ink = 0;
        for (var y = (int)(band.Y * scale); y < (int)(band.Bottom * scale); y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                // The tolerance is wide because thin letters are mostly blended edge pixels.
                ink += BlobCounter.Matches(shot[x, y], 0xA9B3C7, 24) ? 1 : 0;
            }
        }

        Assert.Equal("Back to the lobby in 19 s", match.Score.CountdownText.Content);
        Assert.True(ink > 40, $"only {ink} pixels of the countdown's ink in its band");
    }

    [SkippableFact]
    public void The_lobby_marks_a_match_left_early()
    {
        GameProcess.RequireDisplay();
        using var match = new MatchFixture().StartMatch();
        // Set directly, so the match has points to list without playing a word.
        match.Grid.totalScore = 12;
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);
        match.Host.PressKey(Key.Escape);
        // Escape only opens the question; Enter confirms leaving.
        match.Host.PressKey(Key.Enter);
        match.Host.Advance(1.5);
        Assert.Equal(LobbyScreen.Name, match.Scene.Name);

        // The picture is only saved for viewing; the check below reads the scene's texts.
        SceneSnapshot.Save(match.Runtime, "lobby-left-early");

        Assert.Contains(match.Scene.Root.GetComponentsInChildren<Text>(), t => t.Content.Contains("12 pts", StringComparison.Ordinal) && t.Content.EndsWith(PlatformUi.LeftEarlyMark, StringComparison.Ordinal));
    }
}
