using System.Numerics;

namespace Lettra.Engine.Input;

/// <summary>
/// The pointer and keyboard as the game sees them. Hosts queue events; the runtime delivers them at
/// the start of a frame to the handler components on the hit node or its nearest ancestor that has one.
/// </summary>
public sealed class InputSystem(Runtime runtime)
{
    private readonly Queue<PointerEvent> queue = new();
    private readonly Queue<KeyStroke> keyQueue = new();
    private readonly List<KeyStroke> strokes = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly System.Text.StringBuilder typed = new();
    private Node? hovered;
    private Node? pressed;
    private Node? pressHit;
    private float pendingScroll;

    /// <summary>The pointer in canvas coordinates, after this frame's events.</summary>
    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    /// <summary>The pointer's position before this frame's events, so a fast stroke can be followed as a segment.</summary>
    public Vector2 PreviousPointerPosition { get; private set; } = new(-1, -1);

    public bool IsPointerDown { get; private set; }

    /// <summary>True in a frame where a press began.</summary>
    public bool PressedThisFrame { get; private set; }

    /// <summary>The node under the pointer (the one that last received an enter), or null.</summary>
    public Node? HoveredNode => hovered is { IsDestroyed: false } h ? h : null;

    /// <summary>The wheel's turn this frame, in notches (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Letters typed this frame.</summary>
    public string TypedText => typed.ToString();

    /// <summary>
    /// This frame's keys and typed characters in the order they arrived, repeats kept: a reader that
    /// edits text needs "A, Backspace, B" to differ from "A, B, Backspace".
    /// </summary>
    public IReadOnlyList<KeyStroke> KeyStrokes => strokes;

    public bool WasPressed(Key key) => keysDown.Contains(key);

    public void Enqueue(PointerEvent e) => queue.Enqueue(e);

    public void EnqueueKey(Key key, KeyModifiers modifiers = KeyModifiers.None) => keyQueue.Enqueue(KeyStroke.Pressed(key, modifiers));

    public void EnqueueChar(char c) => keyQueue.Enqueue(KeyStroke.Typed(c));

    public void EnqueueScroll(float notches) => pendingScroll += notches;

    internal void DeliverQueued()
    {
        PreviousPointerPosition = PointerPosition;
        ScrollDelta = pendingScroll;
        pendingScroll = 0;
        while (keyQueue.TryDequeue(out var k))
        {
            strokes.Add(k);
            if (k.Key is { } key)
            {
                keysDown.Add(key);
            }
            else if (k.Char is { } ch)
            {
                typed.Append(ch);
            }
        }

        while (queue.TryDequeue(out var e))
        {
            Deliver(e);
        }
    }

    internal void EndFrame()
    {
        ScrollDelta = 0;
        keysDown.Clear();
        typed.Clear();
        PressedThisFrame = false;
        strokes.Clear();
    }

    private void Deliver(PointerEvent e)
    {
        PointerPosition = e.Position;
        var scene = runtime.Scenes.Active;
        if (scene is null)
        {
            return;
        }

        var hit = HitTester.Hit(scene.Root, e.Position).Target;
        UpdateHover(hit, e);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                IsPointerDown = true;
                PressedThisFrame = true;
                pressHit = hit;
                pressed = Send<IPointerDownHandler>(hit, e with { Hit = hit, PressNode = hit }, (h, ev) => h.OnPointerDown(ev));
                pressed ??= FindHandlerNode<IPointerUpHandler>(hit) ?? FindHandlerNode<IPointerClickHandler>(hit);
                break;
            case PointerEventKind.Up:
                IsPointerDown = false;
                var ev = e with { Hit = hit, PressNode = pressHit };
                if (pressed is { IsDestroyed: false } p)
                {
                    Send<IPointerUpHandler>(p, ev, (h, x) => h.OnPointerUp(x));
                    if (hit is not null && FindHandlerNode<IPointerClickHandler>(hit) == FindHandlerNode<IPointerClickHandler>(p))
                    {
                        Send<IPointerClickHandler>(p, ev, (h, x) => h.OnPointerClick(x));
                    }
                }

                pressed = null;
                pressHit = null;
                break;
            default:
                break;
        }
    }

    private void UpdateHover(Node? hit, PointerEvent e)
    {
        if (hit == hovered)
        {
            return;
        }

        var oldChain = Chain(hovered);
        var newChain = Chain(hit);
        foreach (var n in oldChain.Where(n => !newChain.Contains(n)))
        {
            SendHere<IPointerExitHandler>(n, e with { Hit = hit }, (h, x) => h.OnPointerExit(x));
        }

        foreach (var n in newChain.Where(n => !oldChain.Contains(n)))
        {
            SendHere<IPointerEnterHandler>(n, e with { Hit = hit }, (h, x) => h.OnPointerEnter(x));
        }

        hovered = hit;
    }

    private static List<Node> Chain(Node? n)
    {
        var list = new List<Node>();
        for (; n is not null; n = n.Parent)
        {
            list.Add(n);
        }

        return list;
    }

    private static Node? FindHandlerNode<T>(Node? from)
        where T : class
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            if (n.Components.Any(c => c is T && c.IsActiveAndEnabled))
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>Sends to the handlers on the nearest node (from the hit upwards) that has any; returns that node.</summary>
    private Node? Send<T>(Node? from, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        var node = FindHandlerNode<T>(from);
        if (node is not null)
        {
            SendHere(node, e, call);
        }

        return node;
    }

    private void SendHere<T>(Node node, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        foreach (var c in node.Components.ToList())
        {
            if (c is T handler && c.IsActiveAndEnabled)
            {
                runtime.Guard(c, typeof(T).Name, () => call(handler, e));
            }
        }
    }
}
