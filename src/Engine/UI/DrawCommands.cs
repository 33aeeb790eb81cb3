using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>One thing to draw, in canvas coordinates, already multiplied by group alpha and button shade.</summary>
public abstract record DrawCommand;

/// <summary>
/// A rounded rectangle or an ellipse centred at <see cref="Center"/>, <see cref="Size"/> after scale,
/// turned by <see cref="Rotation"/> degrees clockwise about its centre.
/// </summary>
public sealed record ShapeCommand(Vector2 Center, Vector2 Size, float Rotation, Color Color) : DrawCommand
{
    public float CornerRadius { get; init; }

    public bool Ellipse { get; init; }

    public string? Texture { get; init; }

    public Picture? Picture { get; init; }

    /// <summary>Outline width; 0 is a filled shape.</summary>
    public float Outline { get; init; }

    public float ShadowOffset { get; init; }

    public Color ShadowColor { get; init; }

    /// <summary>Set when only part of the shape is drawn (bars, meters, rings).</summary>
    public PartialFill? Fill { get; init; }

    /// <summary>Set when a shader draws the shape's face (a material whose shader compiled).</summary>
    public MaterialDraw? Material { get; init; }

    /// <summary>The shape's rect before rotation.</summary>
    public RectF Rect => new(Center.X - (Size.X / 2), Center.Y - (Size.Y / 2), Size.X, Size.Y);
}

/// <summary>How much of a shape is drawn, and from which side.</summary>
public readonly record struct PartialFill(FillMethod Method, float Amount, bool FromStart)
{
    /// <summary>The visible part of a horizontal or vertical fill; the whole rect for a radial one.</summary>
    public RectF Visible(RectF full) => Method switch
    {
        FillMethod.Horizontal when FromStart => full with { Width = full.Width * Amount },
        FillMethod.Horizontal => new RectF(full.Right - (full.Width * Amount), full.Y, full.Width * Amount, full.Height),
        FillMethod.Vertical when FromStart => new RectF(full.X, full.Bottom - (full.Height * Amount), full.Width, full.Height * Amount),
        FillMethod.Vertical => full with { Height = full.Height * Amount },
        _ => full,
    };

    /// <summary>Radial fills start at twelve o'clock: clockwise from the start, else anticlockwise.</summary>
    public float SweepDegrees => Method == FillMethod.Radial360 ? 360f * Amount * (FromStart ? 1 : -1) : 0;
}

/// <summary>A material's shader and this frame's copy of its parameters, with the game time to animate by.</summary>
public sealed record MaterialDraw(string Shader, IReadOnlyList<KeyValuePair<string, float>> Parameters, float Time);

public sealed record TextCommand(Vector2 Center, Vector2 Size, float Rotation, IReadOnlyList<TextRun> Runs) : DrawCommand
{
    public string Font { get; init; } = "";

    public float FontSize { get; init; }

    public TextAlign Horizontal { get; init; }

    public TextAlign Vertical { get; init; }

    public bool Wrap { get; init; }

    public float LineSpacing { get; init; }

    /// <summary>The most lines shown; a longer text ends its last line with "...". Zero shows every line.</summary>
    public int MaxLines { get; init; }

    /// <summary>A line wider than the rect is cut by whole text elements and ends in "…".</summary>
    public bool CutToWidth { get; init; }

    public RectF Rect => new(Center.X - (Size.X / 2), Center.Y - (Size.Y / 2), Size.X, Size.Y);
}

public sealed record PolylineCommand(IReadOnlyList<Vector2> Points, float Thickness, Color Color) : DrawCommand;
