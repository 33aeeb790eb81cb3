namespace Lettra.Engine;

/// <summary>
/// Where the window was and how big, and whether it filled the screen: kept in the settings store
/// between runs, and checked against the monitors present at start, so a window last seen on an
/// unplugged screen comes back where it can be reached.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const int MinWidth = 360;
    public const int MinHeight = 640;

    private const string Key = "window.";

    /// <summary>How much of the window's top strip (where it is dragged from) must be on a monitor.</summary>
    private const int GripWidth = 120;
    private const int GripHeight = 32;

    /// <summary>The placement saved last time, or null when none was saved.</summary>
    public static WindowPlacement? Load(SettingsStore settings)
    {
        if (!settings.HasKey(Key + "width") || !settings.HasKey(Key + "height"))
        {
            return null;
        }

        return new WindowPlacement(
            settings.GetInt(Key + "x"),
            settings.GetInt(Key + "y"),
            settings.GetInt(Key + "width"),
            settings.GetInt(Key + "height"),
            settings.GetInt(Key + "fullscreen") != 0);
    }

    public void Save(SettingsStore settings)
    {
        settings.SetInt(Key + "x", X);
        settings.SetInt(Key + "y", Y);
        settings.SetInt(Key + "width", Width);
        settings.SetInt(Key + "height", Height);
        settings.SetInt(Key + "fullscreen", Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement made to fit the monitors: no smaller than the minimum, no larger than the
    /// largest monitor, and with its top strip on one of them; null when it cannot be (no monitors,
    /// or it lies off every one), when the window should open at its default place.
    /// </summary>
    public WindowPlacement? FitTo(IReadOnlyList<RectF> monitors)
    {
        if (monitors.Count == 0)
        {
            return null;
        }

        var maxWidth = (int)monitors.Max(m => m.Width);
        var maxHeight = (int)monitors.Max(m => m.Height);
        var width = Math.Clamp(Width, MinWidth, Math.Max(MinWidth, maxWidth));
        var height = Math.Clamp(Height, MinHeight, Math.Max(MinHeight, maxHeight));
        var grip = new RectF(X + ((width - GripWidth) / 2f), Y, GripWidth, GripHeight);
        foreach (var monitor in monitors)
        {
            if (Overlap(grip, monitor) >= GripWidth * GripHeight / 2f)
            {
                return this with { Width = width, Height = height };
            }
        }

        return null;
    }

    private static float Overlap(RectF a, RectF b)
    {
        var w = MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}
