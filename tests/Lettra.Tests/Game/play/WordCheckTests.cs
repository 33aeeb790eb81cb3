/*
 * Plays words on a board and checks how a release is judged: the message, tint, sound, haptic,
 * shake, score, power-up charge and progress it causes. PlayFixture finds the tiles of a word and
 * drags through them, and the judgement comes at the release, which some tests therefore make as a
 * separate step. The remaining tests cover a release after the end and one message replacing
 * another.
 */
using System.Numerics;
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class WordCheckTests
{
    /// <summary>
    /// Names the expected chip colour in the test data; the test maps it to the grid's own colours,
    /// since those exist only once a fixture is built.
    /// </summary>
    public enum Tint
    {
        Unchanged,
        Wrong,
        Warning,
        Correct,
    }

    /// <summary>
    /// A single letter is dropped silently, with no message, sound or shake, unlike a two-letter
    /// word, which is reported as too short.
    /// </summary>
    public static TheoryData<string, string, string, Tint, string, string, bool, int> Outcomes => new()
    {
        // earlier words, word, message, chip tint, feedback sound, haptic, shake, points
        { "", "C", "", Tint.Unchanged, "", "", false, 0 },
        { "", "AT", "Word Too Short!", Tint.Wrong, "wrong", "failure", true, 0 },
        { "CAT", "CAT", "Already Found!", Tint.Warning, "wrong", "failure", true, 0 },
        { "", "CAT", "Valid Word!", Tint.Correct, "correct", "success", false, 5 },
        { "", "CATE", "Invalid Word!", Tint.Wrong, "wrong", "failure", true, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_outcome_reports_with_its_message_colour_sound_haptic_and_shake(
        string earlier, string word, string message, Tint tint, string sound, string haptic, bool shake, int points)
    {
        var f = new PlayFixture();
        foreach (var w in earlier.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            f.Drag(w);
        }

        // Lets the message and movement from earlier words finish, so the counts and the rest
        // position below are read from a quiet board.
        f.Host.Advance(2.5);
        var total = f.Grid.totalScore;
        var sounds = f.Host.Sounds.Count;
        var haptics = f.Haptics.Played.Count;
        // A fresh chip from the template gives the untinted colour that the Unchanged case
        // expects.
        var chipColor = f.Grid.wordContainerTemplate.Instantiate(new Node("probe")).RequireComponent<Image>().Color;
        var container = f.Grid.wordContainerParent;
        var rest = container.LocalPosition;
        var path = f.PathOf(word);

        f.Host.DragThrough(path, release: false);
        f.Host.Release();

        Assert.Equal(message, f.Grid.feedbackText.Content);
        var expectedTint = tint switch
        {
            Tint.Wrong => f.Grid.WrongColor,
            Tint.Warning => f.Grid.WarningColor,
            Tint.Correct => f.Grid.CorrectColor,
            _ => chipColor,
        };
        Assert.All(f.Grid.letterChips, chip => Assert.Equal(expectedTint, chip.RequireComponent<Image>().Color));
        if (message.Length > 0)
        {
            Assert.Equal(expectedTint, f.Grid.feedbackText.Color);
        }

        // Looks only at sounds since the baseline and leaves out "pop", which is not part of the
        // verdict; at most one sound may remain.
        var feedbackSounds = f.Host.Sounds.Skip(sounds).Where(s => s.Clip != "pop").Select(s => s.Clip).ToList();
        Assert.Equal(sound.Length > 0 ? [sound] : [], feedbackSounds);
        var feel = f.Haptics.Played.Skip(haptics).Where(h => h != "pop").ToList();
        Assert.Equal(haptic.Length > 0 ? [haptic] : [], feel);
        Assert.Equal(shake, f.Runtime.Tweens.IsTweening(container));
        Assert.Equal(total + points, f.Grid.totalScore);

        // every shake ends with the container back at rest; the tiles are plain and the line gone
        f.Host.Advance(0.6);
        Assert.Equal(rest, container.LocalPosition);
        Assert.All(path, t => Assert.Equal(f.Grid.DefaultColor, t.RequireComponent<Image>().Color));
        Assert.Null(f.Grid.currentLineRenderer);
        // The line and tints are cleared, but the word itself stays in currentWord after the
        // release.
        Assert.Equal(word, f.Grid.currentWord);
        Assert.Equal(1f, f.Grid.dragaudio.Pitch);
    }

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 10)]
    public void CAT_scores_its_letters_doubled_while_double_score_runs_and_charges_the_same(bool doubled, int points)
    {
        var f = new PlayFixture();
        f.Grid.doubleScore = doubled;
        var charge = f.Grid.pwrup.totalamount;
        f.Drag("CAT");

        Assert.Equal((points, doubled), f.Grid.wordScores["CAT"]);
        Assert.Equal(points, f.Grid.totalScore);
        // The charge depends on the word and not on the doubling: three letters add 0.15 either
        // way.
        Assert.Equal(0.15f, f.Grid.pwrup.totalamount - charge, 5);
    }

    /// <summary>
    /// Raising the flag in mid-drag doubles CAT to 10, and dropping it in mid-drag leaves 5.
    /// </summary>
    [Theory]
    [InlineData(false, true, 10)]
    [InlineData(true, false, 5)]
    public void Double_score_is_read_at_the_release_not_at_the_press(bool atPress, bool atRelease, int points)
    {
        var f = new PlayFixture();
        f.Grid.doubleScore = atPress;
        f.Host.DragThrough(f.PathOf("CAT"), release: false);
        f.Grid.doubleScore = atRelease;
        f.Host.Release();

        Assert.Equal((points, atRelease), f.Grid.wordScores["CAT"]);
    }

    [Theory]
    [InlineData(0.6)]
    [InlineData(0.0)]
    public void After_three_words_the_progress_reads_three_of_the_maximum_and_the_bar_settles_on_three(double gap)
    {
        // with no gap each word is found while the bar still climbs from the one before
        var f = new PlayFixture();
        f.Grid.wordProgressSlider.MaxValue = 57;
        foreach (var word in new[] { "CAT", "TEA", "DOG" })
        {
            f.Drag(word);
            f.Host.Advance(gap);
        }

        // Gives the last bar movement time to finish; with a gap of 0 all three finds came before
        // any of them could settle.
        f.Host.Advance(0.6);
        Assert.Equal("3 / 57", f.Grid.wordProgressText.Content);
        Assert.Equal(3f, f.Grid.wordProgressSlider.Value, 4);
    }

    [Fact]
    public void An_invalid_word_is_judged_afresh_every_time()
    {
        var f = new PlayFixture();
        f.Drag("CATE");
        f.Host.Advance(0.6);
        f.Drag("CATE");

        Assert.Equal("Invalid Word!", f.Grid.feedbackText.Content);
        Assert.Equal(2, f.SoundCount("wrong"));
        // An invalid word is not remembered as found, so the second try is again "Invalid Word!"
        // and not "Already Found!".
        Assert.Empty(f.Grid.foundWords);
    }

    [Fact]
    public void A_release_after_the_match_ended_changes_nothing_not_even_the_tints()
    {
        var f = new PlayFixture();
        f.Host.DragThrough(f.PathOf("CAT"), release: false);
        // Ends the match while the drag is still held, so the release arrives too late to be
        // judged. The drag flag, line and selected tint therefore stay as they were.
        f.Grid.Phase.EndOnTime();
        f.Host.Release();

        Assert.True(f.Grid.isDragging);
        Assert.NotNull(f.Grid.currentLineRenderer);
        Assert.Equal(f.Grid.SelectedColor, f.Tile(0, 0).RequireComponent<Image>().Color);
        Assert.Empty(f.Grid.foundWords);
    }

    [Fact]
    public void A_newer_message_starts_from_nothing_at_full_opacity_and_fades_two_seconds_later()
    {
        var f = new PlayFixture();
        var text = f.Grid.feedbackText;
        f.Grid.SetFeedback("first", Color.White);
        f.Host.Advance(1.8);
        Assert.True(text.Color.A < 1, "the first message is fading");

        // Replaces a message that is partly faded, so scale and opacity must be reset here and not
        // carried over from the first.
        f.Grid.SetFeedback("second", f.Grid.WrongColor);
        Assert.Equal(Vector3.Zero, text.Node.LocalScale);
        Assert.Equal(1f, text.Color.A);
        f.Host.Advance(0.55);
        Assert.Equal(1f, text.Node.LocalScale.X, 2);
        Assert.Equal("second", text.Content);
        // 0.55 + 1.5 = 2.05 s after the second message, counted from its own start, the text is
        // fully transparent.
        f.Host.Advance(1.5);
        Assert.Equal(0f, text.Color.A, 3);
    }
}
