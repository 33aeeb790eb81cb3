/*
 * Checks that a stored result's date reads the same in the lobby's history rows, in the chart's
 * tip and from MatchDates.When, under three cultures. The empty name selects the invariant
 * culture, where the month is written as a word so that day and month cannot be confused.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class PastResultsDateTests
{
    [Theory]
    [InlineData("", "25 Dec 2026 09:00")]
    [InlineData("de-DE", "25.12.2026 09:00")]
    [InlineData("en-GB", "25/12/2026 09:00")]
    public void A_past_result_says_its_day_plainly_under_no_culture_and_in_the_machines_own_otherwise(string culture, string shown)
    {
        Cultures.Under(culture, () =>
        {
            // The fixture is built inside the culture's scope, so the screens write their dates
            // under it as well.
            using var match = new MatchFixture();
            match.Platform.Results.Insert(new MatchResult("m1", MatchCode.Format(100), "Ada", 12, "12", 1, 9, new DateTime(2026, 12, 25, 9, 0, 0), false, false, Words: []));
            match.Host.Load(LobbyScreen.Name);
            match.Host.StepFrames(2);

            var rows = match.Scene.Find("History/Rows")!.GetComponentsInChildren<Text>(includeInactive: false).Select(t => t.Content).ToList();
            Assert.Contains(rows, r => r.EndsWith(shown, StringComparison.Ordinal));
            var chart = match.Scene.FindComponent<BarChart>()!;
            Assert.EndsWith(shown, chart.Values[0].Tip, StringComparison.Ordinal);
            Assert.Equal(shown, MatchDates.When(new DateTime(2026, 12, 25, 9, 0, 0)));
        });
    }
}
