using System.Globalization;

namespace Lettra;

/// <summary>Listing every dictionary word that lies on the board, which sets the goal of the progress bar and the hints.</summary>
public partial class LettraGrid
{
    public void GeneratePossibleWords()
    {
        var words = new DiscoveredWords();
        var visited = new bool[GRID_SIZE, GRID_SIZE];
        for (var row = 0; row < GRID_SIZE; row++)
        {
            for (var col = 0; col < GRID_SIZE; col++)
            {
                GenerateWordsFromCell(row, col, "", visited, words);
            }
        }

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
