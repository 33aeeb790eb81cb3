namespace Lettra.Engine.Hosts;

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

    // the window system's coordinates are 16-bit: nothing beyond them was ever a real place or size
    private const int Farthest = short.MaxValue;

    /// <summary>
    /// The placement saved last time, or null when none was saved. A hand-edited one no screen can
    /// have is dropped, and a size below the smallest is raised to it, each with one line in the log.
    /// </summary>
    public static WindowPlacement? Load(SettingsStore settings, Log? log = null)
    {
        if (!settings.HasKey(Key + "width") || !settings.HasKey(Key + "height"))
        {
            return null;
        }

        var saved = new WindowPlacement(
            settings.GetInt(Key + "x"),
            settings.GetInt(Key + "y"),
            settings.GetInt(Key + "width"),
            settings.GetInt(Key + "height"),
            settings.GetInt(Key + "fullscreen") != 0);
        return saved.Checked(log ?? new Log());
    }

    private WindowPlacement? Checked(Log log)
    {
        if (Math.Abs(X) > Farthest || Math.Abs(Y) > Farthest || Width > Farthest || Height > Farthest)
        {
            log.Warning($"The saved window place ({X}, {Y}) and size {Width} by {Height} fit no screen; it is dropped and the window opens at its default place");
            return null;
        }

        if (Width < MinWidth || Height < MinHeight)
        {
            var raised = this with { Width = Math.Max(Width, MinWidth), Height = Math.Max(Height, MinHeight) };
            log.Warning($"The saved window size {Width} by {Height} is below the smallest, {MinWidth} by {MinHeight}; it opens at {raised.Width} by {raised.Height}");
            return raised;
        }

        return this;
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
