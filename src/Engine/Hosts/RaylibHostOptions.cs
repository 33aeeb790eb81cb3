namespace Lettra.Engine;

public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Game";

    /// <summary>The game's folder under the user's state folder, where the log file goes; null keeps no log file.</summary>
    public string? StateFolderName { get; init; }

    /// <summary>Where to save a PNG of the window; the host then exits. A relative path is taken from the working folder.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of real time after start at which the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; } = 2;

    /// <summary>Closes the window after this many seconds of real time; null runs until closed.</summary>
    public double? MaxRunSeconds { get; init; }
}
