using System.Collections;
using Lettra.Engine;

namespace Lettra.Play;

/// <summary>The cells of a list of tiles, read through each tile's parts as they are asked for.</summary>
internal sealed class TileCells(List<Node> tiles) : IReadOnlyList<BoardCell>
{
    public int Count => tiles.Count;

    public BoardCell this[int index] => tiles[index].RequireComponent<LetterTile>().Cell;

    public IEnumerator<BoardCell> GetEnumerator()
    {
        for (var i = 0; i < tiles.Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
