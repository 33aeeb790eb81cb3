/*
 * Pins the rules for dragging a path over the board: which cells touch, what entering a cell does
 * to the path, and how much of a path survives when a word is retyped. Paths are written as row
 * and column digit pairs, which Boards.Cells turns into cells.
 */
using Lettra;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Play;

/// <summary>
/// In the Enter cases the last number is the path length after the step. Going back to (0,1), the
/// second of five cells, keeps 2, while (1,1) does not touch the last cell (2,3) and leaves all 5.
/// </summary>
public class SelectionPathTests
{
    /// <summary>
    /// Cells touch when neither row nor column differs by more than one, so a cell also touches
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0, 0, true)]
    [InlineData(1, 1, 2, 2, true)]
    [InlineData(1, 1, 1, 2, true)]
    [InlineData(1, 1, 1, 1, true)]
    [InlineData(1, 1, 1, 3, false)]
    [InlineData(0, 0, 2, 1, false)]
    [InlineData(3, 3, 0, 0, false)]
    public void Cells_touch_sideways_and_diagonally(int r1, int c1, int r2, int c2, bool adjacent) =>
        Assert.Equal(adjacent, SelectionPath.AreAdjacent(new(r1, c1), new(r2, c2)));

    // a path of five along the top row and down: (0,0) (0,1) (0,2) (1,3) (2,3)
    [Theory]
    [InlineData("", 1, 1, DragStepKind.Ignore, 0)]
    [InlineData("00 01 02 13 23", 3, 3, DragStepKind.Extend, 6)]
    [InlineData("00 01 02 13 23", 3, 2, DragStepKind.Extend, 6)]
    [InlineData("00 01 02 13 23", 1, 1, DragStepKind.Ignore, 5)]
    [InlineData("00 01 02 13 23", 2, 3, DragStepKind.Stay, 5)]
    [InlineData("00 01 02 13 23", 0, 1, DragStepKind.BackUp, 2)]
    [InlineData("00 01 02 13 23", 0, 0, DragStepKind.BackUp, 1)]
    [InlineData("00 01 02 13 23", 1, 3, DragStepKind.BackUp, 4)]
    [InlineData("00", 0, 0, DragStepKind.Stay, 1)]
    [InlineData("00", 1, 1, DragStepKind.Extend, 2)]
    public void Entering_a_cell_extends_backs_up_stays_or_is_ignored(string path, int row, int col, DragStepKind kind, int keep) =>
        Assert.Equal(new DragStep(kind, keep), SelectionPath.Enter(Boards.Cells(path), new BoardCell(row, col)));

    /// <summary>
    /// Counting stops at the first difference or at the end of the shorter path.
    /// </summary>
    [Theory]
    [InlineData("", "00", 0)]
    [InlineData("00 01", "00 01 02", 2)]
    [InlineData("00 10", "00 01 02", 1)]
    [InlineData("00 01", "10 11 12", 0)]
    [InlineData("00 01 02", "00 01", 2)]
    public void A_retyped_word_keeps_the_cells_both_paths_start_with(string current, string next, int shared) =>
        Assert.Equal(shared, SelectionPath.SharedPrefix(Boards.Cells(current), Boards.Cells(next)));
}
