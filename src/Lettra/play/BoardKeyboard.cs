using Lettra.Engine;

namespace Lettra;

/// <summary>Desktop word entry: letters, Backspace, Enter to judge as a release does, Escape to clear.</summary>
public sealed class BoardKeyboard : Component
{
    [SceneReference]
    public LettraGrid Grid { get; set; } = null!;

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
        switch (stroke)
        {
            case { Char: char ch } when char.IsAsciiLetter(ch):
                Grid.TypeLetter(ch);
                break;
            case { Key: Key.Backspace }:
                Grid.EraseTypedLetter();
                break;
            case { Key: Key.Escape }:
                Grid.CancelSelection();
                break;
            case { Key: Key.Enter } when Grid.isDragging:
                Grid.EndDrag();
                break;
            default:
                break;
        }
    }
}
