namespace Lettra.Engine.Hosts;

public sealed class RaylibHostOptions
{
    public required string Title { get; init; }

    /// <summary>What the player reads on standard error when there is no display to open the window on.</summary>
    public required string NoDisplayMessage { get; init; }

    /// <summary>The font asset of every text that names none.</summary>
    public string DefaultFont { get; init; } = "";

    /// <summary>The game's folder under the user's state folder, where the log file goes; null keeps no log file.</summary>
    public string? StateFolderName { get; init; }

    /// <summary>The log file's name in that folder.</summary>
    public string LogFileName { get; init; } = "game.log";

    /// <summary>Where to save a PNG of the window; the host then exits. A relative path is taken from the working folder.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds of real time after start at which the screenshot is taken.</summary>
    public double ScreenshotAfterSeconds { get; init; } = 2;

    /// <summary>Closes the window after this many seconds of real time; null runs until closed.</summary>
    public double? MaxRunSeconds { get; init; }
}
