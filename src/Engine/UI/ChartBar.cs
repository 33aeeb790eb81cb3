namespace Lettra.Engine.UI;

/// <summary>One bar of a <see cref="BarChart"/>: the pointer over it shows its value.</summary>
public sealed class ChartBar : Component, IPointerEnterHandler, IPointerExitHandler
{
    [SceneReference]
    public BarChart Chart { get; set; } = null!;

    public int Index { get; set; }

    public void OnPointerEnter(PointerEvent e) => Chart.Select(Index);

    public void OnPointerExit(PointerEvent e) => Chart.Deselect(Index);
}
