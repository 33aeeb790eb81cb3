/*
 * Checks the hint power-up: which word each press picks, how its tiles light up one after another,
 * and the sound that goes with them. hintIndex starts at the number of words and counts down, so
 * words come from the end of possibleWordsList. Tests that replace the list must therefore set
 * hintIndex to its new length. Lit reads the result back from the tiles' colour.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Board;

public class HintTests
{
    [Fact]
    public void Hints_go_from_the_last_word_on_the_board_to_the_first_then_there_are_none()
    {
        var f = new PlayFixture();
        var words = f.Grid.possibleWordsList;
        Assert.Equal(words.Count, f.Grid.hintIndex);
        var shown = new List<string>();

        for (var i = 0; i < words.Count; i++)
        {
            f.Grid.Hint();
            // The tiles light one by one, so time has to pass before the whole word can be read.
            f.Host.Advance(1);
            shown.Add(string.Concat(Lit(f).Select(t => t.Letter)));
        }

        // Both sides read the letters in tile order, not in spelling order, so a word running
        // right to left appears reversed in both.
        Assert.Equal(Enumerable.Reverse(words).Select(w => Path(f, w)), shown);
        // One press more than there are words leaves the index at 0 instead of going negative.
        f.Grid.Hint();
        Assert.Equal(LettraGrid.NoHintsMessage, f.Grid.feedbackText.Content);
        Assert.Equal(f.Grid.WarningColor, f.Grid.feedbackText.Color);
        Assert.Equal(0, f.Grid.hintIndex);
    }

    [Fact]
    public void A_three_letter_hint_lights_a_tile_every_0_2_s_ticking_higher_each_time()
    {
        var f = new PlayFixture();
        f.Grid.possibleWordsList = ["CAT"];
        f.Grid.hintIndex = 1;
        var start = f.Host.Runtime.Time.Time;
        // Sounds recorded before the hint are skipped by count, so only its own ticks are
        // compared.
        var first = f.Host.Sounds.Count;

        f.Grid.Hint();
        Assert.Single(Lit(f));
        // Just past 0.2 seconds, when the second tile lights but the third, due at 0.4, has not.
        f.Host.Advance(0.21);
        Assert.Equal(2, Lit(f).Count);
        f.Host.Advance(0.5);

        var ticks = f.Host.Sounds.Skip(first).ToList();
        Assert.Equal(["tick", "tick", "tick"], ticks.Select(t => t.Clip));
        // Each tick is 0.18 higher than the one before. After three ticks the source is left at 1
        // + 3 × 0.18 = 1.54, ready for a fourth.
        Assert.Equal([1f, 1.18f, 1.36f], ticks.Select(t => t.Pitch), new NearComparer());
        Assert.Equal([0, 0.2, 0.4], ticks.Select(t => Math.Round(t.Time - start, 2)));
        Assert.Equal(1.54f, f.Grid.poweruphint!.Pitch, 1e-6f);

        // the tiles of the first path in search order, left lit and bounced back to full size
        Assert.Equal([f.Tile(0, 0), f.Tile(0, 1), f.Tile(0, 2)], Lit(f).Select(t => t.Node));
        Assert.All(Lit(f), t => Assert.Equal(1f, t.Node.LocalScale.X));
    }

    [Fact]
    public void A_new_hint_resets_the_tiles_and_the_pitch_and_a_word_not_on_the_board_lights_nothing()
    {
        var f = new PlayFixture();
        // DOG is hinted first because hints start at the end of the list. It leaves tiles lit and
        // the pitch raised, which the hint for QQQ has to clear even though it finds no path.
        f.Grid.possibleWordsList = ["QQQ", "DOG"];
        f.Grid.hintIndex = 2;

        f.Grid.Hint();
        f.Host.Advance(1);
        Assert.Equal(3, Lit(f).Count);
        var sounds = f.Host.Sounds.Count;

        f.Grid.Hint();
        f.Host.Advance(1);

        Assert.Empty(Lit(f));
        Assert.Equal(sounds, f.Host.Sounds.Count);
        Assert.Equal(1f, f.Grid.poweruphint!.Pitch);
    }

    [Fact]
    public void The_main_grid_search_takes_the_path_found_first_and_marks_it()
    {
        var f = new PlayFixture();
        var visited = new bool[4, 4];
        var path = new List<Node>();

        // Cell (0,1) does not start CAT. The next call reuses visited and path, so a failed search
        // must leave no tiles behind in the path.
        Assert.False(f.Grid.SearchWordInMainGrid(0, 1, "CAT", 0, visited, path));
        Assert.True(f.Grid.SearchWordInMainGrid(0, 0, "CAT", 0, visited, path));

        Assert.Equal([f.Tile(0, 0), f.Tile(0, 1), f.Tile(0, 2)], path);
        Assert.True(visited[0, 0] && visited[0, 1] && visited[0, 2]);
        // Index 3 is past the last letter, so the whole word is already matched and the cell no
        // longer matters.
        Assert.True(f.Grid.SearchWordInMainGrid(3, 3, "CAT", 3, visited, []));
        // Column 4 is off the board and gives false, not an exception.
        Assert.False(f.Grid.SearchWordInMainGrid(0, 4, "CAT", 0, new bool[4, 4], []));
    }

    private static List<LetterTile> Lit(PlayFixture f) =>
        [.. Enumerable.Range(0, 16).Select(i => f.Tile(i / 4, i % 4).RequireComponent<LetterTile>()).Where(t => t.Image.Color == f.Grid.SelectedColor)];

    /// <summary>The letters of the word's first path, in row-major order of its tiles, as the lit tiles read.</summary>
    private static string Path(PlayFixture f, string word) =>
        string.Concat(BoardWordSearch.FindFirstPath(f.Grid.gridLetters, word)!.OrderBy(c => (c.Row * 4) + c.Col).Select(c => f.Grid.gridLetters[c.Row, c.Col]));

    /// <summary>
    /// Pitches are sums of floats, so they are compared within a small tolerance. The constant hash
    /// keeps values that count as equal from ever having different hashes.
    /// </summary>
    private sealed class NearComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-6f;

        public int GetHashCode(float obj) => 0;
    }
}
