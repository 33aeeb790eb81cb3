using System.Numerics;

namespace Lettra.Engine.Input;

/// <summary>
/// Keyboard focus for every screen. Tab moves to the next control of the open screen or panel (in tree
/// order, wrapping), Shift+Tab to the one before, and the arrows to the nearest control that way; Enter
/// or Space presses the focused control; Escape goes to the open panel. A focused slider takes Left and
/// Right. The ring shows from the first key that moves the focus until the pointer is pressed. A
/// component that takes typing claims keys first (<see cref="IKeyboardClaimer"/>): a field beside its
/// button its letters, Backspace and Escape; a text field those and Enter; a board in play every key,
/// and then no control is focused at all.
/// </summary>
public sealed class FocusSystem(Runtime runtime)
{
    private readonly List<Component> controls = [];

    /// <summary>The focused control: a <see cref="Button"/> or an interactable <see cref="Slider"/>.</summary>
    public Component? Focused { get; private set; }

    public bool RingVisible { get; private set; }

    /// <summary>The node the ring is drawn around, or null when none shows.</summary>
    public Node? RingTarget => RingVisible ? Focused?.NodeOrNull : null;

    public Color RingColor { get; set; } = Color.Hex("#5ec8ff");

    /// <summary>The strongest claim on the keyboard this frame.</summary>
    public KeyboardClaim Claim { get; private set; }

    /// <summary>True while the pointer rests over a control that a press would reach: the window shows a hand.</summary>
    public bool PointerOverControl { get; private set; }

    /// <summary>The controls the focus can reach now, in tree order.</summary>
    public IReadOnlyList<Component> Controls => controls;

    /// <summary>Puts the focus on a control and shows the ring (a screen opening with a default choice, or a test).</summary>
    public void Focus(Component? control, bool showRing = true)
    {
        Focused = control;
        RingVisible = control is not null && showRing;
    }

    internal void Step(IReadOnlyList<Component> frameComponents)
    {
        // index loops throughout: this runs every frame and must not allocate
        Claim = KeyboardClaim.None;
        IKeyboardClaimer? strongest = null;
        for (var i = 0; i < frameComponents.Count; i++)
        {
            var c = frameComponents[i];
            if (c is IKeyboardClaimer claimer && c.IsActiveAndEnabled && claimer.KeyboardClaim > Claim)
            {
                Claim = claimer.KeyboardClaim;
                strongest = claimer;
            }
        }

        PointerOverControl = runtime.Input.HoveredNode?.GetComponentInParent<Button>() is { } hovered && IsReachable(hovered);
        if (Claim == KeyboardClaim.All)
        {
            Focus(null);
            return;
        }

        var scope = TopScope(frameComponents);
        CollectControls(scope?.Node ?? runtime.Scenes.Active?.Root);
        if (Focused is not null && !controls.Contains(Focused))
        {
            Focus(null);
        }

        var strokes = runtime.Input.KeyStrokes;
        for (var i = 0; i < strokes.Count; i++)
        {
            if (strokes[i].Key is { } key)
            {
                Handle(key, strokes[i].Shift, scope);
            }
            else if (Claim == KeyboardClaim.Letters && strokes[i].Char is { } ch && strongest?.RingOnTyping(ch) is { } target && controls.Contains(target))
            {
                // in arrival order, so "code, Enter" in one frame sends the code
                Focus(target);
            }
        }

        if (runtime.Input.PressedThisFrame)
        {
            RingVisible = false;
        }
    }

    private void Handle(Key key, bool shift, FocusScope? scope)
    {
        switch (key)
        {
            case Key.Tab:
                Move(shift ? -1 : +1);
                break;
            case Key.Left or Key.Right when Focused is Slider { Interactable: true } slider && RingVisible:
                slider.StepBy(key == Key.Right ? 1 : -1);
                break;
            case Key.Up:
                MoveToward(new Vector2(0, -1));
                break;
            case Key.Down:
                MoveToward(new Vector2(0, 1));
                break;
            case Key.Left:
                MoveToward(new Vector2(-1, 0));
                break;
            case Key.Right:
                MoveToward(new Vector2(1, 0));
                break;
            case Key.Enter when Claim <= KeyboardClaim.Letters:
            case Key.Space:
                if (RingVisible && Focused is Button button)
                {
                    button.Click();
                }

                break;
            case Key.Escape when Claim == KeyboardClaim.None:
                scope?.OnEscape?.Invoke();
                break;
            default:
                break;
        }
    }

    /// <summary>The first key only shows the ring where the focus already is (or on the first control, the last going back).</summary>
    private void Move(int by)
    {
        if (controls.Count == 0)
        {
            return;
        }

        var at = Focused is null ? -1 : controls.IndexOf(Focused);
        var next = at < 0 ? (by < 0 ? controls.Count - 1 : 0) : RingVisible ? (at + by + controls.Count) % controls.Count : at;
        Focus(controls[next]);
    }

    /// <summary>
    /// The nearest control whose centre lies that way, straight ahead counting more than off to the side and
    /// those within 45 degrees of straight first. With nothing that way at all, Down and Right go on to the
    /// next control in tab order and Up and Left to the one before (no wrap), so an arrow never strands the
    /// ring at the foot of a panel with a button beside it.
    /// </summary>
    private void MoveToward(Vector2 direction)
    {
        if (Focused is null || !RingVisible)
        {
            Move(+1);
            return;
        }

        var from = Focused.Node.WorldRect.Center;
        Component? best = null;
        var bestScore = float.MaxValue;
        var bestInCone = false;
        foreach (var c in controls)
        {
            var d = c.Node.WorldRect.Center - from;
            var ahead = Vector2.Dot(d, direction);
            if (c == Focused || ahead <= 1f)
            {
                continue;
            }

            var aside = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var inCone = aside <= ahead;
            var score = ahead + (2 * aside);
            if ((inCone && !bestInCone) || (inCone == bestInCone && score < bestScore))
            {
                (best, bestScore, bestInCone) = (c, score, inCone);
            }
        }

        if (best is null)
        {
            var at = controls.IndexOf(Focused);
            var next = at + (direction.X + direction.Y > 0 ? 1 : -1);
            best = at >= 0 && next >= 0 && next < controls.Count ? controls[next] : null;
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    private static FocusScope? TopScope(IReadOnlyList<Component> frameComponents)
    {
        FocusScope? top = null;
        for (var i = 0; i < frameComponents.Count; i++)
        {
            if (frameComponents[i] is FocusScope { IsOpen: true } scope)
            {
                top = scope;
            }
        }

        return top;
    }

    private void CollectControls(Node? root)
    {
        controls.Clear();
        if (root is not null)
        {
            Collect(root);
        }

        void Collect(Node n)
        {
            if (!n.ActiveSelf || n.IsDestroyed)
            {
                return;
            }

            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if ((c is Button b && IsReachable(b)) || (c is Slider { Interactable: true } s && s.IsActiveAndEnabled && Visible(s.Node)))
                {
                    controls.Add(c);
                }
            }

            var children = n.Children;
            for (var i = 0; i < children.Count; i++)
            {
                Collect(children[i]);
            }
        }
    }

    private static bool IsReachable(Button b) =>
        b.IsActiveAndEnabled && b.Interactable && Group.EffectiveInteractable(b.Node) && Visible(b.Node);

    private static bool Visible(Node n) => n.ActiveInHierarchy && Group.EffectiveAlpha(n) > 0.01f;
}
