/*
 * Checks the lobby's bar chart against results put straight into the store. Each test fills the
 * store first and then loads the lobby through LobbyChart, because the chart takes its values when
 * the lobby opens. What is tested is the order of the bars, how many are shown, the marking of
 * matches left early, and the rule line at the best score.
 */
using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Tournament;

public class ResultsChartTests
{
    private static BarChart LobbyChart(MatchFixture match)
    {
        match.Host.Load(LobbyScreen.Name);
        match.Host.StepFrames(2); // the lobby loads, then its reads come back from the storage worker
        return match.Scene.FindComponent<BarChart>()!;
    }

    private static void Store(MatchFixture match, params int[] scores) => StoreMarked(match, [], scores);

    /// <summary>
    /// leftEarly holds positions in scores, not scores: [1] with 12, 90, 30 marks the 90. Matches
    /// are placed one hour apart from 9:00, so position 2 is played at 11:00 and the order by time
    /// equals the order of the array.
    /// </summary>
    private static void StoreMarked(MatchFixture match, int[] leftEarly, params int[] scores)
    {
        for (var i = 0; i < scores.Length; i++)
        {
            var at = new DateTime(2026, 12, 1, 9, 0, 0).AddHours(i);
            match.Platform.Results.Insert(new MatchResult($"m{i}", MatchCode.Format((ulong)(100 + i)), "Ada", scores[i], scores[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 1, 9, at, false, leftEarly.Contains(i), Words: []));
        }
    }

    [Fact]
    public void A_match_left_early_stands_marked_and_is_no_best_for_the_rule()
    {
        using var match = new MatchFixture();
        StoreMarked(match, [1], 12, 90, 30);

        var chart = LobbyChart(match);

        Assert.Equal([false, true, false], chart.Values.Select(v => v.Marked));
        Assert.Equal(chart.MarkedColor, chart.Bars[1].Color);
        Assert.EndsWith(PlatformUi.LeftEarlyMark, chart.Values[1].Tip, StringComparison.Ordinal);
        // The 90 is the highest score but was left early, so the rule falls to 30, the best of the
        // matches played out.
        Assert.Equal(30, chart.Rule);
    }

    /// <summary>
    /// The cases cover an empty store, a single result, and a mix in which a score of 0 must still
    /// get its own bar.
    /// </summary>
    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 42 })]
    [InlineData(new[] { 12, 40, 7, 0, 25 })]
    public void The_chart_shows_the_stored_scores_oldest_first_with_the_highest_as_its_rule(int[] scores)
    {
        using var match = new MatchFixture();
        Store(match, scores);

        var chart = LobbyChart(match);
        var stored = match.Platform.Results.Recent(100);

        Assert.Equal(scores.Select(s => (float)s), chart.Values.Select(v => v.Value));
        // Recent lists the newest first and the chart the oldest first, so the stored list is
        // reversed before comparing.
        Assert.Equal(stored.AsEnumerable().Reverse().Select(ResultsChart.Tip), chart.Values.Select(v => v.Tip));
        Assert.Equal(scores.Length, chart.Bars.Count);
        Assert.Equal(scores.Length == 0 ? null : scores.Max(), chart.Rule);
        Assert.Equal(ResultsChart.Summary(scores.Length, scores.Length == 0 ? null : scores.Max()), chart.TipText.Content);
        if (scores.Length == 0)
        {
            Assert.Equal(ResultsChart.EmptySummary, chart.TipText.Content);
        }
    }

    [Fact]
    public void Only_the_latest_thirty_stand_but_the_rule_is_the_highest_of_every_stored_result()
    {
        using var match = new MatchFixture();
        // Position 2 holds 500 and lies among the five oldest of 35, outside the thirty shown,
        // which are positions 5 to 34. The rule must therefore come from all stored results and
        // not from the visible bars.
        var scores = Enumerable.Range(0, 35).Select(i => i == 2 ? 500 : i).ToArray();
        Store(match, scores);

        var chart = LobbyChart(match);

        Assert.Equal(scores.Skip(5).Select(s => (float)s), chart.Values.Select(v => v.Value));
        Assert.Equal(500, chart.Rule);
    }

    [Fact]
    public void A_match_played_later_stands_in_the_chart_when_the_lobby_opens_again()
    {
        using var match = new MatchFixture();
        var chart = LobbyChart(match);
        Assert.Empty(chart.Values);

        match.PlayOneStoredMatch();
        // The lobby is loaded anew and its chart looked up again, since the first one was read
        // while the store was empty.
        chart = LobbyChart(match);

        Assert.Equal([5f], chart.Values.Select(v => v.Value));
        Assert.Equal(5, chart.Rule);
    }
}
