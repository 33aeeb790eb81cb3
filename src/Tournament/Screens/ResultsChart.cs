using System.Globalization;
using Lettra.Engine;

namespace Lettra.Tournament.Screens;

/// <summary>
/// The lobby's chart of the latest results: one bar per match, oldest on the left, a match left early
/// in its own colour, the highest stored result played to the end as a rule across. Read on the
/// storage worker, and again whenever a result is stored.
/// </summary>
public sealed class ResultsChart : StoredResultsReader
{
    public const int Matches = 30;
    public const string EmptySummary = "Your scores will show here: play a match!";

    [SceneReference]
    public BarChart Chart { get; set; } = null!;

    /// <summary>The chart's bars for results given newest first: oldest on the left, each with what it says on hover.</summary>
    public static List<ChartValue> ValuesOf(IReadOnlyList<MatchResult> newestFirst) =>
        [.. newestFirst.Take(Matches).Reverse().Select(r => new ChartValue(r.Score, Tip(r), r.LeftEarly))];

    public static string Tip(MatchResult r) =>
        string.Create(CultureInfo.CurrentCulture, $"{r.Score:N0} pts   {r.Code}   {MatchDates.When(r.PlayedAt)}") + (r.LeftEarly ? "   " + PlatformUi.LeftEarlyMark : "");

    public static string Summary(int count, int? best) =>
        count == 0 ? EmptySummary
        : string.Create(CultureInfo.CurrentCulture, $"Last {count} {(count == 1 ? "match" : "matches")}   ·   best ever {best ?? 0:N0}, the gold line   ·   point at a bar or Tab to it");

    protected override void Load() =>
        Loader.Load(
            "Results chart",
            results => (Recent: results.Recent(Matches), Best: results.HighestScore()),
            read =>
            {
                Chart.Summary = Summary(read.Recent.Count, read.Best);
                Chart.Show(ValuesOf(read.Recent), read.Best);
            },
            _ =>
            {
                Chart.Summary = "The chart is unavailable right now.";
                Chart.Show([]);
            });
}
