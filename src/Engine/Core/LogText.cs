namespace Lettra.Engine.Core;

/// <summary>
/// What goes into a log line from outside the game (a value read from a file, a name, a title) is cut
/// to <see cref="MaxValue"/> characters, and an exception's text to <see cref="MaxException"/>, so one
/// hand-edited file can never flood the console or the log.
/// </summary>
public static class LogText
{
    public const int MaxValue = 512;
    public const int MaxException = 8 * 1024;

    public const string Cut = "…";

    /// <summary>The text as is when short enough, else its first <see cref="MaxValue"/> characters and "…".</summary>
    public static string Value(string? text) => Shorten(text ?? "", MaxValue);

    /// <summary>An exception with its stack, cut at <see cref="MaxException"/> characters.</summary>
    public static string Exception(Exception e) => Shorten(e.ToString(), MaxException);

    private static string Shorten(string text, int max)
    {
        if (text.Length <= max)
        {
            return text;
        }

        // never split a surrogate pair: half a character would print as garbage
        var end = char.IsHighSurrogate(text[max - 1]) ? max - 1 : max;
        return string.Concat(text.AsSpan(0, end), Cut);
    }
}
