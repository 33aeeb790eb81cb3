namespace Lettra.Rules.Board;

/// <summary>A cell of the board: row first, then column, each 0 to 3.</summary>
public readonly record struct BoardCell(int Row, int Col);
