using System.Numerics;
using Lettra.Engine;

namespace Lettra.Match;

/// <summary>
/// Lays a results list out in columns, top-aligned, one page at a time: a board can hold far more
/// words than the panel has room for, and the player pages through them.
/// </summary>
public sealed class ResultsPager : Component, ILayoutController
{
    public int Columns { get; set; } = 2;

    public int RowsPerPage { get; set; } = 7;

    public float RowHeight { get; set; } = 54;

    public Vector2 Spacing { get; set; } = new(16, 6);

    public Text? PageLabel { get; set; }

    public Node? PageButtons { get; set; }

    public int Page { get; private set; }

    public int PageSize => Math.Max(1, Columns * RowsPerPage);

    public int PageCount => Math.Max(1, (Node.Children.Count + PageSize - 1) / PageSize);

    public void Next() => Page = Math.Min(Page + 1, PageCount - 1);

    public void Previous() => Page = Math.Max(Page - 1, 0);

    public void LayoutChildren()
    {
        var rows = Node.Children;

        // a list laid out again can be shorter than the page it was on
        Page = Math.Min(Page, PageCount - 1);
        var width = (Node.Size.X - ((Columns - 1) * Spacing.X)) / Columns;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var onPage = i / PageSize == Page;
            row.SetActive(onPage);
            var slot = i % PageSize;
            var column = slot / RowsPerPage;
            var line = slot % RowsPerPage;
            row.AnchorMin = Vector2.Zero;
            row.AnchorMax = Vector2.Zero;
            row.Pivot = new Vector2(0.5f, 0.5f);
            row.SizeDelta = new Vector2(width, RowHeight);
            row.AnchoredPosition = new Vector2((column * (width + Spacing.X)) + (width / 2), (line * (RowHeight + Spacing.Y)) + (RowHeight / 2));
        }

        if (PageLabel is not null)
        {
            PageLabel.Content = $"{Page + 1} / {PageCount}";
        }

        PageButtons?.SetActive(PageCount > 1);
    }
}
