using Lettra.Engine;

namespace Lettra;

/// <summary>Desktop word entry: letters, Backspace, Enter to judge as a release does, Escape to clear.</summary>
public sealed class BoardKeyboard : Component
{
    public LettraGrid grid { get; set; } = null!;

    /// <summary>Escape with no word in progress asks whether to leave; while it asks, the keys answer it.</summary>
    public LeaveQuestion? leave { get; set; }

    /// <summary>In arrival order: a fast typist's "CAT, Enter, D" within one frame must judge CAT before D starts a word.</summary>
    protected override void Update()
    {
        foreach (var stroke in Runtime.Input.KeyStrokes)
        {
            Apply(stroke);
        }
    }

    private void Apply(KeyStroke stroke)
    {
        if (leave is { IsOpen: true })
        {
            Answer(stroke, leave);
            return;
        }

        switch (stroke)
        {
            case { Char: char ch } when char.IsAsciiLetter(ch):
                grid.TypeLetter(ch);
                break;
            case { Key: Key.Backspace }:
                grid.EraseTypedLetter();
                break;
            case { Key: Key.Escape } when grid.isDragging || leave is null:
                grid.CancelSelection();
                break;
            case { Key: Key.Escape }:
                grid.CancelSelection();
                leave.Ask();
                break;
            case { Key: Key.Enter } when grid.isDragging:
                grid.EndDrag();
                break;
            default:
                break;
        }
    }

    private static void Answer(KeyStroke stroke, LeaveQuestion question)
    {
        if (stroke.Key == Key.Escape)
        {
            question.Cancel();
        }
        else if (stroke.Key == Key.Enter)
        {
            question.Confirm();
        }
    }
}
