namespace Lettra.Engine.UI;

/// <summary>One value of a <see cref="BarChart"/>: its height, what the tip says of it, and whether it is drawn marked.</summary>
public readonly record struct ChartValue(float Value, string Tip, bool Marked = false);
