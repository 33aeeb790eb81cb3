using Lettra.Engine;

namespace Lettra;

/// <summary>What the engine and the platform are told about this game: its names, its words and its default font.</summary>
public static class GameIdentity
{
    public const string WindowTitle = "Lettra";

    /// <summary>The folder under the user's data folder that holds the settings, the results and the profile.</summary>
    public const string DataFolderName = "Lettra";

    public const string DefaultFont = Ui.BodyFont;

    public const string NoDisplayMessage =
        "No display found: Lettra needs a window. On a machine without a display run it under xvfb-run -a "
        + "(for example: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet Lettra.dll).";

    /// <summary>What the window host is told about this game: its title, words, font and where its log goes.</summary>
    public static RaylibHostOptions WindowOptions(string? screenshotPath = null, double screenshotAfterSeconds = 2) => new()
    {
        Title = WindowTitle,
        NoDisplayMessage = NoDisplayMessage,
        DefaultFont = DefaultFont,
        StateFolderName = DataFolderName,
        LogFileName = GamePaths.LogFileName,
        ScreenshotPath = screenshotPath,
        ScreenshotAfterSeconds = screenshotAfterSeconds,
    };
}
