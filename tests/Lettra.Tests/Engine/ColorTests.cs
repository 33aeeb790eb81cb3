/*
 * Checks which hex strings Color.TryParseHex accepts and refuses.
 */
using Lettra.Engine;

namespace Lettra.Tests.Engine;

public class ColorTests
{
    /// <summary>
    /// The # is optional, and six digits mean an alpha of 0xff.
    /// </summary>
    [Theory]
    [InlineData("#90c033", 0x90, 0xc0, 0x33, 0xff)]
    [InlineData("ff000080", 0xff, 0, 0, 0x80)]
    public void Hex_parses(string hex, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHex(hex, out var c));
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    /// <summary>
    /// A wrong length, digits outside hex and an empty string return false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("#12345")]
    [InlineData("#zzzzzz")]
    [InlineData("")]
    public void Bad_hex_is_refused(string hex) => Assert.False(Color.TryParseHex(hex, out _));
}
