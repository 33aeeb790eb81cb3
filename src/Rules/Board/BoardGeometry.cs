namespace Lettra.Rules.Board;

/// <summary>The board's size and the letters its free cells are filled from.</summary>
public static class BoardGeometry
{
    /// <summary>Rows and columns: the board is always 4 by 4.</summary>
    public const int Size = 4;

    public const int Cells = Size * Size;

    /// <summary>The letters a free cell is drawn from, all equally likely.</summary>
    public const string DefaultCommonLetters = "RSTLNPCDAEIOU";

    /// <summary>A cell as one number, row * 4 + column: how a match log writes a path.</summary>
    public static int IndexOf(BoardCell cell) => (cell.Row * Size) + cell.Col;

    public static BoardCell CellAt(int index) => new(index / Size, index % Size);

    public static bool IsOnBoard(int row, int col) => row is >= 0 and < Size && col is >= 0 and < Size;
}
