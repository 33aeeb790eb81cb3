using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>A bar with a value between a minimum and a maximum; the fill node's width follows the value.</summary>
public sealed class Slider : Component, ILayoutController
{
    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1;

    public float Value { get; set; }

    /// <summary>A control the player moves (a volume), not a display bar: the focus reaches it and Left/Right step it.</summary>
    public bool Interactable { get; set; }

    /// <summary>How far one press of Left or Right moves the value, as a fraction of the range.</summary>
    public float KeyStep { get; set; } = 0.1f;

    public event Action<float>? OnValueChanged;

    /// <summary>Moves the value by whole key steps, clamped to the range, and reports a change.</summary>
    public void StepBy(int steps)
    {
        // rounded, so ten steps of 0.1 land on 1 and not a hair below it
        MoveTo(MathF.Round(Value + (steps * KeyStep * (MaxValue - MinValue)), 4));
    }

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

    /// <summary>Sets the value as the player moves it (a drag or a click): clamped to the range, reporting a change.</summary>
    public void MoveTo(float value)
    {
        var next = Math.Clamp(value, MinValue, MaxValue);
        if (next != Value)
        {
            Value = next;
            OnValueChanged?.Invoke(next);
        }
    }
}
