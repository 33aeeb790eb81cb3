using System.Globalization;

namespace Lettra.Board.Words;

/// <summary>The results' one line on common words: how many of the board's common words were found, and the rare ones as a bonus.</summary>
public static class CommonTally
{
    public static string Line(IEnumerable<string> boardWords, IReadOnlySet<string> foundWords, WordCommonness commonness)
    {
        ArgumentNullException.ThrowIfNull(boardWords);
        ArgumentNullException.ThrowIfNull(foundWords);
        ArgumentNullException.ThrowIfNull(commonness);
        int common = 0, commonFound = 0, rareFound = 0;
        foreach (var word in boardWords)
        {
            var isCommon = commonness.IsCommon(word);
            var found = foundWords.Contains(word);
            common += isCommon ? 1 : 0;
            commonFound += isCommon && found ? 1 : 0;
            rareFound += !isCommon && found ? 1 : 0;
        }

        return string.Create(CultureInfo.InvariantCulture, $"{commonFound} of {common} common words, plus {rareFound} rare as a bonus");
    }
}
