using System.Globalization;

namespace Lettra.Board;

/// <summary>Listing every dictionary word that lies on the board, which sets the goal of the progress bar and the hints.</summary>
public partial class LettraGrid
{
    public void GeneratePossibleWords()
    {
        // the one board search, from every start cell in row-major order with no cell used twice
        var words = BoardWordSearch.FindWords(gridLetters, validWordsTrie);
        possibleWordsList = [.. words];
        hintIndex = possibleWordsList.Count;
        wordProgressSlider.MaxValue = words.Count;
        UpdateWordProgressText();
    }

    /// <summary>Adds to <paramref name="possibleWords"/> every word that continues <paramref name="currentWord"/> from (row, col).</summary>
    public void GenerateWordsFromCell(int row, int col, string currentWord, bool[,] visited, DiscoveredWords possibleWords) =>
        BoardWordSearch.FindWordsFromCell(gridLetters, validWordsTrie, row, col, currentWord, visited, possibleWords);

    /// <summary>"found / possible" under the progress bar.</summary>
    internal void UpdateWordProgressText() =>
        wordProgressText.Content = WordProgressLabel(foundWords.Count, wordProgressSlider.MaxValue);
}
