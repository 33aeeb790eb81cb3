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

    public void Poll(InputSystem input, CanvasViewport viewport)
    {
        var position = viewport.ToCanvas(Raylib.GetMousePosition());
        if (last != position)
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Move, position));
            last = position;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Down, position));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Enqueue(new PointerEvent(PointerEventKind.Up, position));
        }

        foreach (var (from, to) in KeyMap)
        {
            // held Backspace repeats, so a long word can be rubbed out
            if (Raylib.IsKeyPressed(from) || (to == Key.Backspace && Raylib.IsKeyPressedRepeat(from)))
            {
                input.EnqueueKey(to);
            }
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            foreach (var ch in char.ConvertFromUtf32(c))
            {
                input.EnqueueChar(ch);
            }
        }
    }
}
