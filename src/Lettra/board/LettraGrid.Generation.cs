namespace Lettra.Board;

/// <summary>The board's letters from the match random stream; the rules are the <see cref="BoardGenerator"/>'s.</summary>
public partial class LettraGrid
{
    public bool IsValidCell(int x, int y) => BoardGenerator.IsFreeCell(gridLetters, x, y);

    public void GenerateGridLetters() => Generator.Generate(validWordsTrie, gridLetters);

    public void ClearGrid() => BoardGenerator.Clear(gridLetters);

    public bool PlaceWordInGrid(string word) => Generator.PlaceWord(gridLetters, word);

    public List<BoardCell> GetAvailableNeighbors(int x, int y, List<BoardCell> usedCells) =>
        BoardGenerator.FreeNeighbours(gridLetters, x, y, usedCells);

    public void FillEmptyCells() => Generator.FillEmptyCells(gridLetters);

    // made on each use: the scene may set the stream or the letters at any time before the board is drawn
    private BoardGenerator Generator => new(MatchRandom, commonLetters);
}
