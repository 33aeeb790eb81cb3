using Lettra.Engine;

namespace Lettra;

/// <summary>Desktop word entry: letters, Backspace, Enter to judge as a release does, Escape to clear.</summary>
public sealed class BoardKeyboard : Component
{
    public LettraGrid grid { get; set; } = null!;

    protected override void Update()
    {
        var input = Runtime.Input;
        foreach (var ch in input.TypedText)
        {
            if (char.IsAsciiLetter(ch))
            {
                grid.TypeLetter(ch);
            }
        }

        if (input.WasPressed(Key.Backspace))
        {
            grid.EraseTypedLetter();
        }

        if (input.WasPressed(Key.Escape))
        {
            grid.CancelSelection();
        }

        if (input.WasPressed(Key.Enter) && grid.isDragging)
        {
            grid.EndDrag();
        }
    }
}
