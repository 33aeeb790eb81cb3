using System.Globalization;

namespace Lettra.Rules.Board;

/// <summary>
/// Where each word of the board goes on the results board: the found list or the missed list,
/// numbered from 1 in each, in the board's discovery order; and which word is lit first. Where a
/// word lies on the board is <see cref="BoardWordSearch.FindFirstPath"/>, the same path the hints light.
/// </summary>
public static class ResultsListing
{
    public const string DoubleMarker = "<color=#90c033>2x </color>";

    public static List<ResultLine> Lines(
        IEnumerable<string> boardWords,
        IReadOnlySet<string> foundWords,
        IReadOnlyDictionary<string, (int points, bool doubled)> wordScores)
    {
        ArgumentNullException.ThrowIfNull(boardWords);
        ArgumentNullException.ThrowIfNull(foundWords);
        ArgumentNullException.ThrowIfNull(wordScores);
        var lines = new List<ResultLine>();
        var foundNumber = 1;
        var missedNumber = 1;
        foreach (var word in boardWords)
        {
            if (foundWords.Contains(word))
            {
                var (points, doubled) = wordScores.TryGetValue(word, out var entry) ? entry : (0, false);
                lines.Add(new ResultLine(word, true, foundNumber++, PointsText(points, doubled)));
            }
            else
            {
                lines.Add(new ResultLine(word, false, missedNumber++, ""));
            }
        }

        return lines;
    }

    /// <summary>The points as the found list shows them, a doubled word's behind the green marker.</summary>
    public static string PointsText(int points, bool doubled) =>
        (doubled ? DoubleMarker : "") + points.ToString(CultureInfo.InvariantCulture);

    /// <summary>With a score the first found word is lit, with none the first missed word; a negative total lights nothing.</summary>
    public static string? FirstHighlight(IReadOnlyList<ResultLine> lines, int totalScore)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (totalScore >= 1)
        {
            return lines.FirstOrDefault(l => l.Found).Word;
        }

        return totalScore == 0 ? lines.FirstOrDefault(l => !l.Found).Word : null;
    }
}
