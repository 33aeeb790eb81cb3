/*
 * Checks the two steps that make foreign text fit for display. Text with Literal set turns its
 * content into runs without reading markup and replaces characters the fonts lack; TextLayout then
 * cuts a command's line to its width and adds an ellipsis. Measure stands in for real fonts: at
 * size 10 a UTF-16 unit is 5 wide, which makes the expected cuts countable.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

/// <summary>Texts from outside the game (another player's name) show as typed and are cut cleanly to their place.</summary>
public class LiteralTextTests
{
    private static readonly Color Ink = new(1, 1, 1);

    // every UTF-16 unit is half the font size wide, so a surrogate pair is as wide as two letters
    private static float Measure(string s, float size) => s.Length * size / 2;

    [Fact]
    public void Markup_in_a_literal_text_is_shown_not_read()
    {
        var literal = new Text { Literal = true, Content = "<color=#ff0000>X", Color = Ink };
        var markup = new Text { Content = "<color=#ff0000>X", Color = Ink };

        var run = Assert.Single(literal.Runs);
        Assert.Equal("<color=#ff0000>X", run.Text);
        Assert.Equal(Ink, run.Color);
        Assert.Equal("X", markup.PlainText);
    }

    /// <summary>
    /// The replacement counts text elements, not chars: a thumb with its skin tone is one, and a
    /// family of three joined emoji is one as well. A control character such as a tab is also
    /// replaced.
    /// </summary>
    [Theory]
    [InlineData("Zoë", "Zoë")]
    [InlineData("Zoe\u0308", "Zoë")]
    [InlineData("Ana 👍🏽🎉", "Ana □□")]
    [InlineData("王小明", "□□□")]
    [InlineData("Tab\there", "Tab□here")]
    [InlineData("👨‍👩‍👧 fam", "□ fam")]
    public void Characters_the_fonts_lack_show_one_replacement_per_text_element(string name, string shown)
    {
        Assert.Equal(shown, new Text { Literal = true, Content = name }.PlainText);
    }

    [Fact]
    public void Half_a_surrogate_pair_shows_as_one_replacement()
    {
        // built here: test data passed through the runner would not keep a lone surrogate
        var name = "lone " + '\uD83D' + " end";

        Assert.Equal("lone □ end", new Text { Literal = true, Content = name }.PlainText);
    }

    /// <summary>
    /// "Bartholomew" and the mark are 12 units, 60 wide, and the space before the cut is dropped.
    /// At 20 the accented e no longer fits with the mark, (2 + 2 + 1) * 5 = 25, so letter and
    /// accent go together, although "Zoe…" without the accent would fit.
    /// </summary>
    [Theory]
    [InlineData("Bartholomew Alexandra", 60, "Bartholomew…")]
    [InlineData("Short", 100, "Short")]
    [InlineData("ab😀😀😀", 30, "ab😀…")]
    [InlineData("ab😀😀😀", 20, "ab…")]
    [InlineData("Zoe\u0308 Zoe\u0308", 25, "Zoe\u0308…")]
    [InlineData("Zoe\u0308 Zoe\u0308", 20, "Zo…")]
    [InlineData("WWWW", 5, "…")]
    public void A_cut_line_drops_whole_text_elements_and_ends_in_an_ellipsis(string content, float width, string shown)
    {
        var command = new TextCommand(new Vector2(width / 2, 20), new Vector2(width, 40), 0, [new TextRun(content, Ink)]) { FontSize = 10, CutToWidth = true };

        var line = Assert.Single(TextLayout.Lay(command, Measure));
        var text = string.Concat(line.Pieces.Select(p => p.Text));

        Assert.Equal(shown, text);
        // The mark on its own is let through even when wider than the place, since nothing shorter
        // is left to show.
        Assert.True(line.Width <= width || text == TextLayout.CutMark, $"\"{text}\" is {line.Width} wide in {width}");
        Assert.False(HasLoneSurrogate(text), $"\"{text}\" holds half a surrogate pair");
    }

    [Fact]
    public void A_literal_name_cut_in_its_place_keeps_its_markup_as_text()
    {
        var text = new Text { Literal = true, CutToWidth = true, Content = "<color=#ff0000>Xavier the Great", FontSize = 10, Color = Ink };
        var command = new TextCommand(new Vector2(50, 20), new Vector2(100, 40), 0, text.Runs) { FontSize = 10, CutToWidth = true };

        var line = Assert.Single(TextLayout.Lay(command, Measure));

        // A width of 100 holds 20 units: 15 for the tag, 4 letters and the mark.
        Assert.Equal("<color=#ff0000>Xavi…", string.Concat(line.Pieces.Select(p => p.Text)));
        Assert.All(line.Pieces, p => Assert.Equal(Ink, p.Color));
    }

    /// <summary>
    /// A high half must be followed by a low one and a low half preceded by a high one. The index
    /// checks come first, so a half at either end of the string counts as lone and nothing is read
    /// out of bounds.
    /// </summary>
    private static bool HasLoneSurrogate(string text) =>
        text.Where((c, i) => (char.IsHighSurrogate(c) && (i + 1 == text.Length || !char.IsLowSurrogate(text[i + 1])))
            || (char.IsLowSurrogate(c) && (i == 0 || !char.IsHighSurrogate(text[i - 1])))).Any();
}
