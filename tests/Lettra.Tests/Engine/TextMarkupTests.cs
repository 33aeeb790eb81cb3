/*
 * Checks that colour tags become coloured runs and that markup which cannot be read stays visible
 * as text.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine;

public class TextMarkupTests
{
    [Fact]
    public void Colour_tags_split_runs_and_leave_other_text_alone()
    {
        var runs = TextMarkup.Parse("1. <color=#90c033>2x </color>CAT <b>", Color.White);
        Assert.Equal(
            [new TextRun("1. ", Color.White), new TextRun("2x ", Color.Hex("#90c033")), new TextRun("CAT <b>", Color.White)],
            runs);
    }

    /// <summary>
    /// A bad colour leaves both its tags in the text, as does a stray closing tag, but a valid tag
    /// left open is still consumed.
    /// </summary>
    [Theory]
    [InlineData("<color=#zz>x</color>", "<color=#zz>x</color>")]
    [InlineData("a</color>b", "a</color>b")]
    [InlineData("<color=#112233>open", "open")]
    public void Broken_markup_degrades_to_text(string content, string plain)
    {
        var text = new Text { Content = content };
        Assert.Equal(plain, text.PlainText);
    }
}
