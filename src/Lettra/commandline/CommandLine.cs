namespace Lettra.Commandline;

/// <summary>
/// What the game was asked to do on its command line; <see cref="Error"/> is one line when it was asked wrongly.
/// <see cref="ShowVersion"/> and <see cref="ShowPaths"/> ask for a line of text instead of a game.
/// </summary>
public sealed record CommandLine(
    ulong? Seed, string? ScreenshotPath, double ScreenshotAfter, bool ShowHelp, string? Error, bool ShowVersion = false, bool ShowPaths = false)
{
    /// <summary>Every log line on the console too, not only the notices and warnings.</summary>
    public bool Verbose { get; init; }

    /// <summary>The reminder to show, for <c>--notify ID</c>: the run shows it and ends, with no window.</summary>
    public string? NotifyId { get; init; }

    /// <summary>The tournament server for this run (<c>--server URL</c>), or null for the one in the settings, if any.</summary>
    public Tournament.Online.ServerAddress? Server { get; init; }

    /// <summary>What <c>--help</c> prints: every option with its values.</summary>
    public static string Usage => new GameCommand().Help();

    /// <summary>Reads and checks the arguments; nothing is started or written.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args) => new GameCommand().Read(args);
}
