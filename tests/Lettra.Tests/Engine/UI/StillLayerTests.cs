using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

public class StillLayerTests
{
    private static ShapeCommand Box(float x, float y, float size = 100) => new(new Vector2(x, y), new Vector2(size, size), 0, Color.White);

    [Fact]
    public void What_changed_and_what_lies_over_it_are_drawn_on_top_and_the_rest_is_kept()
    {
        // a panel, two tiles on it, a label on the first tile, a far-off badge
        DrawCommand[] commands = [Box(500, 500, 900), Box(300, 300), Box(700, 300), Box(300, 300, 40), Box(1500, 1500)];
        var still = new List<int>();
        var onTop = new List<int>();

        // the first tile lights up: its label over it must follow it; the panel under it, the other tile and the badge stay
        StillLayer.Split(commands, i => i == 1, still, onTop);

        Assert.Equal([0, 2, 4], still);
        Assert.Equal([1, 3], onTop);
    }

    [Fact]
    public void A_change_at_the_bottom_takes_everything_over_it_along()
    {
        DrawCommand[] commands = [Box(500, 500, 900), Box(300, 300), Box(1500, 1500)];
        var still = new List<int>();
        var onTop = new List<int>();

        StillLayer.Split(commands, i => i == 0, still, onTop);

        Assert.Equal([2], still);
        Assert.Equal([0, 1], onTop);
    }

    [Fact]
    public void A_line_of_text_longer_than_its_box_counts_where_it_can_reach()
    {
        var label = new TextCommand(new Vector2(500, 100), new Vector2(100, 50), 0, [new TextRun("a long line of words", Color.White)]) { FontSize = 40 };

        var bounds = StillLayer.Bounds(label);

        Assert.True(bounds.Width >= 20 * 40, $"{bounds}");
        Assert.InRange(bounds.Height, 50, 70);
    }
}
