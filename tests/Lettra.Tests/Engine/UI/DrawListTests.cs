/*
 * Checks how a scene's node tree becomes a flat list of draw commands: their order, what is left
 * out, and how scale, alpha, rotation, fill and button state end up in them. A test passes a
 * builder to Draw, which loads it as a scene and returns the commands of a fresh draw list. No
 * frames are stepped in between, so the commands show the tree just as it was built. Box adds the
 * plain coloured nodes that several tests are made of.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.UI;

public class DrawListTests
{
    private static readonly Color Cream = Color.Hex("#fff4e0");

    [Fact]
    public void Parents_come_before_children_and_hidden_nodes_are_left_out()
    {
        var commands = Draw(root =>
        {
            var panel = Box(root, "panel", Color.Black);
            Box(panel, "a", Color.White);
            var hidden = Box(panel, "hidden", Color.White);
            Box(hidden, "under hidden", Color.White);
            hidden.SetActive(false);
            var off = Box(panel, "disabled image", Color.White);
            off.RequireComponent<Image>().Enabled = false;
            Box(root, "b", Cream);
        });

        // The three nodes that must not appear are white too, so a single white between black and
        // cream shows that only "a" came through. The cast also fails if a command of another kind
        // slips in.
        Assert.Equal([Color.Black, Color.White, Cream], commands.Cast<ShapeCommand>().Select(c => c.Color));
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_and_a_transparent_group_hides_its_subtree()
    {
        var commands = Draw(root =>
        {
            var outer = root.AddChild("outer");
            outer.AddComponent<Group>().Alpha = 0.5f;
            var inner = Box(outer, "inner", Color.White with { A = 0.8f });
            inner.AddComponent<Group>().Alpha = 0.5f;
            var text = inner.AddChild("label").AddComponent(new Text { Content = "A<color=#ff0000>B</color>" });
            _ = text;
            var gone = root.AddChild("gone");
            gone.AddComponent<Group>().Alpha = 0f;
            Box(gone, "never", Color.White);
        });

        Assert.Equal(2, commands.Count);
        var shape = Assert.IsType<ShapeCommand>(commands[0]);
        // The image's own 0.8 is multiplied by both groups, 0.8 * 0.5 * 0.5 = 0.2, including the
        // group that sits on the same node.
        Assert.Equal(0.2f, shape.Color.A, 4);
        var label = Assert.IsType<TextCommand>(commands[1]);
        Assert.Equal(["A", "B"], label.Runs.Select(r => r.Text));
        // The label is under both groups, 0.5 * 0.5 = 0.25, but does not take on the 0.8 of its
        // parent's image: only groups pass alpha down. A markup colour is faded in the same way.
        Assert.All(label.Runs, r => Assert.Equal(0.25f, r.Color.A, 4));
        Assert.Equal(new Color(1, 0, 0, 0.25f), label.Runs[1].Color);
    }

    [Fact]
    public void Scale_applies_to_size_radius_outline_shadow_and_font_size()
    {
        var commands = Draw(root =>
        {
            var holder = root.AddChild("holder").Place(new Vector2(0, 0), new Vector2(100, 200), new Vector2(400, 400), new Vector2(0.5f, 0.5f));
            holder.LocalScale = new Vector3(2, 2, 1);
            var tile = holder.AddChild("tile").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 40));
            // Scales multiply down the tree, 2 * 1.5 = 3, and lengths grow by that: size 50 by 40
            // becomes 150 by 120, radius 10 becomes 30, and font size 20 becomes 60.
            tile.LocalScale = new Vector3(1.5f, 1.5f, 1);
            tile.AddComponent(new Image { Color = Cream, CornerRadius = 10, Outline = 2, ShadowOffset = 4 });
            tile.AddComponent(new Text { Content = "Q", FontSize = 20, Font = "Fredoka-SemiBold" });
        });

        var shape = Assert.IsType<ShapeCommand>(commands[0]);
        // The holder is pinned by its middle at (100, 200) and the tile sits in that middle, so
        // scaling about it leaves the centre where it was.
        Assert.Equal(new Vector2(100, 200), shape.Center);
        Assert.Equal(new Vector2(150, 120), shape.Size);
        Assert.Equal((30f, 6f, 12f), (shape.CornerRadius, shape.Outline, shape.ShadowOffset));
        var text = Assert.IsType<TextCommand>(commands[1]);
        Assert.Equal((60f, "Fredoka-SemiBold"), (text.FontSize, text.Font));
    }

    [Fact]
    public void A_held_button_shades_its_own_image_only()
    {
        var commands = Draw(root =>
        {
            var node = Box(root, "button", Color.White);
            var button = node.AddComponent(new Button { PressedShade = 0.5f });
            // Calling the handler directly puts the button in its held state without a host or any
            // pointer input.
            button.OnPointerDown(new PointerEvent(PointerEventKind.Down, Vector2.Zero));
            Box(node, "child", Color.White);
        });

        var shapes = commands.Cast<ShapeCommand>().ToList();
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shapes[0].Color);
        Assert.Equal(Color.White, shapes[1].Color);
    }

    /// <summary>
    /// A quarter of 100 by 40 is 25 wide or 10 high. Horizontal starts at the left and vertical at
    /// the bottom, which is y 30 to 40 because y grows downwards; fromStart false takes the
    /// opposite edge.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, true, 0, 0, 25, 40)]
    [InlineData(FillMethod.Horizontal, false, 75, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, true, 0, 30, 100, 10)]
    [InlineData(FillMethod.Vertical, false, 0, 0, 100, 10)]
    public void A_partial_fill_shows_the_filled_part(FillMethod method, bool fromStart, float x, float y, float w, float h)
    {
        var commands = Draw(root => root.AddChild("bar").Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 40))
            .AddComponent(new FillImage { FillAmount = 0.25f, Method = method, FromStart = fromStart }));

        var shape = Assert.IsType<ShapeCommand>(Assert.Single(commands));
        // The command keeps the whole rect and carries the fill beside it; Visible works out the
        // part that shows.
        Assert.Equal(new RectF(x, y, w, h), shape.Fill!.Value.Visible(shape.Rect));
    }

    [Fact]
    public void Empty_fills_transparent_images_and_short_lines_draw_nothing_while_a_full_fill_is_plain()
    {
        var commands = Draw(root =>
        {
            root.AddChild("empty").AddComponent(new FillImage { FillAmount = 0 });
            root.AddChild("clear").AddComponent(new Image { Color = Color.Clear });
            // One point makes no segment, so a line needs at least two before it is drawn.
            root.AddChild("dot").AddComponent<Line>().Points.Add(Vector2.One);
            root.AddChild("full").AddComponent(new FillImage { FillAmount = 1, Method = FillMethod.Radial360 });
        });

        // The single command left is the full image. Its fill is null even with a radial method,
        // so it is drawn like an ordinary shape.
        Assert.Null(Assert.IsType<ShapeCommand>(Assert.Single(commands)).Fill);
    }

    [Fact]
    public void A_line_keeps_its_canvas_points_as_they_were_when_drawn()
    {
        Line? line = null;
        var commands = Draw(root =>
        {
            var holder = root.AddChild("holder");
            holder.LocalScale = new Vector3(3, 3, 1);
            line = holder.AddComponent(new Line { Color = Cream, Thickness = 12 });
            line.Points.AddRange([new Vector2(10, 10), new Vector2(200, 50)]);
        });
        // Clearing the list after the build shows that the command holds its own copy of the
        // points, so later changes to the line cannot alter what was recorded.
        line!.Points.Clear();

        var poly = Assert.IsType<PolylineCommand>(Assert.Single(commands));
        // The points are canvas coordinates already: the node's scale of 3 touches neither them
        // nor the thickness.
        Assert.Equal([new Vector2(10, 10), new Vector2(200, 50)], poly.Points);
        Assert.Equal(12f, poly.Thickness);
    }

    [Fact]
    public void A_rotated_node_keeps_its_centre_and_reports_its_turn()
    {
        var commands = Draw(root =>
        {
            var n = root.AddChild("turned").Place(Vector2.Zero, new Vector2(300, 300), new Vector2(100, 50), new Vector2(0.5f, 0.5f));
            n.Rotation = 90;
            n.AddComponent<Image>();
        });

        var shape = Assert.IsType<ShapeCommand>(Assert.Single(commands));
        Assert.Equal(300f, shape.Center.X, 3);
        Assert.Equal(300f, shape.Center.Y, 3);
        // The size stays that of the unturned box, 100 by 50, and the turn is reported beside it;
        // swapping the sides as well would turn the shape twice.
        Assert.Equal(new Vector2(100, 50), shape.Size);
        Assert.Equal(90f, shape.Rotation, 3);
    }

    private static Node Box(Node parent, string name, Color color)
    {
        var n = parent.AddChild(name);
        n.AddComponent(new Image { Color = color });
        return n;
    }

    /// <summary>
    /// The builder has run by the time this returns, so variables it captured are set and can be
    /// used after the call.
    /// </summary>
    private static IReadOnlyList<DrawCommand> Draw(Action<Node> build)
    {
        var runtime = new Runtime(new RuntimeOptions());
        runtime.Scenes.Register("test", s => build(s.Root));
        var scene = runtime.Scenes.LoadNow("test");
        var list = new DrawList();
        list.Build(scene);
        return list.Commands;
    }
}
