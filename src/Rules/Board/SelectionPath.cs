namespace Lettra.Rules.Board;

/// <summary>
/// The selection's path rules: distinct cells, each touching the one before (sideways or diagonally);
/// entering a cell already on the path backs the path up to it.
/// </summary>
public static class SelectionPath
{
    /// <summary>Touching sideways or diagonally; a cell touches itself.</summary>
    public static bool AreAdjacent(BoardCell a, BoardCell b) =>
        Math.Abs(a.Row - b.Row) <= 1 && Math.Abs(a.Col - b.Col) <= 1;

    /// <summary>What entering <paramref name="entered"/> does to <paramref name="path"/>.</summary>
    public static DragStep Enter(IReadOnlyList<BoardCell> path, BoardCell entered)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Count == 0)
        {
            return new DragStep(DragStepKind.Ignore, 0);
        }

        var index = IndexOf(path, entered);
        if (index < 0)
        {
            return AreAdjacent(path[^1], entered)
                ? new DragStep(DragStepKind.Extend, path.Count + 1)
                : new DragStep(DragStepKind.Ignore, path.Count);
        }

        return new DragStep(index == path.Count - 1 ? DragStepKind.Stay : DragStepKind.BackUp, index + 1);
    }

    /// <summary>How many cells two paths share from their start: the tiles a retyped word keeps.</summary>
    public static int SharedPrefix(IReadOnlyList<BoardCell> current, IReadOnlyList<BoardCell> next)
    {
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(next);
        var shared = 0;
        while (shared < current.Count && shared < next.Count && current[shared] == next[shared])
        {
            shared++;
        }

        return shared;
    }

    private static int IndexOf(IReadOnlyList<BoardCell> path, BoardCell cell)
    {
        for (var i = 0; i < path.Count; i++)
        {
            if (path[i] == cell)
            {
                return i;
            }
        }

        return -1;
    }
}
