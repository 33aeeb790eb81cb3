/*
 * Checks StrokeClip.EntersBox, which tells whether a segment meets a box centred on the origin and
 * at what fraction of its length it first does so.
 */
using System.Numerics;
using Lettra;

namespace Lettra.Tests.Game.Play;

public class StrokeClipTests
{
    // a box of half-sides 40 by 40 about the origin
    [Theory]
    [InlineData(-100, 0, 100, 0, true, 0.3f)]
    [InlineData(100, 0, -100, 0, true, 0.3f)]
    [InlineData(0, 0, 0, 0, true, 0f)]
    [InlineData(10, 10, 200, 200, true, 0f)]
    [InlineData(-100, 50, 100, 50, false, 0f)]
    [InlineData(-100, -100, -50, -50, false, 0f)]
    [InlineData(-100, -100, 100, 100, true, 0.3f)]
    [InlineData(-80, 0, -40, 0, true, 1f)]
    public void A_stroke_enters_the_box_where_it_first_crosses_an_edge(float x0, float y0, float x1, float y1, bool enters, float entry)
    {
        // From x = -100 to 100 the edge at -40 lies 60 of 200 along, giving 0.3. A start inside
        // gives 0, and an end that just touches the edge counts as entering at 1.
        var hit = StrokeClip.EntersBox(new Vector2(x0, y0), new Vector2(x1, y1), 40, 40, out var at);
        Assert.Equal(enters, hit);
        if (enters)
        {
            Assert.Equal(entry, at, 4);
        }
    }

    /// <summary>
    /// Zero or NaN half-sides mean no entry, even though this stroke starts at the box's centre.
    /// </summary>
    [Theory]
    [InlineData(0, 40)]
    [InlineData(40, 0)]
    [InlineData(float.NaN, 40)]
    public void A_box_without_size_is_never_entered(float halfWidth, float halfHeight) =>
        Assert.False(StrokeClip.EntersBox(Vector2.Zero, Vector2.One, halfWidth, halfHeight, out _));

    [Fact]
    public void A_stroke_from_nowhere_enters_nothing() =>
        Assert.False(StrokeClip.EntersBox(new Vector2(float.NaN, 0), Vector2.Zero, 40, 40, out _));
}
