/*
 * Checks the world rectangles that anchors, pivots, stretching, scale and the grid and row layouts
 * produce. SceneWith builds and loads a small scene at once, the build callback hands nodes out
 * through captured locals, and the tests read WorldRect with no frame run in between. Expected
 * values are written as sums so that the geometry can be followed; the 540 in them is the
 * horizontal middle of the root.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine;

public class LayoutTests
{
    /// <summary>
    /// LoadNow runs the build callback before it returns, which is why the tests can use their
    /// captured nodes with a null-forgiving mark right after the call.
    /// </summary>
    private static (Runtime Runtime, Scene Scene) SceneWith(Action<Node> build)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.Register("s", scene => build(scene.Root));
        var scene = runtime.Scenes.LoadNow("s");
        return (runtime, scene);
    }

    [Fact]
    public void Anchored_rects_follow_anchors_pivot_and_scale()
    {
        Node? box = null;
        Node? stretched = null;
        SceneWith(root =>
        {
            var panel = root.AddChild("Panel").Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(400, 200));
            box = panel.AddChild("Box").Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50));
            stretched = panel.AddChild("Fill").Stretch(left: 20, top: 10, right: 20, bottom: 10);
            panel.LocalScale = new Vector3(2, 2, 1);
        });

        // the panel is centred at the top, 100 down; scaled by 2 about its pivot (top centre)
        Assert.Equal(new RectF(540 - 400, 100, 800, 400), Round(stretched!.Parent!.WorldRect));
        // The insets scale with the panel: 20 and 10 become 40 and 20, so the 800 by 400 panel
        // leaves 720 by 360, starting at x 180 and y 120.
        Assert.Equal(new RectF(540 - 360, 120, 720, 360), Round(stretched.WorldRect));
        // With no pivot given, the box is placed by its bottom right corner, the same point as its
        // anchor. The offset of 10 and the size of 50 both double, so its right edge is at 940 -
        // 20 = 920 and its left edge at 820.
        Assert.Equal(new RectF(540 + 400 - 20 - 100, 100 + 400 - 20 - 100, 100, 100), Round(box!.WorldRect));
    }

    [Fact]
    public void Grid_and_row_layouts_place_children_in_order()
    {
        Node? grid = null;
        Node? row = null;
        SceneWith(root =>
        {
            grid = root.AddChild("Grid").Place(Vector2.Zero, Vector2.Zero, new Vector2(430, 430), Vector2.Zero);
            var layout = grid.AddComponent<GridLayout>();
            layout.CellSize = new Vector2(100, 100);
            layout.Spacing = new Vector2(10, 10);
            layout.Columns = 4;
            for (var i = 0; i < 6; i++)
            {
                grid.AddChild($"c{i}");
            }

            row = root.AddChild("Row").Place(Vector2.Zero, new Vector2(0, 500), new Vector2(300, 50), Vector2.Zero);
            row.AddComponent<HorizontalLayout>().Spacing = 10;
            row.AddChild("a").AddComponent<LayoutElement>().PreferredWidth = 40;
            row.AddChild("b").SizeDelta = new Vector2(60, 50);
        });

        // two rows of a 4-column grid, centred vertically in the 430 tall node
        Assert.Equal(new RectF(0, 110, 100, 100), Round(grid!.Children[0].WorldRect));
        Assert.Equal(new RectF(330, 110, 100, 100), Round(grid.Children[3].WorldRect));
        // Child 5 is the second cell of the second row: x is 100 + 10, and y is 110 + 100 + 10.
        // The rows take 210 of the 430, which leaves 110 above.
        Assert.Equal(new RectF(110, 220, 100, 100), Round(grid.Children[5].WorldRect));

        // 40 + 10 + 60 = 110 wide, centred in 300
        Assert.Equal(95, row!.Children[0].WorldRect.X, 3);
        // The first child's width comes from its LayoutElement and the second's from its
        // SizeDelta. The second starts at 95 + 40 + 10.
        Assert.Equal(145, row.Children[1].WorldRect.X, 3);
    }

    [Fact]
    public void Local_and_world_positions_round_trip()
    {
        Node? child = null;
        SceneWith(root =>
        {
            var parent = root.AddChild("P").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            child = parent.AddChild("C");
        });

        var start = child!.LocalPosition;
        child.LocalPosition = start + new Vector3(15, -5, 0);
        Assert.Equal(new Vector2(15, -5), child.AnchoredPosition);
        child.LocalPosition = start;
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    /// <summary>
    /// Rounds to two decimals so that whole rectangles can be compared for equality despite float
    /// error from scaling.
    /// </summary>
    private static RectF Round(RectF r) =>
        new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));
}
