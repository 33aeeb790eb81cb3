/*
 * Covers selecting tiles with the pointer: what a press does, which moves extend the word, which
 * ones back it up and which are ignored. Tests press and move through the fixture's host, then
 * read the current word, tints, line points, sounds and haptics from the grid and the host. Moves
 * are tested as strokes between two positions as well as resting points, since a fast pointer can
 * cross several tiles in one frame. The fixture board begins with the row C, A, T, S, which
 * explains most of the expected words.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class DragSelectionTests
{
    [Fact]
    public void Pressing_a_tile_selects_it_alone_with_tint_pulse_sound_haptic_and_a_one_point_line()
    {
        var f = new PlayFixture();
        var tile = f.Tile(0, 0);
        f.Host.Press(tile);

        Assert.Equal("C", f.Grid.currentWord);
        Assert.True(f.Grid.isDragging);
        Assert.Equal(f.Grid.SelectedColor, tile.RequireComponent<Image>().Color);
        Assert.Equal(1, f.SoundCount("pop"));
        Assert.Equal(1, f.HapticCount("pop"));
        // The line exists from the first tile on, with one point that later tiles add to.
        Assert.Single(f.Grid.currentLineRenderer!.Points);

        // After three frames the pulse is under way. The longer wait then checks that the scale
        // returns to exactly one, so repeated presses cannot leave a tile smaller.
        f.Host.StepFrames(3);
        Assert.True(tile.LocalScale.X < 1, "the tile pulses down");
        f.Host.Advance(0.3);
        Assert.Equal(Vector3.One, tile.LocalScale);
    }

    [Fact]
    public void A_diagonal_neighbour_extends_the_selection_and_the_line()
    {
        var f = new PlayFixture();
        f.Host.DragThrough(f.Tiles((0, 0), (1, 1)), release: false);

        Assert.Equal("CT", f.Grid.currentWord);
        var points = f.Grid.currentLineRenderer!.Points;
        Assert.Equal(2, points.Count);
        // Line points are compared with the tile centres, not with where the pointer was.
        Assert.True(Vector2.Distance(Center(f.Tile(0, 0)), points[0]) < 0.01f);
        Assert.True(Vector2.Distance(Center(f.Tile(1, 1)), points[1]) < 0.01f);
    }

    [Fact]
    public void A_tile_that_is_not_adjacent_waits_until_the_pointer_reaches_a_neighbour_of_the_last()
    {
        var f = new PlayFixture();
        var c = f.Tile(0, 0);
        var a = f.Tile(0, 1);
        var o = f.Tile(2, 1);
        f.Host.Press(c);

        // down the gap between the first two columns, so no central zone is crossed on the way
        var gapX = (c.WorldRect.Right + a.WorldRect.X) / 2;
        // The pointer goes sideways into the gap first and only then down, because a straight line
        // to the O would cross tiles that may join the word.
        f.Host.MoveTo(new Vector2(gapX, Center(c).Y));
        f.Host.MoveTo(new Vector2(gapX, Center(o).Y));
        f.Host.MoveTo(o);
        // Resting on the O for several frames must not add it, since it is two rows away from the
        // C.
        f.Host.StepFrames(5);
        Assert.Equal("C", f.Grid.currentWord);

        f.Host.MoveTo(f.Tile(1, 0));
        Assert.Equal("CA", f.Grid.currentWord);
        // The A at (1, 0) touches the O diagonally, so the same tile that was refused before is
        // now accepted.
        f.Host.MoveTo(o);
        Assert.Equal("CAO", f.Grid.currentWord);
    }

    [Fact]
    public void The_outer_tenth_of_a_tile_does_not_select_it()
    {
        var f = new PlayFixture();
        var a = f.Tile(0, 1);
        f.Host.Press(f.Tile(0, 0));
        var rect = a.WorldRect;
        // Five per cent of the width is inside the tile but within its outer tenth.
        f.Host.MoveTo(new Vector2(rect.X + (rect.Width * 0.05f), rect.Center.Y));
        f.Host.StepFrames(3);

        Assert.Equal("C", f.Grid.currentWord);
        // The handler does know the pointer is over it, so the tile was held back by the central
        // zone and not by a missed hit.
        Assert.True(a.RequireComponent<LetterButtonHandler>().isPointerOverButton);
    }

    [Fact]
    public void Resting_on_or_returning_to_the_last_tile_changes_nothing()
    {
        var f = new PlayFixture();
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1)), release: false);
        var sounds = f.Host.Sounds.Count;
        f.Host.StepFrames(20);
        // The shifted point is still on the last tile. A new position there must neither repeat
        // the letter nor play a sound.
        f.Host.MoveTo(Center(f.Tile(0, 1)) + new Vector2(20, 20));

        Assert.Equal("CA", f.Grid.currentWord);
        Assert.Equal(sounds, f.Host.Sounds.Count);
    }

    [Fact]
    public void Backing_up_onto_the_second_tile_drops_three_letters_with_one_sound_at_the_lowered_pitch()
    {
        var f = new PlayFixture();
        // The pitch rises by 0.05 a letter from 1: five letters give 1.25, and backing up to two
        // gives 1.10.
        f.Host.DragThrough(f.Tiles((0, 0), (0, 1), (0, 2), (1, 2), (1, 1)), release: false);
        Assert.Equal("CATET", f.Grid.currentWord);
        Assert.Equal(1.25f, f.Grid.dragaudio.Pitch, 4);
        // The tiles are gathered before the move so that their colour can be checked once they
        // have left the selection.
        var removed = f.Tiles((0, 2), (1, 2), (1, 1)).ToList();
        var pops = f.SoundCount("pop");
        var haptics = f.HapticCount("pop");

        f.Host.MoveTo(f.Tile(0, 1));

        Assert.Equal("CA", f.Grid.currentWord);
        Assert.All(removed, t => Assert.Equal(f.Grid.DefaultColor, t.RequireComponent<Image>().Color));
        Assert.Equal(1.10f, f.Grid.dragaudio.Pitch, 4);
        // Three letters go in one move, yet only one pop and one haptic are allowed, and the pop
        // must already use the lowered pitch.
        Assert.Equal(pops + 1, f.SoundCount("pop"));
        Assert.Equal(1.10f, f.Host.Sounds[^1].Pitch, 4);
        Assert.Equal(haptics + 1, f.HapticCount("pop"));
        Assert.Equal(2, f.Grid.currentLineRenderer!.Points.Count);
    }

    [Fact]
    public void Backing_up_onto_the_first_tile_leaves_one_letter()
    {
        var f = new PlayFixture();
        // This path puts the T before the A, so going back to the C drops both at once.
        f.Host.DragThrough(f.Tiles((0, 0), (1, 1), (0, 1)), release: false);
        f.Host.MoveTo(f.Tile(0, 0));
        Assert.Equal("C", f.Grid.currentWord);
    }

    [Fact]
    public void A_fast_stroke_across_the_row_in_one_frame_selects_every_tile_it_crossed_in_order()
    {
        var f = new PlayFixture();
        f.Host.Press(f.Tile(0, 0));
        // A single move jumps from the first column to the last. The tiles between are found from
        // the stroke, as the pointer does not rest on them.
        f.Host.MoveTo(f.Tile(0, 3));

        Assert.Equal("CATS", f.Grid.currentWord);
        Assert.Equal([(0, 0), (0, 1), (0, 2), (0, 3)], f.SelectedCells());
    }

    [Fact]
    public void A_stroke_that_ends_with_the_release_in_the_same_frame_still_counts()
    {
        var f = new PlayFixture();
        f.Host.Press(f.Tile(0, 0));
        // Both events are queued before one frame is stepped. The move has to be applied before
        // the release, or only the C would be judged.
        f.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Move, Center(f.Tile(0, 2))));
        f.Runtime.Input.Enqueue(new PointerEvent(PointerEventKind.Up, Center(f.Tile(0, 2))));
        f.Host.StepFrames();

        Assert.Contains("CAT", f.Grid.foundWords);
    }

    [Fact]
    public void With_play_over_a_press_leaves_the_board_unchanged_and_silent()
    {
        var f = new PlayFixture();
        // Play is ended before any input, so the press meets a board that no longer accepts it.
        f.Grid.Phase.EndOnTime();
        f.Host.Press(f.Tile(0, 0));
        f.Host.MoveTo(f.Tile(0, 1));

        Assert.Empty(f.Grid.selectedButtons);
        Assert.False(f.Grid.isDragging);
        Assert.Equal(0, f.SoundCount("pop"));
        Assert.Equal(f.Grid.DefaultColor, f.Tile(0, 0).RequireComponent<Image>().Color);
    }

    [Fact]
    public void A_new_press_after_a_word_clears_the_old_chips_and_tiles_first()
    {
        var f = new PlayFixture();
        f.Drag("CAT");
        // The list is copied because the next press empties the grid's own one.
        var oldChips = f.Grid.letterChips.ToList();
        Assert.Equal(3, oldChips.Count);

        f.Host.Press(f.Tile(3, 3));
        // Old chips are hidden at once, so they cannot stand beside the new letter, but they are
        // destroyed only later, within the half second that follows.
        Assert.All(oldChips, chip => Assert.False(chip.ActiveSelf));
        Assert.All(oldChips, chip => Assert.False(chip.IsDestroyed));
        Assert.Equal("U", f.Grid.currentWord);
        Assert.Single(f.Grid.letterChips);

        f.Host.Advance(0.5);
        Assert.All(oldChips, chip => Assert.True(chip.IsDestroyed));
        Assert.All(f.Tiles((0, 0), (0, 1), (0, 2)), t =>
        {
            Assert.Equal(Vector3.One, t.LocalScale);
            Assert.Equal(f.Grid.DefaultColor, t.RequireComponent<Image>().Color);
        });
    }

    private static Vector2 Center(Node n) => PlayFixture.Center(n);
}
