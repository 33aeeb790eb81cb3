/*
 * Covers entering words from the keyboard, where letters have to be matched to a path of tiles.
 * The first class types through the host and checks the path chosen, refusals, the editing keys
 * and how keys mix with a held pointer or with each other in one frame. The second starts from
 * LOPE, whose last letter the board cannot take, and checks that the refused letter blocks judging
 * until it is removed or the word is dropped. Typed and dragged words share the grid's selection,
 * so several tests compare the two or switch between them.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class KeyboardEntryTests
{
    [Fact]
    public void Typing_a_word_that_lies_on_two_paths_takes_the_first()
    {
        var f = new PlayFixture();
        f.Host.Type("cat");

        Assert.Equal("CAT", f.Grid.currentWord);
        // CAT can also be laid through the A or the T of the second row. The path along the top
        // row is the one expected.
        Assert.Equal([(0, 0), (0, 1), (0, 2)], f.SelectedCells());
        Assert.Equal(3, f.Grid.letterChips.Count);
        Assert.Equal(3, f.Grid.currentLineRenderer!.Points.Count);
    }

    [Fact]
    public void A_letter_the_first_path_cannot_take_moves_the_selection_onto_a_path_that_can()
    {
        var f = new PlayFixture();
        f.Host.Type("CA");
        Assert.Equal([(0, 0), (0, 1)], f.SelectedCells());
        var sounds = f.Host.Sounds.Count;
        var haptics = f.Haptics.Played.Count;

        f.Host.Type("D");
        // The D at (2, 0) does not touch the A at (0, 1), but it does touch the one at (1, 0). The
        // C stays and the A is swapped for the other.
        Assert.Equal([(0, 0), (1, 0), (2, 0)], f.SelectedCells());

        // two tiles re-added for one key: one pop, at the pitch of the third letter
        var pop = Assert.Single(f.Host.Sounds.Skip(sounds));
        Assert.Equal(("pop", 1.10f), (pop.Clip, MathF.Round(pop.Pitch, 4)));
        Assert.Equal(["pop"], f.Haptics.Played.Skip(haptics));
        Assert.Equal(f.Grid.DefaultColor, f.Tile(0, 1).RequireComponent<Image>().Color);
        Assert.Equal(["C", "A", "D"], f.Grid.letterChips.Select(c => c.RequireComponent<LetterChip>().LetterLabel.Content));
        // The third letter's pop plays at 1.10, and the pitch is then raised to 1.15 for the next
        // one.
        Assert.Equal(1.15f, f.Grid.dragaudio.Pitch, 4);
    }

    /// <summary>
    /// The two messages tell a letter that is missing from the board from one that is there but
    /// cannot follow. In CAC the only C is already the first letter of the word, and it gets the
    /// second message.
    /// </summary>
    [Theory]
    [InlineData("CAX", "No X on this board")]
    [InlineData("CAC", "No C next to the last letter")]
    [InlineData("CATSG", "No G next to the last letter")]
    [InlineData("Z", "No Z on this board")]
    public void A_letter_that_extends_no_path_is_refused_with_the_error_sound_a_shake_and_why(string typed, string message)
    {
        var f = new PlayFixture();
        // Everything but the last letter is typed first, which is nothing at all for Z, so what
        // follows can be put down to the refused letter alone.
        f.Host.Type(typed[..^1]);
        var before = f.SelectedCells();
        var sounds = f.Host.Sounds.Count;

        f.Host.Type(typed[^1..]);

        Assert.Equal(before, f.SelectedCells());
        Assert.Equal(["wrong"], f.Host.Sounds.Skip(sounds).Select(s => s.Clip));
        Assert.Equal(message, f.Grid.feedbackText.Content);
        Assert.Equal(f.Grid.WrongColor, f.Grid.feedbackText.Color);
        Assert.True(f.Runtime.Tweens.IsTweening(f.Grid.wordContainerParent));
        f.Host.Advance(0.3);
        // After the shake the row has to be back at its stored position, or repeated refusals
        // would make it drift.
        Assert.Equal(f.Grid.originalPosition, f.Grid.wordContainerParent.LocalPosition);
    }

    [Theory]
    [InlineData("CAT")]
    [InlineData("CATE")]
    [InlineData("AT")]
    public void Enter_judges_exactly_as_a_release(string word)
    {
        // The same word is dragged in one game and typed in another, and the drag's outcome serves
        // as the expected value.
        var dragged = new PlayFixture();
        dragged.Drag(word);
        var typed = new PlayFixture();
        typed.Host.Type(word);
        typed.Host.PressKey(Key.Enter);

        Assert.Equal(dragged.Grid.feedbackText.Content, typed.Grid.feedbackText.Content);
        Assert.Equal(dragged.Grid.totalScore, typed.Grid.totalScore);
        // The whole history of sounds is compared, pitches included, so each typed letter must
        // sound like a dragged one too.
        Assert.Equal(dragged.Host.Sounds.Select(s => (s.Clip, s.Pitch)), typed.Host.Sounds.Select(s => (s.Clip, s.Pitch)));
        Assert.Equal(dragged.Haptics.Played, typed.Haptics.Played);
        Assert.False(typed.Grid.isDragging);
        Assert.Null(typed.Grid.currentLineRenderer);
    }

    [Fact]
    public void Backspace_removes_the_last_letter_and_escape_clears_unjudged()
    {
        var f = new PlayFixture();
        f.Host.Type("CATS");
        f.Host.PressKey(Key.Backspace);
        Assert.Equal("CAT", f.Grid.currentWord);

        f.Host.PressKey(Key.Escape);
        // Escape ends the word without a verdict: nothing is found, no message appears and the
        // pitch is back at its start.
        Assert.Equal("", f.Grid.currentWord);
        Assert.False(f.Grid.isDragging);
        Assert.Equal(1f, f.Grid.dragaudio.Pitch);
        Assert.Empty(f.Grid.foundWords);
        Assert.Equal("", f.Grid.feedbackText.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Escape_clears_the_word_as_the_next_press_would_whether_in_progress_or_judged(bool judged)
    {
        var f = new PlayFixture();
        f.Host.Type("CAT");
        if (judged)
        {
            f.Host.PressKey(Key.Enter);
        }

        // Chips and tiles are copied before Escape, because the grid's lists are empty afterwards.
        var chips = f.Grid.letterChips.ToList();
        var tiles = f.Grid.selectedButtons.ToList();
        f.Host.PressKey(Key.Escape);

        Assert.Empty(f.Grid.letterChips);
        Assert.All(chips, chip => Assert.False(chip.ActiveSelf));
        Assert.All(tiles, t => Assert.Equal(f.Grid.DefaultColor, t.RequireComponent<Image>().Color));
        Assert.Empty(f.Grid.selectedButtons);
        Assert.Equal("", f.Grid.currentWord);
        Assert.Equal("0", f.Grid.scoreText.Content);
        Assert.False(f.Grid.isDragging);
        // Only the display and selection are cleared. A word that was already judged stays found.
        Assert.Equal(judged ? ["CAT"] : [], f.Grid.foundWords);
    }

    /// <summary>
    /// In the first row the pointer still rests on the A after T is typed, which would back the
    /// word up to CA if it were read again. In the second it rests on the T that Backspace removed,
    /// which would add it back. Only the later move may change the word.
    /// </summary>
    [Theory]
    [InlineData("CA", "T", "CAT", 0, 3, "CATS")]
    [InlineData("CAT", "<", "CA", 0, 0, "C")]
    public void A_held_pointer_keeps_what_a_key_changed_until_it_moves_on(
        string dragged, string key, string afterKey, int row, int col, string afterMove)
    {
        var f = new PlayFixture();
        f.Host.DragThrough(f.PathOf(dragged), release: false);
        if (key == "<")
        {
            f.Host.PressKey(Key.Backspace);
        }
        else
        {
            f.Host.Type(key);
        }

        // A few frames pass with the pointer still, to give a resting pointer the chance to undo
        // the key.
        f.Host.StepFrames(3);
        Assert.Equal(afterKey, f.Grid.currentWord);

        f.Host.MoveTo(f.Tile(row, col));
        Assert.Equal(afterMove, f.Grid.currentWord);
    }

    /// <summary>
    /// The order decides each result. CATS with two Backspaces is CA, Enter before the D judges CAT
    /// and starts a new word, and Escape before the T drops CA so that only T is left.
    /// </summary>
    [Theory]
    [InlineData("CATS<<", "CA", "")]
    [InlineData("CAT!D", "D", "CAT")]
    [InlineData("CA~T", "T", "")]
    public void Keys_arriving_in_one_frame_apply_in_the_order_they_were_struck(string strokes, string word, string found)
    {
        // < Backspace, ! Enter, ~ Escape; everything else is a typed character
        var f = new PlayFixture();
        foreach (var ch in strokes)
        {
            switch (ch)
            {
                case '<':
                    f.Runtime.Input.EnqueueKey(Key.Backspace);
                    break;
                case '!':
                    f.Runtime.Input.EnqueueKey(Key.Enter);
                    break;
                case '~':
                    f.Runtime.Input.EnqueueKey(Key.Escape);
                    break;
                // Characters and other keys are queued by different calls, so this also checks
                // that their order is kept across the two kinds.
                default:
                    f.Runtime.Input.EnqueueChar(ch);
                    break;
            }
        }

        // One frame takes in all the strokes.
        f.Host.StepFrames();

        Assert.Equal(word, f.Grid.currentWord);
        Assert.Equal(found, string.Join(' ', f.Grid.foundWords));
    }

    [Fact]
    public void Typing_after_a_judged_word_starts_a_fresh_selection_and_a_press_takes_over_a_typed_one()
    {
        var f = new PlayFixture();
        f.Host.Type("CAT");
        f.Host.PressKey(Key.Enter);
        // The judged CAT still shows when D is typed, and it has to be cleared first or the word
        // would go on from it.
        f.Host.Type("D");
        Assert.Equal("D", f.Grid.currentWord);
        Assert.Single(f.Grid.letterChips);

        // The press lands on the D that was typed. It must begin a pointer selection from there,
        // and the drag then completes DOG.
        f.Host.DragThrough(f.Tiles((2, 0), (2, 1), (2, 2)));
        Assert.Contains("DOG", f.Grid.foundWords);
    }
}

/// <summary>A typed word with a letter the board refused is never judged as the shorter word the tiles hold.</summary>
public class RefusedTypingTests
{
    // L, O and P lie in a path on the fixture board; no E lies next to the P
    private static PlayFixture TypedLope()
    {
        // LOP is added to the word list so that it would score if judged. That gives the tests
        // meaning, since the tiles hold a real word while the player typed a longer one.
        var f = new PlayFixture(words: PlayFixture.Words + "LOP\n");
        f.Host.Type("LOPE");
        return f;
    }

    /// <summary>
    /// Reads the letters from the visible chips in the row, not from the grid's current word,
    /// because the refused letter has a chip but no tile.
    /// </summary>
    private static List<string> WordRow(PlayFixture f) =>
        [.. f.Grid.wordContainerParent.Children.Where(c => c.ActiveSelf).Select(c => c.RequireComponent<LetterChip>().LetterLabel.Content)];

    [Fact]
    public void The_refused_letter_stays_in_the_word_row_marked_wrong_and_enter_judges_nothing()
    {
        var f = TypedLope();
        // The refused letter is kept apart from the current word, which still matches the selected
        // tiles.
        Assert.Equal(('E', "LOP"), (f.Grid.RefusedLetter, f.Grid.currentWord));
        Assert.Equal(["L", "O", "P", "E"], WordRow(f));
        Assert.Equal(f.Grid.WrongColor, f.Grid.wordContainerParent.Children[^1].RequireComponent<Image>().Color);
        f.Host.Advance(3); // the first telling of why has faded
        var sounds = f.Host.Sounds.Count;

        f.Host.PressKey(Key.Enter);

        Assert.Empty(f.Grid.foundWords);
        Assert.Equal(0, f.Grid.totalScore);
        // The word stays in progress after Enter, so the player can correct it. Enter only repeats
        // the reason and the error sound.
        Assert.True(f.Grid.isDragging);
        Assert.Equal("No E next to the last letter", f.Grid.feedbackText.Content);
        Assert.Equal(f.Grid.WrongColor, f.Grid.feedbackText.Color);
        Assert.Equal(["wrong"], f.Host.Sounds.Skip(sounds).Select(s => s.Clip));
        Assert.Equal(["L", "O", "P", "E"], WordRow(f));
    }

    [Fact]
    public void A_letter_after_a_refused_one_is_refused_too_and_moves_nothing()
    {
        var f = TypedLope();
        var cells = f.SelectedCells();

        // The message still names the E and no chip is added for the S, because the first refused
        // letter is the one that has to be taken back.
        f.Host.Type("S");

        Assert.Equal(cells, f.SelectedCells());
        Assert.Equal(["L", "O", "P", "E"], WordRow(f));
        Assert.Equal("No E next to the last letter", f.Grid.feedbackText.Content);
    }

    [Fact]
    public void Backspace_takes_back_the_refused_letter_and_enter_then_judges_the_word_on_the_tiles()
    {
        var f = TypedLope();

        // Backspace removes the refused letter before it touches any tile, so LOP is left whole
        // and Enter can judge it.
        f.Host.PressKey(Key.Backspace);
        f.Host.StepFrames(1);
        Assert.Null(f.Grid.RefusedLetter);
        Assert.Equal(["L", "O", "P"], WordRow(f));
        Assert.Equal("LOP", f.Grid.currentWord);

        f.Host.PressKey(Key.Enter);
        Assert.Equal(["LOP"], f.Grid.foundWords);
    }

    [Fact]
    public void Escape_drops_the_refused_word_whole_and_a_new_word_starts_clean()
    {
        var f = TypedLope();

        // One key drops both the refused E and the three letters on the tiles. CAT is then judged
        // normally, which shows that no refusal is left behind.
        f.Host.PressKey(Key.Escape);
        f.Host.StepFrames(1);
        Assert.Null(f.Grid.RefusedLetter);
        Assert.False(f.Grid.isDragging);
        Assert.Empty(WordRow(f));

        f.Host.Type("CAT");
        f.Host.PressKey(Key.Enter);
        Assert.Equal(["CAT"], f.Grid.foundWords);
    }

    [Fact]
    public void A_drag_after_a_refused_typed_word_starts_a_word_of_its_own()
    {
        var f = TypedLope();

        // Nothing is cleared by hand before the drag, so the press itself must drop the refused
        // letter as well as the typed tiles. Otherwise the release would judge nothing.
        f.Drag("CAT");

        Assert.Null(f.Grid.RefusedLetter);
        Assert.Equal(["CAT"], f.Grid.foundWords);
        Assert.Equal(["C", "A", "T"], WordRow(f));
    }
}
