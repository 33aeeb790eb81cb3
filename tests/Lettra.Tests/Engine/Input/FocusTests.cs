/*
 * Drives the focus system through a small test screen: a 2 by 2 pad of buttons, a slider, a
 * keyboard claimer and a closed panel. Tests send keys through Screen.Keys, which runs a frame
 * after each key, then read the focused name, the ring target and the shared Log of clicks and
 * escapes. Pointer tests enqueue events on the same input and run the frame themselves. Clicks log
 * the button's name and the two scopes log their own escape text, so one list shows both what
 * reacted and in which order.
 */
using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Engine.Input;

public class FocusTests
{
    // a 2 by 2 pad of buttons on the screen, and a closed panel with two buttons of its own
    private sealed class Screen
    {
        /// <summary>
        /// The scene callback fills Pad, Slider, Claimer and Panel and captures Log. Pad and Log
        /// have initializers, which run before this body, so they exist whenever the callback is
        /// called.
        /// </summary>
        public Screen(KeyboardClaim claim = KeyboardClaim.None)
        {
            Rig = new EngineRig(scene =>
            {
                var root = scene.Root;
                root.AddComponent<FocusScope>().OnEscape = () => Log.Add("screen escape");
                // A, B, C and D are added row by row, and that order is the Tab order the tests
                // expect. Moving a name here changes both the walk and the arrow neighbours.
                foreach (var (name, x, y) in new[] { ("A", 200, 200), ("B", 600, 200), ("C", 200, 600), ("D", 600, 600) })
                {
                    Pad[name] = Add(root, name, new Vector2(x, y));
                }

                Slider = root.AddChild("Volume").Place(Vector2.Zero, new Vector2(200, 1000), new Vector2(400, 60)).AddComponent<Slider>();
                Slider.Interactable = true;
                Slider.Value = 0.5f;
                Claimer = root.AddChild("Typing").AddComponent<ClaimProbe>();
                Claimer.Claim = claim;
                // The panel is added last and has a FocusScope of its own. While it is active its
                // two buttons are the only controls on offer; while inactive they are left out of
                // the Tab walk.
                Panel = root.AddChild("Panel").Stretch();
                Panel.AddComponent<Group>();
                // Closing the panel from its own escape handler is what lets the next Escape reach
                // the root scope.
                Panel.AddComponent<FocusScope>().OnEscape = () =>
                {
                    Log.Add("panel escape");
                    Panel.SetActive(false);
                };
                Pad["Yes"] = Add(Panel, "Yes", new Vector2(300, 1400));
                Pad["No"] = Add(Panel, "No", new Vector2(700, 1400));
                Panel.SetActive(false);
            });
            Rig.Run();
        }

        public EngineRig Rig { get; }

        public Dictionary<string, Button> Pad { get; } = [];

        public Slider Slider { get; private set; } = null!;

        public ClaimProbe Claimer { get; private set; } = null!;

        public Node Panel { get; private set; } = null!;

        public List<string> Log { get; } = [];

        public FocusSystem Focus => Rig.Runtime.Focus;

        public string? FocusedName => Focus.Focused?.Node.Name;

        /// <summary>
        /// One frame per key, so a key sees the focus, the claims and the active nodes that the key
        /// before it left behind.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            foreach (var k in keys)
            {
                Rig.Runtime.Input.EnqueueKey(k);
                Rig.Run();
            }
        }

        private Button Add(Node parent, string name, Vector2 at)
        {
            var node = parent.AddChild(name).Place(Vector2.Zero, at, new Vector2(200, 120), new Vector2(0.5f, 0.5f));
            node.AddComponent<Image>().CornerRadius = 20;
            var button = node.AddComponent<Button>();
            button.OnClick += () => Log.Add(name);
            return button;
        }
    }

    /// <summary>
    /// Stands in for a text field or a board. The claim can be changed in the middle of a test,
    /// after a control already has the focus.
    /// </summary>
    internal sealed class ClaimProbe : Component, IKeyboardClaimer
    {
        public KeyboardClaim Claim { get; set; }

        public KeyboardClaim KeyboardClaim => Claim;
    }

    /// <summary>
    /// Five controls and six Tabs: the first Tab lands on A, the fifth on the slider and the sixth
    /// wraps to A. The panel's Yes and No stay out because the panel is inactive.
    /// </summary>
    [Fact]
    public void Tab_shows_the_ring_then_walks_the_controls_in_tree_order_and_wraps()
    {
        var s = new Screen();
        Assert.Null(s.Focus.RingTarget);

        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            s.Keys(Key.Tab);
            seen.Add(s.FocusedName);
        }

        Assert.Equal(["A", "B", "C", "D", "Volume", "A"], seen);
        Assert.Equal(s.Pad["A"].Node, s.Focus.RingTarget);
    }

    /// <summary>
    /// From A at (200, 200), B lies 400 to the right and C 400 below. Nothing lies to the left or
    /// above, so those arrows leave the focus on A instead of wrapping or clearing it.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "B")]
    [InlineData(Key.Down, "C")]
    [InlineData(Key.Left, "A")]
    [InlineData(Key.Up, "A")]
    public void An_arrow_moves_to_the_nearest_control_that_way(Key key, string expected)
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        s.Keys(key);
        Assert.Equal(expected, s.FocusedName);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_control_once(Key key)
    {
        var s = new Screen();
        s.Keys(Key.Tab, Key.Right, key);
        Assert.Equal(["B"], s.Log);
    }

    [Fact]
    public void An_open_panel_holds_the_focus_and_escape_closes_it_then_reaches_the_screen()
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        s.Panel.SetActive(true);
        // A frame has to pass before the focus system drops A, which is now outside the open
        // panel's scope.
        s.Rig.Run();
        Assert.Null(s.Focus.Focused);

        // Three Tabs over two controls give Yes, No, Yes, which shows that the walk wraps inside
        // the panel and never returns to the pad.
        s.Keys(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("Yes", s.FocusedName);
        Assert.Equal(["Yes", "No"], s.Focus.Controls.Select(c => c.Node.Name));

        s.Keys(Key.Escape, Key.Escape);
        Assert.Equal(["panel escape", "screen escape"], s.Log);
    }

    [Fact]
    public void A_text_field_keeps_enter_and_escape_but_tab_and_space_still_work()
    {
        var s = new Screen(KeyboardClaim.Text);
        s.Keys(Key.Tab, Key.Enter, Key.Escape);
        Assert.Empty(s.Log);

        // Space still presses A, so the Enter and Escape before it did not take the focus away.
        s.Keys(Key.Space);
        Assert.Equal(["A"], s.Log);
    }

    /// <summary>
    /// The claim is raised after A has the focus, so this covers losing a focus already held as
    /// well as ignoring new keys.
    /// </summary>
    [Fact]
    public void A_board_in_play_takes_every_key_and_no_control_keeps_the_focus()
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        s.Claimer.Claim = KeyboardClaim.All;
        s.Keys(Key.Tab, Key.Space, Key.Enter, Key.Escape);

        Assert.Null(s.Focus.Focused);
        Assert.Null(s.Focus.RingTarget);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void A_focused_slider_takes_left_and_right_and_stays_in_its_range()
    {
        var s = new Screen();
        var changes = new List<float>();
        s.Slider.OnValueChanged += changes.Add;
        s.Focus.Focus(s.Slider);

        // A key moves the value by 0.1: 0.5, 0.6, 0.7, then back to 0.6. The comparison is to 4
        // decimals because the steps add up float error.
        s.Keys(Key.Right, Key.Right, Key.Left);
        Assert.Equal("Volume", s.FocusedName);
        Assert.Equal(0.6f, s.Slider.Value, 4);

        s.Keys(Key.Right, Key.Right, Key.Right, Key.Right, Key.Right, Key.Right);
        Assert.Equal(1f, s.Slider.Value);
        // Three changes come from the first keys and four from 0.6 up to 1. The last two presses
        // at the limit change nothing and raise no event, which makes 7 and not 9.
        Assert.Equal(7, changes.Count);
        // Up is not taken by the slider, so it moves the focus. The slider's middle is at x 400,
        // midway between C at 200 and D at 600, and C is the one expected.
        s.Keys(Key.Up);
        Assert.Equal("C", s.FocusedName);
    }

    [Fact]
    public void A_press_of_the_pointer_hides_the_ring_and_hovering_a_control_lights_it_and_asks_for_the_hand()
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        var b = s.Pad["B"];
        var input = s.Rig.Runtime.Input;
        input.Enqueue(new PointerEvent(PointerEventKind.Move, b.Node.WorldRect.Center));
        s.Rig.Run();
        Assert.True(b.IsHovered);
        Assert.Equal(b.HoverShade, b.CurrentShade);
        Assert.True(s.Focus.PointerOverControl);

        input.Enqueue(new PointerEvent(PointerEventKind.Down, b.Node.WorldRect.Center));
        s.Rig.Run();
        Assert.Equal(b.PressedShade, b.CurrentShade);
        Assert.Null(s.Focus.RingTarget);

        // The release and the move go to a spot with no control under it and are handled in one
        // frame, after which the shade is back to 1, neither hovered nor pressed.
        input.Enqueue(new PointerEvent(PointerEventKind.Up, new Vector2(1000, 1800)));
        input.Enqueue(new PointerEvent(PointerEventKind.Move, new Vector2(1000, 1800)));
        s.Rig.Run();
        Assert.False(s.Focus.PointerOverControl);
        Assert.Equal(1f, b.CurrentShade);
    }

    [Fact]
    public void The_ring_is_drawn_last_around_the_focused_control()
    {
        var s = new Screen();
        s.Keys(Key.Tab, Key.Right);
        var list = new DrawList();
        list.Build(s.Rig.Scene);

        var ring = Assert.IsType<ShapeCommand>(list.Commands[^1]);
        Assert.Equal(s.Pad["B"].Node.WorldRect.Center, ring.Center);
        // The button is 200 by 120 and the margin is added on both sides, hence twice in each
        // direction.
        Assert.Equal(new Vector2(200 + (2 * DrawList.RingMargin), 120 + (2 * DrawList.RingMargin)), ring.Size);
        Assert.Equal(DrawList.RingWidth, ring.Outline);
        Assert.Equal(s.Focus.RingColor, ring.Color);
    }
}
