using System.Numerics;

namespace Lettra.Engine;

/// <summary>A bar with a value between a minimum and a maximum; the fill node's width follows the value.</summary>
public sealed class Slider : Component, ILayoutController
{
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public float Value { get; set; }

    /// <summary>The child drawn as the filled part; it is stretched from the left to the value.</summary>
    public Node? FillRect { get; set; }

    public float Normalized => MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0, 1) : 0;

    public void LayoutChildren()
    {
        if (FillRect is null)
        {
            return;
        }

        FillRect.AnchorMin = Vector2.Zero;
        FillRect.AnchorMax = new Vector2(Normalized, 1);
        FillRect.Pivot = new Vector2(0, 0.5f);
        FillRect.AnchoredPosition = Vector2.Zero;
        FillRect.SizeDelta = Vector2.Zero;
    }
}
