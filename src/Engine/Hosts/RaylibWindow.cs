using System.Numerics;
using Raylib_cs;

namespace Lettra.Engine.Hosts;

/// <summary>
/// The window's habits: a minimum size, the place and size it had last time, and fullscreen (a
/// borderless window over the whole monitor, so the desktop's video mode is never changed).
/// </summary>
internal sealed class RaylibWindow(SettingsStore settings, Log log)
{
    private WindowPlacement windowed;

    public bool Fullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sets the minimum size and puts the window back where it was, if that is still on a monitor.</summary>
    public void Restore()
    {
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        windowed = Current();
        if (WindowPlacement.Load(settings, log) is not { } saved)
        {
            return;
        }

        if (saved.FitTo(Monitors()) is not { } fitted)
        {
            log.Info($"The window's last place ({saved.X}, {saved.Y}) is on no monitor now; it opens at its default place");
            return;
        }

        Raylib.SetWindowSize(fitted.Width, fitted.Height);
        Raylib.SetWindowPosition(fitted.X, fitted.Y);
        windowed = fitted with { Fullscreen = false };
        if (fitted.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            windowed = Current();
        }

        Raylib.ToggleBorderlessWindowed();
        log.Info(Fullscreen ? "Fullscreen" : "Windowed");
    }

    /// <summary>Called every frame: the windowed place is what is remembered, even when leaving in fullscreen.</summary>
    public void Track()
    {
        if (Fullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        // without a window manager (or with one that ignores size hints) the minimum is ours to keep
        var (width, height) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (width < WindowPlacement.MinWidth || height < WindowPlacement.MinHeight)
        {
            Raylib.SetWindowSize(Math.Max(width, WindowPlacement.MinWidth), Math.Max(height, WindowPlacement.MinHeight));
        }

        windowed = Current();
    }

    public void Remember()
    {
        (windowed with { Fullscreen = Fullscreen }).Save(settings);
        settings.Save();
    }

    private static WindowPlacement Current()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private static List<RectF> Monitors()
    {
        var monitors = new List<RectF>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(new RectF(at.X, at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }
}
