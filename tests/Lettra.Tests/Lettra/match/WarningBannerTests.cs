/*
 * Starts a match, sets the time left near a warning and lets the banner settle, then checks that
 * the banner and its text stay below the score and off the tile rows.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

public class WarningBannerTests
{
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
            Assert.True(part.Y >= score.Bottom, $"{part} reaches up into the score ({score})");
            foreach (var tile in match.Grid.buttons)
            {
                var t = tile!.WorldRect;
                // Only heights are compared, so a part level with a tile row fails even when it
                // lies beside the tiles; edges that just touch pass.
                Assert.False(part.Bottom > t.Y && part.Y < t.Bottom, $"{part} lies over a tile at {t}");
            }
        }
    }
}
