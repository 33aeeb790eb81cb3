using System.Numerics;

namespace Lettra.Engine.Core;

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Center => new(X + (Width / 2), Y + (Height / 2));

    public Vector2 Min => new(X, Y);

    public Vector2 SizeVector => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>The same centre with each side scaled by a factor (0.8 keeps the central 80%).</summary>
    public RectF Inset(float factor)
    {
        var w = Width * factor;
        var h = Height * factor;
        return new RectF(Center.X - (w / 2), Center.Y - (h / 2), w, h);
    }
}

/// <summary>A component that positions its node's children during the layout step.</summary>
public interface ILayoutController
{
    void LayoutChildren();
}
