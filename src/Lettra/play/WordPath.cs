namespace Lettra;

/// <summary>
/// The first path on a board that spells a word: start cells in row-major order, neighbours in the
/// board's fixed order, no cell twice. It is the order every board search here follows.
/// </summary>
public static class WordPath
{
    public static List<(int Row, int Col)>? First(char[,] letters, string word)
    {
        if (word.Length == 0)
        {
            return null;
        }

        var rows = letters.GetLength(0);
        var cols = letters.GetLength(1);
        var visited = new bool[rows, cols];
        var path = new List<(int Row, int Col)>(word.Length);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < cols; c++)
            {
                if (Walk(r, c))
                {
                    return path;
                }
            }
        }

        return null;

        bool Walk(int r, int c)
        {
            if (r < 0 || c < 0 || r >= rows || c >= cols || visited[r, c] || letters[r, c] != word[path.Count])
            {
                return false;
            }

            visited[r, c] = true;
            path.Add((r, c));
            if (path.Count == word.Length)
            {
                return true;
            }

            for (var dr = -1; dr <= 1; dr++)
            {
                for (var dc = -1; dc <= 1; dc++)
                {
                    if (Walk(r + dr, c + dc))
                    {
                        return true;
                    }
                }
            }

            path.RemoveAt(path.Count - 1);
            visited[r, c] = false;
            return false;
        }
    }
}
