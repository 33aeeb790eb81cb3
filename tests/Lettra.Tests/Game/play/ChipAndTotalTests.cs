/*
 * Follows what a selection shows above the board: one chip per letter, the score the word would
 * earn, and the running total. Each test drives a PlayFixture by dragging or typing, advances its
 * clock by fixed steps and reads the grid's nodes between them. Changes to the model take effect
 * at once while chips and total text animate towards them, so the tests check the state first and
 * the display later. Steps add up within a test, which makes their order and length part of what
 * is checked.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class ChipAndTotalTests
{
    [Fact]
    public void Four_tiles_show_four_chips_that_grow_in_and_backing_up_two_shrinks_them_away()
    {
        var f = new PlayFixture();
        // Without the release the word stays in progress and is not judged, so the pointer can
        // still back up.
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1), (0, 2), (0, 3)), release: false);
        var chips = f.Grid.letterChips.ToList();

        Assert.Equal(["C", "A", "T", "S"], chips.Select(c => c.RequireComponent<LetterChip>().LetterLabel.Content));
        Assert.Equal(["3", "1", "1", "1"], chips.Select(c => c.RequireComponent<LetterChip>().PointsLabel.Content));
        // The row's surviving children must be the listed chips in the same order, with nothing
        // left over from the template.
        Assert.Equal(chips, f.Grid.wordContainerParent.Children.Where(c => !c.IsDestroyed));
        f.Host.Advance(0.35);
        Assert.Equal(BoardScene.ChipSize.X, chips[3].RequireComponent<LayoutElement>().PreferredWidth, 2);

        // Going back to the second tile takes two chips off the list immediately, but their nodes
        // stay to shrink. At 0.15 s the last one is smaller yet alive, and at 0.35 s both are
        // gone.
        f.Host.MoveTo(f.Tile(0, 1));
        Assert.Equal(chips.Take(2), f.Grid.letterChips);
        f.Host.Advance(0.15);
        Assert.False(chips[3].IsDestroyed);
        Assert.True(chips[3].RequireComponent<LayoutElement>().PreferredHeight < BoardScene.ChipSize.Y);
        f.Host.Advance(0.2);
        Assert.True(chips[2].IsDestroyed);
        Assert.True(chips[3].IsDestroyed);
    }

    [Fact]
    public void A_chip_without_a_layout_element_comes_and_goes_at_once()
    {
        var f = new PlayFixture();
        // This template has no LayoutElement, the component whose preferred size the other chips
        // animate. Such a chip must have its full size as soon as it is added and be destroyed in
        // the same step that removes it.
        f.Grid.wordContainerTemplate = new Prefab("PlainChip", n =>
        {
            var parts = n.AddComponent<LetterChip>();
            parts.Image = n.AddComponent<Image>();
            parts.LetterLabel = n.AddChild("Letter").AddComponent<Text>();
            parts.PointsLabel = n.AddChild("Points").AddComponent<Text>();
        });
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1)), release: false);
        var second = f.Grid.letterChips[1];
        Assert.Equal(new Vector2(100, 100), second.SizeDelta);

        f.Host.MoveTo(f.Tile(0, 0));
        Assert.True(second.IsDestroyed);
    }

    /// <summary>
    /// C, A and T are worth 3 + 1 + 1 = 5, and the double score flag makes that 10 before the word
    /// is released.
    /// </summary>
    [Theory]
    [InlineData(false, "5")]
    [InlineData(true, "10")]
    public void The_selection_score_is_what_the_word_would_score_now(bool doubled, string shown)
    {
        var f = new PlayFixture();
        f.Grid.doubleScore = doubled;
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1), (0, 2)), release: false);
        Assert.Equal(shown, f.Grid.scoreText.Content);
    }

    [Fact]
    public void The_total_is_current_at_once_and_its_display_pops_counts_up_and_settles()
    {
        var f = new PlayFixture();
        var text = f.Grid.totalGameScoreText;
        // The total and its text are both set by hand, so the count has a known start of 20 and
        // CAT takes it to 25.
        f.Grid.totalScore = 20;
        text.Content = "20";
        f.Drag("CAT");

        Assert.Equal(25, f.Grid.totalScore);
        Assert.Equal(f.Grid.CorrectColor, text.Color);
        // The checks fall at 0.22, 0.52, 0.77 and 1.02 s after the word. The text is first at its
        // largest with the count barely begun, then counting, then at 25, and last back to normal
        // size and white.
        f.Host.Advance(0.22);
        Assert.Equal(1.5f, text.Node.LocalScale.X, 3);
        Assert.InRange(Shown(text), 20, 21);
        f.Host.Advance(0.3);
        Assert.InRange(Shown(text), 21, 25);
        f.Host.Advance(0.25);
        Assert.Equal("25", text.Content);
        f.Host.Advance(0.25);
        Assert.Equal(1f, text.Node.LocalScale.X, 3);
        Assert.Equal(Color.White, text.Color);
    }

    private static int Shown(Text text) => int.Parse(text.Content, System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("CATSRET")]
    [InlineData("CATSRETADOG")]
    [InlineData("CATSRETADOGNUPLI")]
    public void The_chips_of_a_long_word_all_lie_inside_the_word_row(string typed)
    {
        var f = new PlayFixture();
        f.Host.Type(typed);
        f.Host.Advance(0.5);

        // the band the word row was given on the canvas, whatever scale the row takes inside it
        var container = f.Grid.wordContainerParent;
        // The band is worked out from the row's centre and its own SizeDelta, because the row's
        // world width would shrink with any scale put on it and hide chips that spill out.
        var (left, right) = (container.WorldRect.Center.X - (container.SizeDelta.X / 2), container.WorldRect.Center.X + (container.SizeDelta.X / 2));
        Assert.Equal(typed.Length, f.Grid.letterChips.Count);
        foreach (var chip in f.Grid.letterChips.Select(c => c.WorldRect))
        {
            // A left edge of at most right minus width is the same as a right edge inside the
            // band. The half pixel absorbs rounding.
            Assert.InRange(chip.X, left - 0.5f, right - chip.Width + 0.5f);
            // Chips may shrink to fit, but not below 50 wide, and they may not grow past their
            // normal size.
            Assert.InRange(chip.Width, 50, BoardScene.ChipSize.X + 0.5f);
        }
    }

    [Fact]
    public void Backing_up_a_long_word_lets_its_chips_grow_back_to_full_size()
    {
        var f = new PlayFixture();
        f.Host.Type("CATSRETADOGNUPLI");
        // Sixteen letters less thirteen leaves three, few enough for the chips to need no
        // shrinking.
        for (var i = 0; i < 13; i++)
        {
            f.Host.PressKey(Key.Backspace);
        }

        f.Host.Advance(0.5);
        Assert.Equal(BoardScene.ChipSize.X, f.Grid.letterChips[0].WorldRect.Width, 0.5f);
    }
}
