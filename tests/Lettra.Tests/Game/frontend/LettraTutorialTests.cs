/*
 * Exercises the practice board of the tutorial, where the player spells CASH by dragging or
 * typing. FirstPlay opens the overlay from the menu, after which tests act through the host's
 * pointer and keyboard and read the word, tile colours, sounds, haptics and page number. A right
 * word presses Next after a short wait, a wrong one shakes the board, and an animated cursor shows
 * the path until the board is touched. Timings count from the Play call, 0.4 s before FirstPlay
 * returns.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Frontend;

public class LettraTutorialTests
{
    /// <summary>The first play: the tutorial overlay open on the practice board.</summary>
    private static MenuFixture FirstPlay()
    {
        var f = new MenuFixture();
        f.Host.Advance(1);
        f.Menu.Play();
        // Long enough for the overlay's fade to end. Tests that measure the cursor must add this
        // 0.4 s to their own times.
        f.Host.Advance(0.4);
        return f;
    }

    private static Color ColorOf(Node tile) => tile.RequireComponent<Image>().Color;

    private static string Letters(LettraTutorial t) =>
        string.Concat(t.gridParent.Children.Select(c => c.RequireComponent<LetterTile>().Letter));

    [Fact]
    public void The_board_is_made_row_by_row_from_the_fixed_letters_and_its_position_is_saved()
    {
        using var f = FirstPlay();
        // Read in rows this is EHE, ASA, CAF, so CASH runs (2,0), (1,0), (1,1), (0,1).
        Assert.Equal("EHEASACAF", Letters(f.Tutorial));
        Assert.Equal(f.Tutorial.gridParent.LocalPosition, f.Tutorial.originalPosition);
        Assert.All(f.Tutorial.gridParent.Children, t => Assert.NotNull(t.GetComponent<LetterButtonHandlerTutorial>()));
        Assert.Equal((2, 0), (f.Tile(2, 0).RequireComponent<LetterButtonHandlerTutorial>().row, f.Tile(2, 0).RequireComponent<LetterButtonHandlerTutorial>().col));
    }

    [Fact]
    public void Spelling_cash_colours_it_correct_and_presses_next_once_0_3_s_later()
    {
        using var f = FirstPlay();
        var path = new[] { f.Tile(2, 0), f.Tile(1, 0), f.Tile(1, 1), f.Tile(0, 1) };
        var nextPresses = 0;
        f.Menu.NextButton.RequireComponent<Button>().OnClick += () => nextPresses++;
        // DragThrough lets go at the end unless told otherwise, and the release is what judges the
        // word.
        f.Host.DragThrough(path);

        Assert.All(path, t => Assert.Equal(f.Tutorial.correctcolor, ColorOf(t)));
        // The selection is emptied at once while the tiles keep their colour. A wrong word, by
        // contrast, stays in currentWord.
        Assert.Equal(("", 0), (f.Tutorial.currentWord, f.Tutorial.selectedButtons.Count));
        Assert.Single(f.Host.Sounds, s => s.Clip == "correct");
        Assert.Equal(1, f.Haptics.Played.Count(h => h == "found"));
        Assert.Equal(4, f.Host.Sounds.Count(s => s.Clip == "pop"));

        // The checks stand on both sides of the 0.3 s wait: nothing at 0.25 s, one press at 0.35
        // s. Two further seconds then show that it does not repeat.
        f.Host.Advance(0.25);
        Assert.Equal((0, 0), (nextPresses, f.Pages.currentPage));
        f.Host.Advance(0.1);
        Assert.Equal((1, 1), (nextPresses, f.Pages.currentPage));
        f.Host.Advance(2);
        Assert.Equal(1, nextPresses);
    }

    [Fact]
    public void Only_the_second_to_last_tile_backs_up_and_an_earlier_one_does_nothing()
    {
        using var f = FirstPlay();
        // The drag is left open so that the next moves continue the same word.
        f.Host.DragThrough([f.Tile(2, 0), f.Tile(1, 0), f.Tile(1, 1)], release: false);
        Assert.Equal("CAS", f.Tutorial.currentWord);
        var pops = f.Host.Sounds.Count(s => s.Clip == "pop");

        // Going back to the A, second to last in CAS, drops the S: the word becomes CA, the S
        // turns white and another pop is heard.
        f.Host.MoveTo(f.Tile(1, 0));
        Assert.Equal("CA", f.Tutorial.currentWord);
        Assert.Equal(Color.White, ColorOf(f.Tile(1, 1)));
        Assert.Equal(pops + 1, f.Host.Sounds.Count(s => s.Clip == "pop"));

        f.Host.MoveTo(f.Tile(1, 1));
        // The S has been added again, so the C is now the first of three tiles. It is neither the
        // last nor the one before it, and the word stays CAS.
        f.Host.MoveTo(f.Tile(2, 0));
        Assert.Equal("CAS", f.Tutorial.currentWord);
    }

    [Fact]
    public void A_tile_that_is_not_a_neighbour_is_still_added()
    {
        using var f = FirstPlay();
        // These are opposite corners, E and F. The practice board does not ask for adjacent tiles
        // when dragging.
        f.Host.DragThrough([f.Tile(0, 0), f.Tile(2, 2)], release: false);
        Assert.Equal("EF", f.Tutorial.currentWord);
        Assert.Equal(f.Tutorial.selectedcolor, ColorOf(f.Tile(2, 2)));
    }

    [Fact]
    public void A_wrong_word_is_coloured_wrong_and_the_board_shakes_back_to_its_saved_place()
    {
        using var f = FirstPlay();
        var path = new[] { f.Tile(2, 0), f.Tile(1, 0), f.Tile(1, 1) };
        f.Host.DragThrough(path);

        Assert.All(path, t => Assert.Equal(f.Tutorial.wrongcolor, ColorOf(t)));
        Assert.Equal("CAS", f.Tutorial.currentWord);
        Assert.Single(f.Host.Sounds, s => s.Clip == "wrong");
        Assert.Equal(["error"], f.Haptics.Played.Where(h => h != "pop"));
        // At 0.25 s the board is still shaking, and sideways only, since Y has not moved. By 0.55
        // s it must rest exactly on the saved position, or repeated mistakes would make it drift.
        f.Host.Advance(0.25);
        Assert.NotEqual(f.Tutorial.originalPosition, f.Tutorial.gridParent.LocalPosition);
        Assert.Equal(0, f.Tutorial.gridParent.LocalPosition.Y - f.Tutorial.originalPosition.Y);
        f.Host.Advance(0.3);
        Assert.Equal(f.Tutorial.originalPosition, f.Tutorial.gridParent.LocalPosition);
        Assert.Equal(0, f.Pages.currentPage);
    }

    [Fact]
    public void A_single_tile_released_is_wrong()
    {
        using var f = FirstPlay();
        f.Host.Click(f.Tile(0, 1));
        Assert.Equal(f.Tutorial.wrongcolor, ColorOf(f.Tile(0, 1)));
    }

    [Fact]
    public void The_next_press_turns_every_tile_white_and_a_press_during_a_drag_is_ignored()
    {
        using var f = FirstPlay();
        f.Host.DragThrough([f.Tile(0, 0), f.Tile(0, 1)]);
        // The press is not released, so a drag is open when StartDrag is called below and that
        // call must change nothing.
        f.Host.Press(f.Tile(2, 2));
        Assert.Equal(Color.White, ColorOf(f.Tile(0, 0)));
        Assert.Equal("F", f.Tutorial.currentWord);

        f.Tutorial.StartDrag(f.Tile(1, 1));
        Assert.Equal("F", f.Tutorial.currentWord);
    }

    [Fact]
    public void Typing_cash_and_enter_spells_it_as_a_drag_would_even_with_a_control_focused()
    {
        using var f = FirstPlay();
        // Tab puts focus on a button first, so that Enter would have something to press if the
        // tutorial did not take the key.
        f.Host.PressKey(Key.Tab);
        var focused = f.Runtime.Focus.Focused as Button;
        Assert.NotNull(focused);
        var focusedPresses = 0;
        focused.OnClick += () => focusedPresses++;

        f.Host.Type("cash");
        Assert.Equal("CASH", f.Tutorial.currentWord);
        // The board has three A's, at (1,0), (1,2) and (2,1). Typing must settle on the first, the
        // one that leads from C to S and H.
        Assert.Equal([f.Tile(2, 0), f.Tile(1, 0), f.Tile(1, 1), f.Tile(0, 1)], f.Tutorial.selectedButtons);
        f.Host.PressKey(Key.Enter);
        f.Host.Advance(0.35);

        Assert.Equal(1, f.Pages.currentPage);
        Assert.Equal(0, focusedPresses);
        Assert.Equal(f.Tutorial.correctcolor, ColorOf(f.Tile(1, 1)));
    }

    [Fact]
    public void Backspace_and_escape_edit_a_typed_word()
    {
        using var f = FirstPlay();
        // No tile carries an X, so the letter is dropped and CA remains.
        f.Host.Type("CAX");
        Assert.Equal("CA", f.Tutorial.currentWord);
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("C", f.Tutorial.currentWord);
        // Escape clears the typed word and ends the drag; the overlay stays open because the key
        // was used up by the word.
        f.Host.PressKey(Key.Escape);
        Assert.Equal(("", false), (f.Tutorial.currentWord, f.Tutorial.isDragging));
        Assert.True(f.Menu.tutorialcanvas.Node.ActiveSelf);
    }

    [Fact]
    public void The_cursor_traces_the_word_and_repeats_every_7_s()
    {
        using var f = FirstPlay();
        var cursor = f.Tutorial.imageToAnimate.Node;
        var group = f.Tutorial.imageToAnimategrp;

        // Play started it 0.4 s ago: faded in, on its way from C to A
        Assert.Equal(1f, group.Alpha);
        // Times since Play: 0.4 + 1.6 = 2.0 s, at point B; 4.0 s later, 6.0 s, at point D; at 6.25
        // s faded out.
        f.Host.Advance(1.6);
        Assert.Equal(f.Tutorial.pointB.WorldPosition.X, cursor.WorldPosition.X, 1);
        Assert.Equal(f.Tutorial.pointB.WorldPosition.Y, cursor.WorldPosition.Y, 1);
        f.Host.Advance(4.0);
        Assert.Equal(f.Tutorial.pointD.WorldPosition.X, cursor.WorldPosition.X, 1);
        Assert.Equal(f.Tutorial.pointD.WorldPosition.Y, cursor.WorldPosition.Y, 1);
        f.Host.Advance(0.25);
        Assert.Equal(0f, group.Alpha);

        f.Host.Advance(0.8);
        // At 7.05 s the second round has just begun, so the cursor is compared with point A to the
        // nearest whole unit and need only be partly visible.
        Assert.Equal(f.Tutorial.pointA.WorldPosition.Y, cursor.WorldPosition.Y, 0);
        Assert.True(group.Alpha > 0);
    }

    [Fact]
    public void Touching_the_board_fades_the_cursor_and_ends_the_demonstration_for_good()
    {
        using var f = FirstPlay();
        f.Host.Press(f.Tile(0, 0));
        f.Host.Advance(0.2);
        Assert.False(f.Tutorial.imageToAnimate.Node.ActiveSelf);
        Assert.Null(f.Tutorial.DemonstrationLoop);

        f.Host.Release();
        // Fifteen seconds cover two full rounds of 7 s, so a loop that was merely paused would
        // show the cursor again.
        f.Host.Advance(15);
        Assert.False(f.Tutorial.imageToAnimate.Node.ActiveSelf);
    }

    [Fact]
    public void Trigger_button_click_runs_next_even_while_it_is_hidden()
    {
        using var f = FirstPlay();
        Assert.False(f.Menu.NextButton.ActiveSelf);
        f.Tutorial.TriggerButtonClick();
        Assert.Equal(1, f.Pages.currentPage);
    }
}
