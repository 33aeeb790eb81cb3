/*
 * Checks the list of found words beside the board: its order, its points, its place on the canvas
 * and the flash when a word is found again. Words come in by dragging or typing and land in
 * FoundList, whose Words holds them all while Shown holds the entries that fit. When some do not
 * fit, More stands for the rest with a count. The flash tests read the tween state right after the
 * input and again once FlashSeconds has passed.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

public class FoundWordListTests
{
    [Fact]
    public void Found_words_show_newest_first_with_their_points_and_clear_of_the_tiles()
    {
        var f = new PlayFixture();
        f.Drag("CAT");
        f.Drag("DOG");
        // One word is typed in lower case so that both ways of entering a word feed the same list,
        // which holds it in capitals.
        f.Host.Type("tea");
        f.Host.PressKey(Key.Enter);
        f.Host.StepFrames();

        var list = f.Grid.FoundList;
        Assert.Equal(["TEA", "DOG", "CAT"], list.Words.Select(w => w.Word));
        Assert.Equal(list.Words.Select(w => f.Grid.wordScores[w.Word].points), list.Words.Select(w => w.Points));
        Assert.Equal(["TEA", "DOG", "CAT"], list.Shown.Select(e => e.WordLabel.Content));
        Assert.Equal(list.Words.Select(w => w.Points.ToString(System.Globalization.CultureInfo.CurrentCulture)), list.Shown.Select(e => e.PointsLabel.Content));

        var board = f.Grid.gridcanvas.Node.WorldRect;
        foreach (var entry in list.Shown)
        {
            var rect = entry.Node.WorldRect;
            // Y grows downwards, so a bottom edge at or above the board's Y keeps the entry off
            // the tiles. 1080 is the right edge of the canvas.
            Assert.True(rect.Bottom <= board.Y, $"{entry.WordLabel.Content} at {rect} reaches the board at {board.Y}");
            Assert.True(rect.X >= 0 && rect.Right <= 1080, $"{entry.WordLabel.Content} at {rect} leaves the canvas");
        }

        // entries are laid out left to right in the order they are listed
        Assert.True(list.Shown[0].Node.WorldRect.Right <= list.Shown[1].Node.WorldRect.X);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_word_found_again_flashes_in_the_list_besides_the_message(bool typed)
    {
        var f = new PlayFixture();
        f.Drag("CAT");
        f.Drag("DOG");
        // The newest word is first, so DOG is at 0 and CAT at 1.
        var entry = f.Grid.FoundList.Shown[1];
        Assert.Equal("CAT", entry.WordLabel.Content);

        if (typed)
        {
            f.Host.Type("cat");
            f.Host.PressKey(Key.Enter);
        }
        else
        {
            f.Drag("CAT");
        }

        Assert.Equal("Already Found!", f.Grid.feedbackText.Content);
        Assert.Equal("CAT", f.Grid.FoundList.FlashedWord);
        Assert.True(f.Runtime.Tweens.IsTweening(entry.Image));
        Assert.NotEqual(f.Grid.FoundList.EntryColor, entry.Image.Color);
        // The repeat must flash the old entry without adding a third one.
        Assert.Equal(2, f.Grid.FoundList.Words.Count);

        // The extra 0.1 s gets past the last frame of the flash, after which the colour must be
        // exactly restored.
        f.Host.Advance(FoundWordList.FlashSeconds + 0.1);
        Assert.Equal(f.Grid.FoundList.EntryColor, entry.Image.Color);
    }

    [Fact]
    public void Words_that_do_not_fit_are_counted_and_one_of_them_found_again_flashes_in_the_count()
    {
        var f = new PlayFixture();
        var list = f.Grid.FoundList;
        string[] many = ["CAT", "CATS", "CAD", "TEA", "EAT", "ATE", "DOG", "GOD", "SEAT"];
        foreach (var word in many)
        {
            f.Drag(word);
        }

        f.Host.StepFrames();
        Assert.Equal(many.Length, list.Words.Count);
        Assert.NotNull(list.More);
        // The count is of hidden words only: with nine found and five shown it would read +4.
        Assert.Equal("+" + (many.Length - list.Shown.Count), list.More!.WordLabel.Content);
        // Entries that fit are the newest ones, so reversing the input and taking as many as are
        // shown gives the expected labels.
        Assert.Equal(many.Reverse().Take(list.Shown.Count), list.Shown.Select(e => e.WordLabel.Content));
        Assert.True(list.More.Node.WorldRect.Right <= list.Entries.WorldRect.Right + 0.5f);

        // CAT was found first, so it is among the hidden words. With no entry of its own to flash,
        // it takes the place of the count for a while.
        f.Drag("CAT");
        Assert.Equal("CAT", list.More.WordLabel.Content);
        Assert.True(f.Runtime.Tweens.IsTweening(list.More.Image));
        f.Host.Advance(FoundWordList.FlashSeconds + 0.1);
        Assert.StartsWith("+", list.More.WordLabel.Content, StringComparison.Ordinal);
    }
}
