/*
 * Checks how TextLayout breaks a command's runs into lines and places their pieces. Command builds
 * a text of size 10 and Measure makes a character 5 wide, so a width of 45 holds nine characters.
 * Text joins a line's pieces again, so that tests about line breaks can ignore colours and
 * positions.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

public class TextLayoutTests
{
    private static readonly Color Red = new(1, 0, 0);

    // every character is half the font size wide
    private static float Measure(string s, float size) => s.Length * size / 2;

    [Fact]
    public void Wrapping_breaks_at_spaces_to_fit_the_width()
    {
        // "one two" takes 35 of the 45, while "three four" would need 50 and so is broken in two.
        var lines = TextLayout.Lay(Command([new TextRun("one two three four", Color.White)], width: 45, wrap: true), Measure);

        Assert.Equal(["one two", "three", "four"], lines.Select(Text));
    }

    [Fact]
    public void A_word_wider_than_the_rect_keeps_its_own_line_and_newlines_always_break()
    {
        var lines = TextLayout.Lay(Command([new TextRun("a extraordinary\nb", Color.White)], width: 40, wrap: true), Measure);

        Assert.Equal(["a", "extraordinary", "b"], lines.Select(Text));
    }

    [Fact]
    public void Without_wrap_a_long_line_stays_whole()
    {
        var lines = TextLayout.Lay(Command([new TextRun("one two three", Color.White)], width: 20, wrap: false), Measure);

        Assert.Equal("one two three", Text(Assert.Single(lines)));
    }

    [Fact]
    public void Coloured_pieces_follow_one_another_on_a_line()
    {
        var lines = TextLayout.Lay(Command([new TextRun("ab ", Color.White), new TextRun("cd", Red), new TextRun("e", Color.White)], width: 500, wrap: true), Measure);

        var pieces = Assert.Single(lines).Pieces;
        // Positions are taken from the first piece, which keeps the alignment out of the result:
        // three characters put "cd" at 15, two more put "e" at 25. The space at the end of the
        // first piece counts.
        Assert.Equal([("ab ", Color.White, 0f), ("cd", Red, 15f), ("e", Color.White, 25f)], pieces.Select(p => (p.Text, p.Color, p.X - pieces[0].X)));
    }

    [Theory]
    [InlineData(TextAlign.Start, TextAlign.Start, 0, 0)]
    [InlineData(TextAlign.Center, TextAlign.Center, 45, 40)]
    [InlineData(TextAlign.End, TextAlign.End, 90, 80)]
    public void Alignment_places_the_block_in_the_rect(TextAlign horizontal, TextAlign vertical, float x, float y)
    {
        // "ab" is 10 wide, 10 high, in a 100 by 90 rect
        var text = Command([new TextRun("ab", Color.White)], width: 100, wrap: false) with { Size = new Vector2(100, 90), Horizontal = horizontal, Vertical = vertical };

        var line = Assert.Single(TextLayout.Lay(text, Measure));
        // Centred, the text gets half of the free space, (100 - 10) / 2 = 45 and (90 - 10) / 2 =
        // 40. Y counts from the top of the rect, not of the canvas: this rect is centred on y 50
        // and so begins at 5, yet the first line is at 0.
        Assert.Equal((x, y), (line.Pieces[0].X, line.Y));
    }

    [Fact]
    public void Lines_step_by_the_size_plus_the_line_spacing()
    {
        var text = Command([new TextRun("a\nb\nc", Color.White)], width: 100, wrap: false) with { Vertical = TextAlign.Start, LineSpacing = 0.5f };

        // The spacing is a share of the font size: 10 * (1 + 0.5) = 15.
        Assert.Equal([0f, 15f, 30f], TextLayout.Lay(text, Measure).Select(l => l.Y));
    }

    /// <summary>
    /// The dots count towards the width, so "one two..." with ten characters is too long and loses
    /// a word. They appear only when text is left over, and a cap of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData("one two three four five", 2, new[] { "one two", "three..." })]
    [InlineData("one two three four", 1, new[] { "one..." })]
    [InlineData("one two three", 3, new[] { "one two", "three" })]
    [InlineData("one two three", 0, new[] { "one two", "three" })]
    public void A_capped_text_ends_its_last_line_with_an_ellipsis_that_fits(string content, int maxLines, string[] expected)
    {
        // nine characters to a line
        var text = Command([new TextRun(content, Color.White)], width: 45, wrap: true) with { MaxLines = maxLines };

        var lines = TextLayout.Lay(text, Measure);

        Assert.Equal(expected, lines.Select(Text));
        Assert.All(lines, l => Assert.True(l.Width <= 45, $"{Text(l)} is {l.Width} wide"));
    }

    private static string Text(TextLine line) => string.Concat(line.Pieces.Select(p => p.Text));

    /// <summary>
    /// The centre is half the size, which puts the rect's top left corner at the origin.
    /// </summary>
    private static TextCommand Command(List<TextRun> runs, float width, bool wrap) =>
        new(new Vector2(width / 2, 50), new Vector2(width, 100), 0, runs) { FontSize = 10, Wrap = wrap, LineSpacing = 0 };
}
