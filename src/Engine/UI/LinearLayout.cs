using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// Places children in a row or a column at their preferred sizes (LayoutElement), with spacing,
/// the whole run aligned in the node, each child centred across.
/// </summary>
public abstract class LinearLayout : Component, ILayoutController
{
    private protected LinearLayout(bool horizontal)
    {
        IsHorizontal = horizontal;
    }

    public bool IsHorizontal { get; }

    public float Spacing { get; set; }

    public float PaddingStart { get; set; }

    public float PaddingEnd { get; set; }

    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Stretches each child across the node (full height of a row, full width of a column).</summary>
    public bool StretchAcross { get; set; }

    public void LayoutChildren()
    {
        var items = Node.Children.Where(LayoutElement.Participates).ToList();
        var sizes = items.Select(LayoutElement.PreferredSize).ToList();
        var along = sizes.Sum(s => Along(s)) + (Math.Max(0, items.Count - 1) * Spacing);
        var space = Along(Node.Size) - PaddingStart - PaddingEnd;
        var cursor = PaddingStart + Alignment switch
        {
            TextAlign.Start => 0,
            TextAlign.End => space - along,
            _ => (space - along) / 2,
        };
        for (var i = 0; i < items.Count; i++)
        {
            var child = items[i];
            var s = sizes[i];
            if (StretchAcross)
            {
                s = IsHorizontal ? new Vector2(s.X, Node.Size.Y) : new Vector2(Node.Size.X, s.Y);
            }

            var across = (Across(Node.Size) - Across(s)) / 2;
            var topLeft = IsHorizontal ? new Vector2(cursor, across) : new Vector2(across, cursor);
            child.AnchorMin = Vector2.Zero;
            child.AnchorMax = Vector2.Zero;
            child.SizeDelta = s;
            child.AnchoredPosition = topLeft + (child.Pivot * s);
            cursor += Along(s) + Spacing;
        }
    }

    private float Along(Vector2 v) => IsHorizontal ? v.X : v.Y;

    private float Across(Vector2 v) => IsHorizontal ? v.Y : v.X;
}

public sealed class HorizontalLayout : LinearLayout
{
    public HorizontalLayout()
        : base(horizontal: true)
    {
    }
}

public sealed class VerticalLayout : LinearLayout
{
    public VerticalLayout()
        : base(horizontal: false)
    {
    }
}
