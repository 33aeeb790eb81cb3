using System.Numerics;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>
/// The desktop form of "the pointer is inside the tile's hit zone": a mouse can cross a tile between
/// two frames, so each frame the straight stroke from the last followed point to the pointer is
/// clipped against every tile's central zone, and the tiles it passed through are dragged over in the
/// order it met them. A touch that moves slowly gives a stroke of one point and the same result.
/// </summary>
public partial class LettraGrid
{
    private readonly List<(float Entry, int Row, int Col)> strokeHits = new(GRID_SIZE * GRID_SIZE);
    private bool followingPointer;
    private Vector2 followedPoint;
    private long followedFrame = -1;

    /// <summary>
    /// Typing and dragging share one selection, and a key wins over a pointer that has not moved: after
    /// a key changes the selection, a pointer held still on a tile would otherwise back the selection
    /// up to that tile (or re-add it) in the same frame. So the pointer is ignored while it stays in the
    /// zone of the tile it rested on, and followed again once it leaves that tile.
    /// </summary>
    private Node? keyboardRestTile;

    /// <summary>Once a frame, from the first tile handler's update.</summary>
    public void FollowPointer()
    {
        if (followedFrame == Time.FrameCount)
        {
            return;
        }

        followedFrame = Time.FrameCount;
        FollowPointer(Runtime.Input.PointerPosition);
    }

    public void FollowPointer(Vector2 to)
    {
        if (!followingPointer || !isDragging || !CanPlay)
        {
            return;
        }

        var from = followedPoint;
        followedPoint = to;
        strokeHits.Clear();
        for (var r = 0; r < GRID_SIZE; r++)
        {
            for (var c = 0; c < GRID_SIZE; c++)
            {
                if (buttons[r, c] is { } tile && StrokeEntersZone(tile, from, to, out var entry))
                {
                    InsertByEntry((entry, r, c));
                }
            }
        }

        foreach (var (_, r, c) in strokeHits)
        {
            PointerOver(buttons[r, c]!, r, c);
        }

        if (keyboardRestTile is { } rest && !LetterButtonHandler.IsInHitZone(rest, to))
        {
            keyboardRestTile = null;
        }
    }

    /// <summary>The pointer is in this tile's zone: a drag over it, unless a key took over while it rested there.</summary>
    public void PointerOver(Node button, int row, int col)
    {
        if (button == keyboardRestTile)
        {
            return;
        }

        keyboardRestTile = null;
        DragOver(button, row, col);
    }

    /// <summary>Only a drag begun with the pointer held is followed; typing with the button up leaves the mouse out of it.</summary>
    private void BeginPointerTrace()
    {
        var input = Runtime.Input;
        followingPointer = input.IsPointerDown;
        followedPoint = input.PointerPosition;
        followedFrame = -1;
        keyboardRestTile = null;
    }

    /// <summary>After a key changed the selection: a held pointer stops counting until it moves off its tile.</summary>
    private void YieldPointerToKeyboard()
    {
        var input = Runtime.Input;
        keyboardRestTile = input.IsPointerDown ? TileInZone(input.PointerPosition) : null;
    }

    private Node? TileInZone(Vector2 canvasPoint)
    {
        foreach (var tile in buttons)
        {
            if (tile is not null && LetterButtonHandler.IsInHitZone(tile, canvasPoint))
            {
                return tile;
            }
        }

        return null;
    }

    /// <summary>Clips the stroke to the central zone in the tile's own space; entry is where it first enters (0 to 1).</summary>
    internal static bool StrokeEntersZone(Node tile, Vector2 fromCanvas, Vector2 toCanvas, out float entry) =>
        StrokeClip.EntersBox(
            tile.CanvasToLocal(fromCanvas),
            tile.CanvasToLocal(toCanvas),
            tile.Size.X * LetterButtonHandler.HitZone,
            tile.Size.Y * LetterButtonHandler.HitZone,
            out entry);

    /// <summary>Stable insertion: tiles met at the same point keep the board's row-major order.</summary>
    private void InsertByEntry((float Entry, int Row, int Col) hit)
    {
        var i = strokeHits.Count;
        while (i > 0 && strokeHits[i - 1].Entry > hit.Entry)
        {
            i--;
        }

        strokeHits.Insert(i, hit);
    }
}
