/*
 * Builds the game's command from its option properties and turns an argument list into a
 * CommandLine record, or prints the help text to a string. Read settles the outcome in a fixed
 * order: a parse error, help, version or paths, a reminder, and last a game run. The first that
 * applies wins, and the other options' values are left out of the record. Single values are
 * checked by their readers during the parse, so Read itself checks only the rule that spans two
 * options.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Lettra.Tournament;

namespace Lettra.Commandline;

/// <summary>
/// The game's options, each checked as it is read. A new option is a property here, made with one of
/// the <see cref="OptionValues"/> readers (or a plain flag), and read into <see cref="CommandLine"/>
/// in <see cref="Read"/>; help lists it on its own.
/// </summary>
internal sealed class GameCommand
{
    public const double DefaultScreenshotAfter = 2;
    public const double MaxScreenshotAfter = 3600;

    private readonly RootCommand root = new("Lettra, a word game: spell words on a 4 by 4 board of letter tiles.");

    public GameCommand()
    {
        // only the game's own options: no response files, directives or built-in version option
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList())
        {
            // The loop runs over a ToList copy because removing from a list while enumerating it
            // throws. The built-in option has to go before the game's own --version is added under
            // the same name.
            root.Options.Remove(builtIn);
        }

        root.Directives.Clear();
        foreach (var option in new Option[] { Seed, Screenshot, After, Server, Version, Paths, Notify, Verbose })
        {
            root.Options.Add(option);
        }
    }

    /// <summary>
    /// Without the option the value is null, which keeps "no seed" apart from seed 0.
    /// </summary>
    public Option<ulong?> Seed { get; } = OptionValues.WholeNumber(
        "--seed", "N", MatchCode.MaxSeed, $"open the board of a match with seed N, 0 to {MatchCode.MaxSeed} (the same seed gives the same board)");

    public Option<string?> Screenshot { get; } = OptionValues.WritableFile(
        "--screenshot", "FILE", "save a PNG of the window to FILE, then exit");

    public Option<double> After { get; } = OptionValues.Seconds(
        "--after", "SECONDS", DefaultScreenshotAfter, MaxScreenshotAfter, $"when to take the screenshot, 0 to {MaxScreenshotAfter}");

    public Option<Tournament.Online.ServerAddress?> Server { get; } = OptionValues.ServerAddress(
        "--server", "URL", "play on the tournament server at URL for this run (https; http only on this computer)");

    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "print every log line on the console too (the log file always has them)",
    };

    public Option<bool> Version { get; } = new("--version") { Description = "print the game's version, then exit" };

    public Option<bool> Paths { get; } = new("--paths") { Description = "print where the settings, the results and the log are kept, then exit" };

    public Option<string?> Notify { get; } = new("--notify")
    {
        HelpName = "ID",
        Description = $"show scheduled reminder ID on the desktop, then exit (the reminder timers run this; {ReminderDelivery.ExitCodes})",
    };

    public CommandLine Read(IReadOnlyList<string> args)
    {
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            // Only the first error is kept, since Error holds one line.
            return new CommandLine(null, null, 0, false, OneLine(result.Errors[0].Message));
        }

        if (result.Action is HelpAction)
        {
            return new CommandLine(null, null, DefaultScreenshotAfter, true, null);
        }

        if (result.GetValue(Version) || result.GetValue(Paths))
        {
            // Both flags are passed on, so a run may ask for the two together.
            return new CommandLine(null, null, DefaultScreenshotAfter, false, null, result.GetValue(Version), result.GetValue(Paths));
        }

        if (result.GetValue(Notify) is { } notify)
        {
            return new CommandLine(null, null, DefaultScreenshotAfter, false, null) { NotifyId = notify };
        }

        // options that only make sense together are checked once every value is known to be good
        if (result.GetResult(After) is { Implicit: false } && result.GetResult(Screenshot) is null)
        {
            // After has a default, so it has a result even when absent; Implicit is false only
            // when it was typed. "--after 5" alone ends here, while no options at all pass with 2.
            return new CommandLine(null, null, 0, false, "--after needs --screenshot: it is when the screenshot is taken");
        }

        return new CommandLine(result.GetValue(Seed), result.GetValue(Screenshot), result.GetValue(After), false, null)
        {
            Verbose = result.GetValue(Verbose),
            Server = result.GetValue(Server),
        };
    }

    public string Help()
    {
        using var output = new StringWriter();
        // Invoking the parsed --help writes to the StringWriter instead of the console.
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = output });
        return output.ToString().TrimEnd();
    }

    /// <summary>
    /// Dropping empty pieces makes "a\r\nb" into "a b" with one space, not two.
    /// </summary>
    private static string OneLine(string message) => string.Join(' ', message.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
