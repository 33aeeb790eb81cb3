using System.Numerics;
using Lettra.Engine;

namespace Lettra.Play;

/// <summary>
/// The touch handler of one playable tile: a press starts a selection here, the release of that press
/// ends it wherever the pointer is, and every frame the tile asks the board to follow the pointer.
/// </summary>
public sealed class LetterButtonHandler : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Half the side of the central zone, as a fraction of the tile: the outer tenth does not count.</summary>
    public const float HitZone = 0.4f;

    public LettraGrid grid { get; private set; } = null!;

    public Node button { get; private set; } = null!;

    public int row { get; private set; }

    public int col { get; private set; }

    public bool isPointerOverButton { get; private set; }

    public void Setup(LettraGrid board, Node tileNode, int r, int c)
    {
        grid = board;
        button = tileNode;
        row = r;
        col = c;
    }

    public void OnPointerDown(PointerEvent e) => grid.StartDrag(button);

    public void OnPointerUp(PointerEvent e)
    {
        // Enter or Escape may already have ended this selection; a second judging would call it found
        if (!grid.isDragging)
        {
            return;
        }

        // a window may move and release in one frame: follow the last stretch before judging
        grid.FollowPointer(e.Position);
        grid.EndDrag();
    }

    public void OnPointerEnter(PointerEvent e) => isPointerOverButton = true;

    public void OnPointerExit(PointerEvent e) => isPointerOverButton = false;

    /// <summary>The central zone of the tile holds the pointer's current position.</summary>
    public bool IsPointerInButton(Node tile) => IsInHitZone(tile, Runtime.Input.PointerPosition);

    /// <summary>Measured from the tile's pivot in its own (scaled, rotated) rect.</summary>
    public static bool IsInHitZone(Node tile, Vector2 canvasPoint)
    {
        var local = tile.CanvasToLocal(canvasPoint);
        var size = tile.Size;
        return size.X > 0 && size.Y > 0
            && MathF.Abs(local.X) / size.X <= HitZone
            && MathF.Abs(local.Y) / size.Y <= HitZone;
    }

    protected override void Update()
    {
        // the board follows the pointer's whole stroke of this frame once, in the order it crossed the tiles
        grid.FollowPointer();

        // a mouse hovers without pressing, so only a held pointer counts as the finger on the glass
        if (isPointerOverButton && Runtime.Input.IsPointerDown && IsPointerInButton(button))
        {
            grid.PointerOver(button, row, col);
        }
    }
}
