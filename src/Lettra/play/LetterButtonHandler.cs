using Lettra.Engine;

namespace Lettra;

/// <summary>The touch handler of one playable tile: it knows its board, its tile and its cell.</summary>
public sealed class LetterButtonHandler : Component
{
    public LettraGrid grid { get; private set; } = null!;

    public Node button { get; private set; } = null!;

    public int row { get; private set; }

    public int col { get; private set; }

    public void Setup(LettraGrid board, Node tileNode, int r, int c)
    {
        grid = board;
        button = tileNode;
        row = r;
        col = c;
    }
}
