using System.Numerics;
using Raylib_cs;

namespace Lettra.Engine;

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
        var position = viewport.ToCanvas(Raylib.GetMousePosition());
        if (last != position)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Move, position));
            last = position;
        }

        if (MouseButtonQueue.Installed)
        {
            // every press and release in order, also the two of a click within one frame
            while (MouseButtonQueue.TryTake(out var button, out var pressed))
            {
                if (button == (int)MouseButton.Left)
                {
                    input.Enqueue(new PointerEvent(pressed ? PointerEventKind.Down : PointerEventKind.Up, position));
                }
            }
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
            }

            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            {
                input.Enqueue(new PointerEvent(PointerEventKind.Up, position));
            }
        }

        if (Raylib.GetMouseWheelMove() is var wheel and not 0)
        {
            input.EnqueueScroll(wheel);
        }

        // the window keeps typed characters and keys in two queues, so their order within one frame
        // is lost; characters go first, because a burst in one frame is most often a word and then Enter
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            foreach (var ch in char.ConvertFromUtf32(c))
            {
                input.EnqueueChar(ch);
            }
        }

        // the queue keeps a key pressed and released within one frame, which the key state would miss
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (Map((KeyboardKey)k) is { } key)
            {
                input.EnqueueKey(key);
            }
        }

        // held Backspace repeats, so a long word can be rubbed out
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.EnqueueKey(Key.Backspace);
        }
    }
}
