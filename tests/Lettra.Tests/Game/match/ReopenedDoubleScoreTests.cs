using Lettra.Engine;
using Lettra.Tournament;
using Lettra.Tournament.Screens;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

/// <summary>A match reopened from the lobby keeps the double-score marks its score screen showed.</summary>
public class ReopenedDoubleScoreTests
{
    // seed 4 offers double score first; its board holds these words
    private const ulong Seed = 4;
    private static readonly string[] Charging = ["DIRT", "SILD", "SILT", "SIRI", "TILT"];
    private const string UnderDouble = "DITA";

    private static void Type(MatchFixture match, string word)
    {
        match.Host.Type(word.ToLowerInvariant());
        match.Host.PressKey(Key.Enter);
        match.Host.Advance(0.6); // the charge tween settles
    }

    /// <summary>Five words ready the double score, Space uses it, and one word scores under it; the result is stored.</summary>
    private static (MatchFixture Match, MatchResult Stored, Dictionary<string, string> ScoreScreenPoints) PlayedWithADouble()
    {
        var match = new MatchFixture(words: File.ReadAllText(RepoAssets.DictionaryPath!));
        match.StartMatch(Seed);
        Assert.True(match.Host.RunUntil(() => match.Timer.timerRunning, 5));
        foreach (var word in Charging)
        {
            Type(match, word);
        }

        Assert.True(match.Grid.pwrup.powerActive, "five words did not ready the double score");
        match.Host.PressKey(Key.Space);
        match.Host.StepFrames(2);
        Assert.True(match.Grid.doubleScore);
        Type(match, UnderDouble);
        Assert.True(match.Grid.wordScores[UnderDouble].doubled);

        // the clock runs out for real: a log whose clock is cut short does not replay
        Assert.True(match.Host.RunUntil(() => !match.Grid.CanPlay, 130));
        match.Host.Advance(1);
        var shown = match.Grid.foundWords.ToDictionary(w => w, w => Lettra.Rules.Board.ResultsListing.PointsText(match.Grid.wordScores[w].points, match.Grid.wordScores[w].doubled), StringComparer.Ordinal);
        return (match, Assert.Single(match.Platform.Results.Recent(10)), shown);
    }

    private static MatchReview Reopen(MatchFixture match, MatchResult result)
    {
        match.Platform.OpenPastMatch(result);
        match.Host.StepFrames(2);
        Assert.Equal(ReviewScene.Name, match.Scene.Name);
        return match.Scene.FindComponent<MatchReview>()!;
    }

    private static Dictionary<string, string> FoundPoints(MatchReview review) =>
        review.FoundRows.GetComponentsInChildren<ResultRow>(includeInactive: true)
            .ToDictionary(r => r.WordLabel.Content, r => r.PointsLabel!.Content, StringComparer.Ordinal);

    [SkippableFact]
    public void A_reopened_match_marks_the_word_scored_under_double_score_as_its_score_screen_did()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        var (match, stored, scoreScreen) = PlayedWithADouble();
        using (match)
        {
            Assert.NotNull(stored.MatchLog);

            // from the lobby's list, as the player opens it
            match.Host.Load(LobbyScreen.Name);
            match.Host.StepFrames(2);
            match.Scene.Root.Find("History/Rows")!.Children[0].RequireComponent<Button>().Click();
            match.Host.StepFrames(2);
            var reopened = FoundPoints(match.Scene.FindComponent<MatchReview>()!);

            Assert.True(scoreScreen.Count == reopened.Count && scoreScreen.All(p => reopened[p.Key] == p.Value), string.Join("\n", match.Host.LogLines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message)));
            Assert.Equal(scoreScreen, reopened);
            Assert.StartsWith(Lettra.Rules.Board.ResultsListing.DoubleMarker, reopened[UnderDouble], StringComparison.Ordinal);
            Assert.All(Charging, w => Assert.DoesNotContain("2x", reopened[w], StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public void A_result_kept_before_match_logs_reads_with_no_word_doubled()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        var (match, stored, _) = PlayedWithADouble();
        using (match)
        {
            // the same result as a file of the layout before logs holds it: its words, no log
            var before = stored with { MatchId = "older", MatchLog = null };

            var reopened = FoundPoints(Reopen(match, before));

            Assert.Equal(stored.Words!.Select(w => w.Word).Order(StringComparer.Ordinal), reopened.Keys.Order(StringComparer.Ordinal));
            Assert.All(reopened.Values, p => Assert.DoesNotContain("2x", p, StringComparison.Ordinal));
            Assert.Equal(stored.Words!.Single(w => w.Word == UnderDouble).Points.ToString(System.Globalization.CultureInfo.InvariantCulture), reopened[UnderDouble]);
        }
    }
}
