/*
 * Turns a match code and a few options into the text of a match log. The code is checked first,
 * then the options, and only then is the word list loaded and the log made. Messages go to a
 * separate writer and a rejected argument returns 2, so output can be piped straight into a file.
 */
using System.Globalization;
using Lettra.Rules.Codes;
using Lettra.Rules.Match;
using Lettra.Rules.Words;

namespace Lettra.LoadTest;

/// <summary>make-log CODE: a real two-minute match log of the code's own board, written to standard output.</summary>
public static class LogCommand
{
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter errors)
    {
        if (args.Count == 0)
        {
            errors.WriteLine("make-log: give a match code, for example 10000-044JE");
            return 2;
        }

        var code = args[0];
        var reading = MatchCode.Read(code);
        if (reading.Problem != MatchCodeProblem.None)
        {
            errors.WriteLine($"make-log: {code} is not a match code ({reading.Problem})");
            return 2;
        }

        int words = 40, powerUps = 3;
        var early = false;
        for (var i = 1; i < args.Count; i++)
        {
            switch (args[i])
            {
                // The guard demands a following value, so a final "--words" falls to the default
                // case and is reported as unknown. In "--words 12" the ++i consumes the 12.
                case "--words" when i + 1 < args.Count: words = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--power-ups" when i + 1 < args.Count: powerUps = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--leave-early": early = true; break;
                default: errors.WriteLine($"make-log: unknown option {args[i]}"); return 2;
            }
        }

        var wordList = WordList.Load(WordList.BundledPath(AppContext.BaseDirectory));
        output.Write(MatchLogText.Write(MatchLogMaker.Make(code, wordList, words, powerUps, early)));
        return 0;
    }
}
