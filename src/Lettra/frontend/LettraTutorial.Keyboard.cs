using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>
/// Typing on the practice board, so nobody is stuck without a mouse: each letter takes a free tile with
/// that letter (a neighbour of the last one first), Backspace undoes one, Enter judges the word as a
/// release does and Escape drops it. While a typed word is open it owns those keys.
/// </summary>
public sealed partial class LettraTutorial : IKeyboardClaimer
{
    private bool typing;

    public KeyboardClaim KeyboardClaim => typing && OnScreen ? KeyboardClaim.Text : KeyboardClaim.None;

    /// <summary>The board reads keys only while the player can see it: on the open overlay, on the page in view.</summary>
    private bool OnScreen
    {
        get
        {
            var x = gridParent.WorldRect.Center.X;
            return Group.EffectiveInteractable(Node) && Group.EffectiveAlpha(Node) > 0.5f && x > 0 && x < (Node.Scene?.Canvas.X ?? Scene.CanvasSize.X);
        }
    }

    protected override void Update()
    {
        if (!OnScreen)
        {
            return;
        }

        foreach (var stroke in Runtime.Input.KeyStrokes)
        {
            switch (stroke)
            {
                case { Char: char ch } when char.IsAsciiLetter(ch):
                    TypeLetter(char.ToUpperInvariant(ch));
                    break;
                case { Key: Key.Backspace } when typing:
                    RemoveLastLetter();
                    break;
                case { Key: Key.Enter } when typing:
                    typing = false;
                    EndDrag();
                    break;
                case { Key: Key.Escape } when typing:
                    typing = false;
                    isDragging = false;
                    ResetSelection();
                    break;
                default:
                    break;
            }
        }
    }

    private void TypeLetter(char letter)
    {
        if (isDragging && !typing)
        {
            return; // a pointer drag is running: keys wait for it
        }

        if (FreeTileWith(letter) is not { } tile)
        {
            return;
        }

        if (!typing)
        {
            typing = true;
            StartDrag(tile);
        }
        else
        {
            AddLetter(tile);
        }
    }

    private Node? FreeTileWith(char letter)
    {
        Node? first = null;
        var last = selectedButtons.Count > 0 ? selectedButtons[^1].RequireComponent<LetterButtonHandlerTutorial>() : null;
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                if (buttons[r, c] is not { } tile || gridLetters[r, c] != letter || selectedButtons.Contains(tile))
                {
                    continue;
                }

                if (last is null || (Math.Abs(last.row - r) <= 1 && Math.Abs(last.col - c) <= 1))
                {
                    return tile;
                }

                first ??= tile;
            }
        }

        return first;
    }
}
