using System.Numerics;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>Turns this frame's mouse, keys and typed characters into the runtime's input queue, in canvas coordinates.</summary>
internal sealed class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
    ];

    private Vector2? last;
    private KeyModifiers heldLastFrame;

    /// <summary>Anything reached the game this poll: a move, a press, a release, a key or a character.</summary>
    public bool Arrived { get; private set; }

    /// <summary>A button or key went down this poll.</summary>
    public bool PressArrived { get; private set; }

    /// <summary>F11 or Alt+Enter was pressed this frame: the window's own key, never the game's.</summary>
    public bool FullscreenAsked { get; private set; }

    private static Key? Map(KeyboardKey key)
    {
        foreach (var (from, to) in KeyMap)
        {
            if (from == key)
            {
                return to;
            }
        }

        return null;
    }

    public void Poll(InputSystem input, CanvasViewport viewport)
    {
        Arrived = false;
        var position = viewport.ToCanvas(Raylib.GetMousePosition());
        if (last != position)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Move, position));
            last = position;
            Arrived = true;
        }

        PressArrived = false;
        if (MouseButtonQueue.Installed)
        {
            // every press and release in order, also the two of a click within one frame
            while (MouseButtonQueue.TryTake(out var button, out var pressed))
            {
                if (button == (int)MouseButton.Left)
                {
                    input.Enqueue(new PointerEvent(pressed ? PointerEventKind.Down : PointerEventKind.Up, position));
                    Arrived = true;
                    PressArrived |= pressed;
                }
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
                PressArrived = true;
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Up, position));
                Arrived = true;
            }
        }

        if (Raylib.GetMouseWheelMove() is var wheel and not 0)
        {
            input.EnqueueScroll(wheel);
            Arrived = true;
        }

        // the window keeps typed characters and keys in two queues, so their order within one frame
        // is lost; characters go first, because a burst in one frame is most often a word and then Enter
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            foreach (var ch in char.ConvertFromUtf32(c))
            {
                input.EnqueueChar(ch);
                PressArrived = true;
            }
        }

        // the queue keeps a key pressed and released within one frame, which the key state would miss
        FullscreenAsked = false;
        var heldNow = HeldModifiers();

        // a quick Shift+Tab or Alt+Enter can go down and up within a frame or across two, so a modifier
        // pressed earlier in the queue or held last frame counts as held
        var held = heldNow | heldLastFrame;
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var pressed = (KeyboardKey)k;
            var modifier = ModifierOf(pressed);
            held |= modifier;
            heldNow |= modifier;
            if (pressed == KeyboardKey.F11 || ((held & KeyModifiers.Alt) != 0 && pressed is KeyboardKey.Enter or KeyboardKey.KpEnter))
            {
                FullscreenAsked = true;
            }
            else if (Map(pressed) is { } key)
            {
                input.EnqueueKey(key, held);
                PressArrived = true;
            }
        }

        heldLastFrame = heldNow;
        Arrived |= PressArrived;

        // held Backspace repeats, so a long word can be rubbed out
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.EnqueueKey(Key.Backspace, HeldModifiers());
            Arrived = true;
        }
    }

    private static KeyModifiers HeldModifiers() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : KeyModifiers.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : KeyModifiers.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : KeyModifiers.None);

    private static KeyModifiers ModifierOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyModifiers.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyModifiers.Control,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyModifiers.Alt,
        _ => KeyModifiers.None,
    };
}
