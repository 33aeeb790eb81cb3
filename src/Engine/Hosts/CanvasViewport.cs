using System.Numerics;

namespace Lettra.Engine.Hosts;

/// <summary>
/// Where the reference canvas sits in a window: scaled uniformly to fit and centred, with bars
/// on the two spare sides.
/// </summary>
public readonly record struct CanvasViewport(float Zoom, Vector2 Offset, Vector2 Canvas)
{
    public CanvasViewport(float zoom, Vector2 offset)
        : this(zoom, offset, Scene.CanvasSize)
    {
    }

    /// <summary>The portrait canvas fitted to the window.</summary>
    public static CanvasViewport Fit(Vector2 windowSize) => Fit(windowSize, Scene.CanvasSize);

    public static CanvasViewport Fit(Vector2 windowSize, Vector2 canvas)
    {
        var zoom = MathF.Max(0.0001f, MathF.Min(windowSize.X / canvas.X, windowSize.Y / canvas.Y));
        return new CanvasViewport(zoom, (windowSize - (canvas * zoom)) / 2, canvas);
    }

    public Vector2 ToCanvas(Vector2 screen) => (screen - Offset) / Zoom;

    public Vector2 ToScreen(Vector2 canvas) => (canvas * Zoom) + Offset;

    public RectF ToScreen(RectF canvas)
    {
        var min = ToScreen(canvas.Min);
        return new RectF(min.X, min.Y, canvas.Width * Zoom, canvas.Height * Zoom);
    }

    /// <summary>The canvas itself in window coordinates.</summary>
    public RectF CanvasOnScreen => ToScreen(new RectF(0, 0, Canvas.X, Canvas.Y));
}
