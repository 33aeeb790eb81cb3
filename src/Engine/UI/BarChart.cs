using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>
/// A small bar chart in its node's rect: one bar per value, oldest on the left, scaled to the largest
/// of the values and the rule; an optional rule across at a reference value; marked values in their own
/// colour. The pointer over a bar, or the focus ring on it (each bar's column is a control the ring
/// reaches), selects the bar and the tip line says its value.
/// </summary>
public sealed class BarChart : Component, ILayoutController
{
    private readonly List<ChartValue> values = [];
    private readonly List<Image> bars = [];
    private readonly List<Node> columns = [];
    private Node? plot;
    private Image? ruleLine;
    private bool hovered;
    private Component? focusedBefore;

    /// <summary>The line that tells the selected value, or the chart's summary when none is.</summary>
    [SceneReference]
    public Text TipText { get; set; } = null!;

    public Color BarColor { get; set; } = Color.White;

    public Color MarkedColor { get; set; } = Color.White;

    public Color SelectedColor { get; set; } = Color.White;

    public Color RuleColor { get; set; } = Color.White;

    /// <summary>Room between bars, as a fraction of each bar's slot.</summary>
    public float Gap { get; set; } = 0.25f;

    /// <summary>The fewest slots the width is shared into, so a short history draws slim bars from the left.</summary>
    public int Slots { get; set; } = 1;

    /// <summary>Room above the tallest bar or the rule, as a fraction of it, so the rule never lies on the edge.</summary>
    public float Headroom { get; set; }

    /// <summary>What the tip line says when no bar is selected.</summary>
    public string Summary { get; set; } = "";

    public IReadOnlyList<ChartValue> Values => values;

    public IReadOnlyList<Image> Bars => bars;

    public float? Rule { get; private set; }

    /// <summary>The rule's line, when there is one.</summary>
    public Image? RuleLine => ruleLine;

    /// <summary>The selected bar's index, or -1.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The value the bars are scaled to: the largest of the values and the rule with the headroom, at least 1.</summary>
    public float Scale => Math.Max(1, Math.Max(values.Count > 0 ? values.Max(v => v.Value) : 0, Rule ?? 0) * (1 + Headroom));

    public void Show(IEnumerable<ChartValue> shown, float? rule = null)
    {
        values.Clear();
        values.AddRange(shown);
        Rule = rule;
        Selected = -1;
        hovered = false;
        Rebuild();
        UpdateTip();
    }

    public void Select(int index)
    {
        hovered = true;
        SelectBar(index);
    }

    public void Deselect(int index)
    {
        if (Selected == index)
        {
            hovered = false;
            SelectBar(-1);
        }
    }

    /// <summary>The bar's rect in the chart's node: x from the left, y from the top.</summary>
    public RectF BarRect(int index)
    {
        var size = Node.Size;
        var slot = size.X / Math.Max(Math.Max(1, Slots), values.Count);
        var height = size.Y * Math.Clamp(values[index].Value / Scale, 0, 1);
        var width = slot * (1 - Gap);
        return new RectF((slot * index) + ((slot - width) / 2), size.Y - height, width, height);
    }

    protected internal override void Update()
    {
        // the focus ring on a column selects its bar while the pointer is not over one
        var focused = Runtime.Focus.RingTarget is not null ? Runtime.Focus.Focused : null;
        if (hovered || ReferenceEquals(focused, focusedBefore))
        {
            return;
        }

        focusedBefore = focused;
        var index = columns.FindIndex(c => ReferenceEquals(c.GetComponent<Button>(), focused));
        SelectBar(index);
    }

    private void SelectBar(int index)
    {
        Selected = index;
        for (var i = 0; i < bars.Count; i++)
        {
            bars[i].Color = i == index ? SelectedColor : values[i].Marked ? MarkedColor : BarColor;
        }

        UpdateTip();
    }

    private void UpdateTip() => TipText.Content = Selected >= 0 ? values[Selected].Tip : Summary;

    /// <summary>Places the bars, their columns and the rule in the chart's rect as it is now.</summary>
    public void LayoutChildren()
    {
        var size = Node.Size;
        for (var i = 0; i < bars.Count; i++)
        {
            var rect = BarRect(i);
            bars[i].Node.Place(Vector2.Zero, rect.Min, rect.SizeVector, Vector2.Zero);
            bars[i].CornerRadius = Math.Min(6, rect.Width / 2);
            columns[i].Place(Vector2.Zero, new Vector2(rect.X, 0), new Vector2(rect.Width, size.Y), Vector2.Zero);
        }

        if (ruleLine is not null && Rule is { } rule)
        {
            var y = size.Y * (1 - Math.Clamp(rule / Scale, 0, 1));
            ruleLine.Node.Place(Vector2.Zero, new Vector2(0, y - 2), new Vector2(size.X, 4), Vector2.Zero);
        }
    }

    private void Rebuild()
    {
        plot?.Destroy();
        bars.Clear();
        columns.Clear();
        plot = Node.AddChild("Plot").Stretch();
        for (var i = 0; i < values.Count; i++)
        {
            var image = plot.AddChild($"Bar{i}").AddComponent<Image>();
            image.Color = values[i].Marked ? MarkedColor : BarColor;
            image.RaycastTarget = false;
            bars.Add(image);

            // the whole column answers the pointer, so a short bar is as easy to point at as a tall one
            var column = plot.AddChild($"Column{i}");
            column.AddComponent<Image>().Color = Color.Clear;
            column.AddComponent<Button>().PressScale = false;
            var handle = column.AddComponent<ChartBar>();
            handle.Chart = this;
            handle.Index = i;
            columns.Add(column);
        }

        ruleLine = null;
        if (Rule is not null)
        {
            ruleLine = plot.AddChild("Rule").AddComponent<Image>();
            ruleLine.Color = RuleColor;
            ruleLine.RaycastTarget = false;
        }

        LayoutChildren();
    }
}
