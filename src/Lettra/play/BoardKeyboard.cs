using Lettra.Engine;

namespace Lettra.Play;

/// <summary>Desktop word entry: letters, Backspace, Enter to judge as a release does (not a word with a refused letter), Escape to clear.</summary>
public sealed class BoardKeyboard : Component
{
    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

    /// <summary>Escape with no word in progress asks whether to leave; while it asks, the keys answer it.</summary>
    public LeaveQuestion? Leave { get; set; }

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
        if (Leave is { IsOpen: true })
        {
            Answer(stroke, Leave);
            return;
        }

        switch (stroke)
        {
            case { Char: char ch } when char.IsAsciiLetter(ch):
                Grid.TypeLetter(ch);
                break;
            case { Key: Key.Backspace }:
                Grid.EraseTypedLetter();
                break;
            case { Key: Key.Escape } when Grid.isDragging || Leave is null:
                Grid.CancelSelection();
                break;
            case { Key: Key.Escape }:
                Grid.CancelSelection();
                Leave.Ask();
                break;
            case { Key: Key.Enter } when Grid.isDragging:
                Grid.SubmitTypedWord();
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
