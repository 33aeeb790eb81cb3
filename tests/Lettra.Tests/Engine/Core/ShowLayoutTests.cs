/*
 * Checks that a node made active between frames has its layout worked out by the time anyone reads
 * it. StartProbe copies its node's size and position in Start, so the first test sees what a
 * component would see there; the second reads the rectangle with no frame in between.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Core;

public class ShowLayoutTests
{
    private sealed class StartProbe : Component
    {
        public Vector2? SizeAtStart { get; private set; }

        public Vector2? PositionAtStart { get; private set; }

        protected internal override void Start() => (SizeAtStart, PositionAtStart) = (Node.Size, Node.WorldPosition);
    }

    [Fact]
    public void A_panel_shown_mid_frame_is_measured_before_its_components_start()
    {
        Node panel = null!;
        StartProbe probe = null!;
        var rig = new EngineRig(scene =>
        {
            panel = scene.Root.AddChild("Panel").Stretch(100, 200, 100, 200);
            var child = panel.AddChild("Child").Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(300, 100));
            probe = child.AddComponent<StartProbe>();
            panel.SetActive(false);
        });
        rig.Run(3);
        // Still null after three frames: Start is held back while the panel above the node is
        // inactive.
        Assert.Null(probe.SizeAtStart);

        // shown by a click, say: its components start this very frame and read their rects
        panel.SetActive(true);
        rig.Run();

        Assert.Equal(new Vector2(300, 100), probe.SizeAtStart);
        // The canvas is 1080 wide and the panel is inset 100 at the sides and 200 at the top, so
        // its top centre is (540, 200); the child's offset of 50 makes y 250.
        Assert.Equal(new Vector2(540, 250), probe.PositionAtStart);
    }

    [Fact]
    public void A_child_shown_inside_a_layout_container_is_placed_by_it_at_once()
    {
        Node second = null!;
        var rig = new EngineRig(scene =>
        {
            var row = scene.Root.AddChild("Row").Place(Vector2.Zero, Vector2.Zero, new Vector2(600, 100), Vector2.Zero);
            row.AddComponent<HorizontalLayout>().Spacing = 0;
            row.AddChild("First").SizeDelta = new Vector2(200, 100);
            second = row.AddChild("Second");
            second.SizeDelta = new Vector2(200, 100);
            second.SetActive(false);
        });
        rig.Run();

        second.SetActive(true);
        // No frame runs after SetActive, so reading WorldRect must already give the place in the
        // row. The row's corner is at the origin, so x is also the offset within it.
        Assert.Equal((300f, 0f), (second.WorldRect.X, second.WorldRect.Y));
    }
}
