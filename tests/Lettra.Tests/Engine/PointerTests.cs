/*
 * Checks which node receives pointer events when tiles are pressed, released, overlapped or gated
 * by a Group. TwoTiles loads a scene with tiles A and B, each with an Image and a Recorder, and
 * the tests drive the pointer through the headless host. The Recorders turn the calls into short
 * texts, so order and receiver are checked by comparing lists.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine;

public class PointerTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = [];

        public void OnPointerDown(PointerEvent e) => Events.Add($"down {Node.Name}");

        /// <summary>
        /// The receiver and the node under the pointer can differ on a release, so both are written
        /// down; a dash means nothing was hit.
        /// </summary>
        public void OnPointerUp(PointerEvent e) => Events.Add($"up {Node.Name} over {e.Hit?.Name ?? "-"}");

        public void OnPointerEnter(PointerEvent e) => Events.Add($"enter {Node.Name}");

        public void OnPointerExit(PointerEvent e) => Events.Add($"exit {Node.Name}");

        public void OnPointerClick(PointerEvent e) => Events.Add($"click {Node.Name}");
    }

    /// <summary>
    /// A covers x 100 to 300 and B x 400 to 600, so they do not touch unless tweak moves them. The
    /// tweak runs while the scene is being built, before the first frame.
    /// </summary>
    private static (HeadlessHost Host, Node A, Node B) TwoTiles(Action<Node, Node>? tweak = null)
    {
        var host = new HeadlessHost();
        Node? a = null;
        Node? b = null;
        host.Runtime.Scenes.Register("s", scene =>
        {
            a = Tile(scene.Root, "A", 100);
            b = Tile(scene.Root, "B", 400);
            tweak?.Invoke(a, b);
        });
        host.Load("s");
        host.StepFrames();
        return (host, a!, b!);

        Node Tile(Node root, string name, float x)
        {
            var n = root.AddChild(name).Place(Vector2.Zero, new Vector2(x, 100), new Vector2(200, 200), Vector2.Zero);
            n.AddComponent<Image>();
            n.AddComponent(new Recorder());
            return n;
        }
    }

    /// <summary>
    /// Lists A's events first and then B's, whatever their order in time.
    /// </summary>
    private static List<string> EventsOf(Node a, Node b) =>
        [.. a.RequireComponent<Recorder>().Events, .. b.RequireComponent<Recorder>().Events];

    [Fact]
    public void Release_goes_to_the_pressed_handler_and_enter_exit_follow_the_pointer()
    {
        var (host, a, b) = TwoTiles();
        host.Press(a);
        host.MoveTo(b);
        host.Release();

        // A keeps the press it received, so it gets the release even though the pointer is over B.
        // The full lists also show that this makes no click on A and no up on B.
        Assert.Equal(["enter A", "down A", "exit A", "up A over B"], a.RequireComponent<Recorder>().Events);
        Assert.Equal(["enter B"], b.RequireComponent<Recorder>().Events);
    }

    [Fact]
    public void A_tap_clicks()
    {
        var (host, a, _) = TwoTiles();
        host.Click(a);
        Assert.Contains("click A", a.RequireComponent<Recorder>().Events);
    }

    [Fact]
    public void The_topmost_graphic_wins_and_groups_gate_the_pointer()
    {
        // B moved over A: later siblings are drawn on top
        var (host, a, b) = TwoTiles((x, y) => y.AnchoredPosition = x.AnchoredPosition);
        host.Press(new Vector2(150, 150));
        // The point is inside both tiles, yet A gets nothing at all, not even an enter.
        Assert.Equal(["enter B", "down B"], EventsOf(a, b));

        host.Release();
        // With raycasts off for B's group the pointer passes through it to A, although B is still
        // drawn on top.
        b.AddComponent<Group>().BlocksRaycasts = false;
        host.Press(new Vector2(150, 150));
        Assert.Contains("down A", a.RequireComponent<Recorder>().Events);

        host.Release();
        var before = EventsOf(a, b).Count;
        a.AddComponent<Group>().Interactable = false;
        host.Press(new Vector2(150, 150));
        host.Release();
        Assert.DoesNotContain("down A", EventsOf(a, b).Skip(before));
    }
}
