/*
 * Sets each participating child's anchors, size and position from its index among them, so skipped
 * children leave no empty cell.
 */
using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>Places children row by row in fixed-size cells, the whole grid centred in the node.</summary>
public sealed class GridLayout : Component, ILayoutController
{
    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    public int Columns { get; set; } = 4;

    public void LayoutChildren()
    {
        var items = Node.Children.Where(LayoutElement.Participates).ToList();
        if (items.Count == 0)
        {
            return;
        }

        var cols = Math.Max(1, Columns);
        // Rounds up: 7 items in 3 columns give 9 / 3 = 3 rows.
        var rows = (items.Count + cols - 1) / cols;
        var total = new Vector2((cols * CellSize.X) + ((cols - 1) * Spacing.X), (rows * CellSize.Y) + ((rows - 1) * Spacing.Y));
        // Negative when the grid is larger than the node, which then overflows equally on opposite
        // sides.
        var origin = (Node.Size - total) / 2;
        for (var i = 0; i < items.Count; i++)
        {
            var cell = origin + new Vector2((i % cols) * (CellSize.X + Spacing.X), (i / cols) * (CellSize.Y + Spacing.Y));
            var child = items[i];
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = CellSize;
            // The position places the pivot, so a 0.5 pivot in a 100-wide cell adds 50.
            child.AnchoredPosition = cell + (child.Pivot * CellSize);
        }
    }
}
