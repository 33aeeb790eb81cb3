/*
 * Ties one practice tile to its place on the grid and passes its pointer events to the board,
 * which holds the drag's state.
 */
using Lettra.Engine;

namespace Lettra.Frontend;

/// <summary>Forwards a practice tile's pointer events to the practice board: down starts, enter extends, up ends.</summary>
public sealed class LetterButtonHandlerTutorial : Component, IPointerDownHandler, IPointerEnterHandler, IPointerUpHandler
{
    [SceneReference]
    public LettraTutorial grid { get; set; } = null!;

    [SceneReference]
    public Node button { get; set; } = null!;

    public int row { get; set; }

    public int col { get; set; }

    /// <summary>
    /// Runs right after the component is added, since the pointer handlers use grid and button
    /// unchecked; the keyboard search finds neighbours by row and col.
    /// </summary>
    public void Initialize(LettraTutorial grid, Node button, int row, int col)
    {
        this.grid = grid;
        this.button = button;
        this.row = row;
        this.col = col;
    }

    public void OnPointerDown(PointerEvent e) => grid.StartDrag(button);

    public void OnPointerEnter(PointerEvent e) => grid.DragOver(button);

    public void OnPointerUp(PointerEvent e) => grid.EndDrag();
}
