/*
 * Checks that the arrow keys lead out of the words panel to the submit button, whatever control
 * the focus starts from. ScoreScreenWithManyWords plays thirty words of the real dictionary to
 * fill the panel; the tests place the focus themselves, press arrows and see where it lands. They
 * are skipped when the dictionary is absent.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Match;

/// <summary>The score screen from the keyboard: the arrows leave the words panel for CONTINUE.</summary>
public class ScoreKeyboardTests
{
    /// <summary>A score screen with two pages of found words, so the panel has rows, a sort control and a pager.</summary>
    private static MatchFixture ScoreScreenWithManyWords(bool landscape)
    {
        // The path is taken as present, so a test must call Skip.If before it calls this method.
        var match = new MatchFixture(words: File.ReadAllText(RepoAssets.DictionaryPath!));
        match.Runtime.WindowIsLandscape = landscape;
        match.StartMatch();
        // The list of possible words may still be filling after the start, so the host runs until
        // it holds thirty, for 10 seconds at most.
        Assert.True(match.Host.RunUntil(() => match.Grid.possibleWordsList.Count >= 30, 10));
        foreach (var word in match.Grid.possibleWordsList.Take(30).ToList())
        {
            match.Found(word, 3);
        }

        // Long enough that the screen does not return to the lobby while the arrows are being
        // tried.
        match.Score.countdownDuration = 60;
        match.RunClockOut();
        match.Host.Advance(4); // CONTINUE has faded in and taken the focus
        match.Host.PressKey(Key.Tab);
        return match;
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Down_from_anywhere_in_the_words_panel_reaches_continue(bool landscape)
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        using var match = ScoreScreenWithManyWords(landscape);
        var focus = match.Runtime.Focus;
        var submit = match.Score.SubmitButton.Node;
        var panel = focus.Controls.Where(c => c.Node.IsDescendantOf(match.Score.wordspanel)).ToList();
        // The pager's Next proves that there is a second page, so the pager is among the starting
        // points.
        Assert.Contains(panel, c => c.Node.Name == "Next");

        foreach (var start in panel)
        {
            focus.Focus(start);
            // Twenty presses bound the loop, so a focus that gets stuck or goes round in a circle
            // fails the test below instead of hanging it.
            for (var i = 0; i < 20 && focus.Focused?.Node != submit; i++)
            {
                match.Host.PressKey(Key.Down);
            }

            Assert.True(focus.Focused?.Node == submit, $"Down from {start.Node.Name} at {start.Node.WorldRect.Center} stopped at {focus.Focused?.Node.Name}");
        }
    }

    [SkippableFact]
    public void In_landscape_left_from_a_word_goes_straight_to_continue_beside_the_list()
    {
        Skip.If(RepoAssets.DictionaryPath is null, "assets/Dictionary.txt is not in this checkout");
        using var match = ScoreScreenWithManyWords(landscape: true);
        var focus = match.Runtime.Focus;
        // Y grows downwards, so the descending order picks the lowest row of the leftmost column.
        var lowestLeftRow = focus.Controls.Where(c => c.Node.Name == "FoundWord").OrderBy(c => c.Node.WorldRect.Center.X).ThenByDescending(c => c.Node.WorldRect.Center.Y).First();
        focus.Focus(lowestLeftRow);

        match.Host.PressKey(Key.Left);

        Assert.Same(match.Score.SubmitButton.Node, focus.Focused?.Node);
    }
}
