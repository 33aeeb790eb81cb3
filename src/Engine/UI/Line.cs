using System.Numerics;

namespace Lettra.Engine.UI;

/// <summary>A polyline through points given in canvas coordinates, drawn with round joints.</summary>
public sealed class Line : Graphic
{
    public Line()
    {
        RaycastTarget = false;
    }

    public List<Vector2> Points { get; } = [];

    public float Thickness { get; set; } = 16;
}
