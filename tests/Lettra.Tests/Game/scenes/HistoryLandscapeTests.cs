/*
 * Plays matches through a fixture, turns the window to landscape and checks where the found words,
 * the lobby's chart and a reopened match's blocks land on the 1920 by 1080 canvas. The window must
 * be turned before the scene under test loads, because the canvas is chosen at load. Frames are
 * then stepped so that positions are read after the layout has run.
 */
using Lettra.Engine;
using Lettra.Tests.Support;
using Lettra.Tournament;
using Lettra.Tournament.Screens;

namespace Lettra.Tests.Game.Scenes;

/// <summary>The found-word strip, the lobby's chart and a reopened match in a landscape window.</summary>
public sealed class HistoryLandscapeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so matches stored by one test
    /// do not reach another.
    /// </summary>
    private readonly MatchFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Left and right bounds are the caller's, while top and bottom are the canvas height; touching
    /// an edge counts as within.
    /// </summary>
    private static void Within(RectF rect, float left, float right, string what) =>
        Assert.True(rect.X >= left && rect.Right <= right && rect.Y >= 0 && rect.Bottom <= 1080, $"{what} at {rect}");

    [Fact]
    public void The_found_words_and_the_count_stand_in_the_column_beside_the_board_above_the_word_row()
    {
        f.Runtime.WindowIsLandscape = true;
        var scene = f.StartMatch().Scene;
        // Words are typed only once the clock is running, that is, when play has begun.
        f.Host.RunUntil(() => f.Timer.timerRunning, 5);
        foreach (var word in f.Grid.possibleWordsList.Take(6))
        {
            f.Host.Type(word.ToLowerInvariant());
            f.Host.PressKey(Key.Enter);
        }

        f.Host.StepFrames();
        var board = scene.Find("GridCanvas")!.WorldRect;
        var row = scene.Find("WordContainer")!.WorldRect;
        Assert.NotEmpty(f.Grid.FoundList.Shown);
        // The "more" entry may be absent; OfType drops the null so that only real nodes are
        // measured.
        foreach (var entry in f.Grid.FoundList.Shown.Select(e => e.Node).Append(f.Grid.FoundList.More?.Node).OfType<Node>())
        {
            Within(entry.WorldRect, board.Right, 1920, entry.Name);
            Assert.True(entry.WorldRect.Bottom <= row.Y, $"{entry.WorldRect} reaches the word row at {row.Y}");
        }

        Within(f.Grid.wordProgressSlider.Node.WorldRect, board.Right, 1920, "progress bar");
        Within(f.Grid.wordProgressText.Node.WorldRect, board.Right, 1920, "progress count");
    }

    [Fact]
    public void The_lobby_puts_the_chart_over_the_list_on_the_right()
    {
        // Gives the lobby a history to draw; the single stored match is why exactly one bar is
        // expected below.
        f.PlayOneStoredMatch();
        f.Runtime.WindowIsLandscape = true;
        var scene = f.Host.Load(LobbyScreen.Name);
        f.Host.StepFrames(2);

        var chart = scene.FindComponent<BarChart>()!;
        var history = scene.Root.SelfAndDescendants().First(n => n.Name == "History").WorldRect;
        Within(chart.Node.WorldRect, 960, 1920, "chart");
        Within(history, 960, 1920, "history");
        // Y grows downwards, so the chart is above the list when its bottom is no greater than the
        // list's top.
        Assert.True(chart.Node.WorldRect.Bottom <= history.Y, $"chart {chart.Node.WorldRect}, history {history}");
        Within(Assert.Single(chart.Bars).Node.WorldRect, 960, 1920, "bar");
    }

    [Fact]
    public void A_reopened_match_puts_its_figures_and_buttons_left_and_its_results_board_right()
    {
        var stored = f.PlayOneStoredMatch();
        f.Runtime.WindowIsLandscape = true;
        f.Platform.OpenPastMatch(stored);
        f.Host.StepFrames(2);
        var scene = f.Scene;

        Assert.Equal(ReviewScene.Name, scene.Name);
        foreach (var name in new[] { "Title", "Score", "PlayCode", "Back" })
        {
            Within(scene.Find(name)!.WorldRect, 0, 960, name);
        }

        var review = scene.FindComponent<MatchReview>()!;
        // Two tiles far apart on the diagonal stand for the board's extent, beside the word list
        // and the definition line.
        foreach (var node in new[] { review.Tile(0, 0)!, review.Tile(3, 3)!, review.FoundList, review.DefinitionLine!.Node })
        {
            Within(node.WorldRect, 960, 1920, node.Name);
        }
    }
}
