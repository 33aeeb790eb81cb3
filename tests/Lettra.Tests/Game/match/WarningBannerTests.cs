/*
 * Checks where the warning banner and its words lie in a running match, from the laid-out
 * rectangles and from the draw commands built for the scene. One test compares the resting banner
 * with the score above it and the tiles below; the other follows the words frame by frame and
 * looks at what is painted beneath them. Both first wait for the clock to start, because warnings
 * fire from its ticks.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class WarningBannerTests
{
    /// <summary>
    /// Each value stays above the next mark during the 0.9 s that follow: 61 falls to about 60.1
    /// and 11 to about 10.1, so no new warning replaces the banner while it is measured.
    /// </summary>
    [Theory]
    [InlineData(120f)]
    [InlineData(61f)]
    [InlineData(11f)]
    public void A_warning_banner_lies_between_the_score_and_the_board_and_over_no_tile(float remaining)
    {
        using var match = new MatchFixture().StartMatch();
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);
        match.Timer.timeRemaining = remaining;
        match.Host.Advance(0.9); // the banner has grown and its text slid in

        var banner = match.Timer.notificationImage!.Node;
        Assert.True(banner.ActiveSelf);
        Assert.Equal(BoardScene.BannerHeight, banner.SizeDelta.Y, 1);
        var score = match.Grid.totalGameScoreText.Node.WorldRect;
        foreach (var part in new[] { banner.WorldRect, match.Timer.notificationText!.Node.WorldRect })
        {
            // Y grows downwards, so a top edge at or past the score's bottom lies below the score.
            Assert.True(part.Y >= score.Bottom, $"{part} reaches up into the score ({score})");
            foreach (var tile in match.Grid.buttons)
            {
                var t = tile!.WorldRect;
                // Only heights are compared, so a part level with a tile fails even when it lies
                // beside it.
                Assert.False(part.Bottom > t.Y && part.Y < t.Bottom, $"{part} lies over a tile at {t}");
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_warning_words_ride_on_the_banner_plate_on_their_whole_way_across(bool landscape)
    {
        using var match = new MatchFixture();
        match.Runtime.WindowIsLandscape = landscape;
        match.StartMatch();
        match.Host.RunUntil(() => match.Timer.timerRunning, 5);
        var text = match.Timer.notificationText!;
        var plateColor = match.Timer.notificationImage!.Color;
        var canvas = match.Scene.Canvas;
        var seen = 0;

        // the 2-minute banner fires at once; follow it frame by frame to its end
        for (var frame = 0; frame < 3.2 / HeadlessHost.Step; frame++)
        {
            match.Host.StepFrames(1);
            var words = text.Node.WorldRect;
            // the words stand at the middle of their rect: off the canvas there, nothing of them is seen
            if (words.Center.X < 0 || words.Center.X > canvas.X || text.Content.Length == 0)
            {
                continue;
            }

            seen++;
            var list = new DrawList();
            list.Build(match.Scene);
            var commands = list.Commands;
            var at = commands.ToList().FindIndex(c => c is TextCommand t && t.Runs.Any(r => r.Text == text.Content));
            Assert.True(at >= 0, "the warning is not drawn");
            var centre = ((TextCommand)commands[at]).Center;
            // Commands are in painting order, so the last filled shape before the text that
            // contains its centre is the one directly beneath it.
            var beneath = commands.Take(at).OfType<ShapeCommand>().LastOrDefault(c => c.Outline <= 0 && c.Rect.X <= centre.X && c.Rect.Right >= centre.X && c.Rect.Y <= centre.Y && c.Rect.Bottom >= centre.Y);
            Assert.True(beneath is not null && beneath.Color == plateColor && beneath.Rect.Height >= BoardScene.BannerHeight * 0.9f, $"frame {frame}: the words at {words} lie on {beneath?.Color.ToString() ?? "nothing"}, not on the banner's plate");
            Assert.True(ContrastAudit.LabelContrast(match.Scene, text) >= ContrastAudit.TextNeeds, $"frame {frame}: the words at {words} are hard to read");
        }

        // Frames without visible words are skipped, so without this count the test would pass if
        // the words never showed.
        Assert.True(seen > 60, $"the words showed in only {seen} frames");
    }
}
