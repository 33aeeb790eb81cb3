/*
 * Turns the argument list into one immutable record, reading left to right in a single pass. The
 * first bad option ends the pass with only Error set, and a help request ends it with ShowHelp
 * set, so options read earlier are dropped in both cases. Check those two before using the other
 * values.
 */
using System.Globalization;
using Lettra.Tournament;

namespace Lettra;

/// <summary>What the game was asked to do on its command line.</summary>
public sealed record CommandLine(ulong? Seed, string? ScreenshotPath, double ScreenshotAfter, bool ShowHelp, string? Error)
{
    /// <summary>
    /// The seed limit is written out here, 2^40 - 1, so it has to change together with
    /// MatchCode.MaxSeed.
    /// </summary>
    public const string Usage = """
        Usage: Lettra [--seed N] [--screenshot FILE --after SECONDS]
          --seed N             open the board of a match with seed N, 0 to 1099511627775 (the same seed gives the same board)
          --screenshot FILE    save a PNG of the window, then exit
          --after SECONDS      when to take the screenshot (default 2)
        """;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        ulong? seed = null;
        string? shot = null;
        var after = 2.0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Advances the loop's own index, so in "--seed 7" the 7 is consumed and not read as an
            // option; null when nothing follows.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (arg)
            {
                case "--help" or "-h":
                    return new CommandLine(null, null, after, true, null);
                case "--seed":
                    // NumberStyles.None takes digits alone, so "+5" and " 5" fail, as does a
                    // missing value, since TryParse rejects null.
                    if (!ulong.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                    {
                        return Fail("--seed needs a whole number");
                    }

                    if (s > MatchCode.MaxSeed)
                    {
                        return Fail($"--seed must be at most {MatchCode.MaxSeed}: a match code holds 40 bits");
                    }

                    seed = s;
                    break;
                case "--screenshot":
                    shot = Next();
                    if (string.IsNullOrWhiteSpace(shot))
                    {
                        return Fail("--screenshot needs a file name");
                    }

                    break;
                case "--after":
                    // The invariant culture keeps "1.5" meaning the same on every system.
                    if (!double.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out after) || after < 0 || after > 3600)
                    {
                        return Fail("--after needs a number of seconds");
                    }

                    break;
                default:
                    return Fail($"unknown option {arg}");
            }
        }

        return new CommandLine(seed, shot, after, false, null);

        static CommandLine Fail(string message) => new(null, null, 0, false, message);
    }
}
