namespace Lettra.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A rounded rectangle, optionally textured, optionally filled to a fraction.</summary>
public class Image : Graphic
{
    /// <summary>Corner radius in canvas units; half the shorter side makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>A texture asset path (under assets/), drawn tinted by Color; null draws a plain shape.</summary>
    public string? Texture { get; set; }

    /// <summary>A picture made at run time, drawn in place of <see cref="Texture"/> when set.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Draws an ellipse inscribed in the rect instead of a rectangle.</summary>
    public bool Ellipse { get; set; }

    /// <summary>Outline width in canvas units; 0 draws filled.</summary>
    public float Outline { get; set; }

    /// <summary>A soft shadow offset below the shape; zero for none.</summary>
    public float ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.25f);
}

/// <summary>An image drawn only up to FillAmount along its fill method (bars, meters, rings).</summary>
public sealed class FillImage : Image
{
    public float FillAmount { get; set; } = 1f;

    public FillMethod Method { get; set; } = FillMethod.Horizontal;

    /// <summary>For Horizontal, fill from the left; for Vertical, from the bottom.</summary>
    public bool FromStart { get; set; } = true;
}
