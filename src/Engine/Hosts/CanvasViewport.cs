using System.Numerics;

namespace Lettra.Engine;

/// <summary>
/// Where the reference canvas sits in a window: scaled uniformly to fit and centred, with bars
/// on the two spare sides.
/// </summary>
public readonly record struct CanvasViewport(float Zoom, Vector2 Offset)
{
    public static CanvasViewport Fit(Vector2 windowSize)
    {
        var zoom = MathF.Max(0.0001f, MathF.Min(windowSize.X / Scene.CanvasSize.X, windowSize.Y / Scene.CanvasSize.Y));
        return new CanvasViewport(zoom, (windowSize - (Scene.CanvasSize * zoom)) / 2);
    }

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Zoom;

    public Vector2 ToScreen(Vector2 canvas) => (canvas * Zoom) + Offset;

    public RectF ToScreen(RectF canvas)
    {
        var min = ToScreen(canvas.Min);
        return new RectF(min.X, min.Y, canvas.Width * Zoom, canvas.Height * Zoom);
    }

    /// <summary>The canvas itself in window coordinates.</summary>
    public RectF CanvasOnScreen => ToScreen(new RectF(0, 0, Scene.CanvasSize.X, Scene.CanvasSize.Y));
}
