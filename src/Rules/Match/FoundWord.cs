using System.Globalization;
using System.Text;

namespace Lettra.Rules.Match;

/// <summary>A word found in a match with the points it scored.</summary>
public sealed record FoundWord(string Word, int Points)
{
    /// <summary>One word a line, "WORD points", in the order they were found; the invariant culture, so any machine reads it back.</summary>
    public static string Write(IEnumerable<FoundWord> words)
    {
        var text = new StringBuilder();
        foreach (var w in words)
        {
            text.Append(CultureInfo.InvariantCulture, $"{w.Word} {w.Points}").Append('\n');
        }

        return text.ToString();
    }

    /// <summary>The words of <see cref="Write"/>'s text; a line that does not read is left out.</summary>
    public static List<FoundWord> Read(string text)
    {
        var words = new List<FoundWord>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split(' ');
            if (parts is [{ Length: > 0 } word, var points] && word.All(char.IsAsciiLetterUpper)
                && int.TryParse(points, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var p))
            {
                words.Add(new FoundWord(word, p));
            }
        }

        return words;
    }
}
