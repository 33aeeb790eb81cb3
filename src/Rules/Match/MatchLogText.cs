using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Lettra.Rules.Board;
using Lettra.Rules.PowerUps;

namespace Lettra.Rules.Match;

/// <summary>
/// The written form of a match log: plain lines of ASCII, separated by LF, numbers in the invariant
/// culture, times in whole microseconds.
/// <code>
/// lettra-match-log 1
/// code 10000-044JE
/// seconds 120
/// word 3516667 16667 CAT 0,1,5
/// power 9000000 6000000 1
/// end time-up 126050000 120000000
/// total 42
/// </code>
/// The first line names the format and its version. "seconds" is the match length the scene set
/// (shortest round-trip form of a single-precision number). Each "word" line is real time, clock
/// time, the word and its cells (row * 4 + column); each "power" line real time, clock time and
/// the kind (1 double score, 2 bonus time, 3 freeze, 4 hint); "end" is time-up or left-early with
/// its real and clock time; "total" the total the game showed. A real match's log is a few
/// kilobytes; anything over 64 KiB is refused unread.
/// </summary>
public static class MatchLogText
{
    public const string Format = "lettra-match-log";
    public const int Version = 1;
    public const int MaxBytes = 64 * 1024;

    /// <summary>More events than any real match can hold (a word needs a drag, a power-up a full charge).</summary>
    public const int MaxEvents = 2048;

    /// <summary>The longest match length a log may give, in seconds.</summary>
    public const float MaxMatchSeconds = 3600f;

    private const int MaxWordLength = BoardGeometry.Cells;

    // no time in a log lies beyond a day: a longer one is no match, and keeps the replay's sums in range
    private const long MaxMicros = 86_400L * 1_000_000;

    public static string Write(MatchLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var text = new StringBuilder(64 + (log.Events.Count * 40));
        Line(text, $"{Format} {Version}");
        Line(text, $"code {log.Code}");
        Line(text, string.Create(CultureInfo.InvariantCulture, $"seconds {log.MatchSeconds:R}"));
        foreach (var e in log.Events)
        {
            switch (e)
            {
                case WordFound w:
                    Line(text, string.Create(CultureInfo.InvariantCulture, $"word {w.RealMicros} {w.ClockMicros} {w.Word} {string.Join(',', w.Path.Select(c => c.ToString(CultureInfo.InvariantCulture)))}"));
                    break;
                case PowerUpUsed p:
                    Line(text, string.Create(CultureInfo.InvariantCulture, $"power {p.RealMicros} {p.ClockMicros} {(int)p.Kind}"));
                    break;
                default:
                    throw new ArgumentException($"A match log holds words and power-ups, not {e.GetType().Name}", nameof(log));
            }
        }

        Line(text, string.Create(CultureInfo.InvariantCulture, $"end {ReasonName(log.End.Reason)} {log.End.RealMicros} {log.End.ClockMicros}"));
        Line(text, string.Create(CultureInfo.InvariantCulture, $"total {log.ShownTotal}"));
        return text.ToString();
    }

    /// <summary>Reads a written log; on false, <paramref name="error"/> says in plain words what is wrong with it.</summary>
    public static bool TryRead(string? text, [NotNullWhen(true)] out MatchLog? log, [NotNullWhen(false)] out string? error)
    {
        log = null;
        error = Read(text, ref log);
        return error is null;
    }

    private static string? Read(string? text, ref MatchLog? log)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "the log is empty";
        }

        if (text.Length > MaxBytes || Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            return $"the log is longer than {MaxBytes / 1024} KiB";
        }

        var lines = text.Split('\n');
        var count = lines.Length;
        if (lines[^1].Length == 0)
        {
            count--;
        }

        if (count < 5)
        {
            return "the log is cut short";
        }

        if (lines[0] != $"{Format} {Version}")
        {
            return lines[0].StartsWith(Format + " ", StringComparison.Ordinal)
                ? $"the log is in version {lines[0][(Format.Length + 1)..]} of its format; this reads version {Version}"
                : $"the first line is not \"{Format} {Version}\"";
        }

        if (!TryField(lines[1], "code", out var code) || code.Length == 0 || code.Length > 32)
        {
            return "line 2 is not the match code";
        }

        if (!TryField(lines[2], "seconds", out var secondsText)
            || !float.TryParse(secondsText, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
            || !float.IsFinite(seconds))
        {
            return "line 3 is not the match length in seconds";
        }

        if (seconds is <= 0 or > MaxMatchSeconds)
        {
            return $"the match length {secondsText} s is not between 0 and {MaxMatchSeconds} s";
        }

        var events = new List<MatchLogEvent>();
        var i = 3;
        for (; i < count - 2; i++)
        {
            if (events.Count == MaxEvents)
            {
                return $"the log holds more than {MaxEvents} events";
            }

            var parts = lines[i].Split(' ');
            var ok = parts[0] switch
            {
                "word" => TryWord(parts, out var e) && Add(events, e),
                "power" => TryPower(parts, out var e) && Add(events, e),
                _ => false,
            };
            if (!ok)
            {
                return $"line {i + 1} is neither a word nor a power-up: \"{Shorten(lines[i])}\"";
            }
        }

        var end = lines[i].Split(' ');
        if (end.Length != 4 || end[0] != "end" || ReasonOf(end[1]) is not { } reason || !TryLong(end[2], out var endReal) || !TryLong(end[3], out var endClock))
        {
            return $"line {i + 1} is not the end of the match";
        }

        if (!TryField(lines[i + 1], "total", out var totalText) || !int.TryParse(totalText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var total))
        {
            return $"line {i + 2} is not the total";
        }

        log = new MatchLog(code, seconds, events, new MatchLogEnd(reason, endReal, endClock), total);
        return null;
    }

    private static bool TryWord(string[] parts, [NotNullWhen(true)] out MatchLogEvent? e)
    {
        e = null;
        if (parts.Length != 5 || !TryLong(parts[1], out var real) || !TryLong(parts[2], out var clock)
            || parts[3].Length is 0 or > MaxWordLength || !parts[3].All(char.IsAsciiLetterUpper))
        {
            return false;
        }

        var cells = parts[4].Split(',');
        if (cells.Length is 0 or > MaxWordLength)
        {
            return false;
        }

        var path = new int[cells.Length];
        for (var c = 0; c < cells.Length; c++)
        {
            if (!int.TryParse(cells[c], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out path[c]))
            {
                return false;
            }
        }

        e = new WordFound(real, clock, parts[3], path);
        return true;
    }

    private static bool TryPower(string[] parts, [NotNullWhen(true)] out MatchLogEvent? e)
    {
        e = null;
        if (parts.Length != 4 || !TryLong(parts[1], out var real) || !TryLong(parts[2], out var clock)
            || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var kind) || kind > 99)
        {
            return false;
        }

        e = new PowerUpUsed(real, clock, (PowerUpKind)kind);
        return true;
    }

    private static bool Add(List<MatchLogEvent> events, MatchLogEvent e)
    {
        events.Add(e);
        return true;
    }

    private static bool TryField(string line, string name, out string value)
    {
        value = "";
        if (!line.StartsWith(name + " ", StringComparison.Ordinal))
        {
            return false;
        }

        value = line[(name.Length + 1)..];
        return true;
    }

    private static bool TryLong(string text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= MaxMicros;

    private static string ReasonName(MatchEndReason reason) => reason == MatchEndReason.TimeUp ? "time-up" : "left-early";

    private static MatchEndReason? ReasonOf(string name) => name switch
    {
        "time-up" => MatchEndReason.TimeUp,
        "left-early" => MatchEndReason.LeftEarly,
        _ => null,
    };

    private static string Shorten(string line) => line.Length <= 60 ? line : line[..60] + "…";

    private static void Line(StringBuilder text, string line) => text.Append(line).Append('\n');
}
