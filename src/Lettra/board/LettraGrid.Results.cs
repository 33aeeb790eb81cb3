using System.Globalization;
using Lettra.Engine;

namespace Lettra;

/// <summary>The results board: every word of the board in two lists, and where each one lies.</summary>
public partial class LettraGrid
{
    [SceneReference]
    public Prefab foundwordResultTemplate { get; set; } = null!;

    [SceneReference]
    public Prefab wordResultTemplate { get; set; } = null!;

    [SceneReference]
    public Node foundResultsParent { get; set; } = null!;

    [SceneReference]
    public Node notFoundResultsParent { get; set; } = null!;

    [SceneReference]
    public Node foindIndicator { get; set; } = null!;

    [SceneReference]
    public Node notFoundIndicator { get; set; } = null!;

    public AudioSource? UiSFX { get; set; }

    public HapticClip? UiHaptic { get; set; }

    [SceneReference]
    public ScoreScreen scorescreenamanger { get; set; } = null!;

    public void ShowResults()
    {
        var lines = ResultsListing.Lines(BoardWordSearch.FindWords(gridLetters, validWordsTrie), foundWords, wordScores);
        foreach (var line in lines)
        {
            var found = line.Found;
            var row = (found ? foundwordResultTemplate : wordResultTemplate).Instantiate(found ? foundResultsParent : notFoundResultsParent);
            var parts = row.RequireComponent<ResultRow>();
            parts.NumberLabel.Content = line.Number.ToString(CultureInfo.InvariantCulture);
            parts.WordLabel.Content = line.Word;
            if (found)
            {
                parts.PointsLabel!.Content = line.Points;
            }

            if (row.GetComponent<Button>() is { } button)
            {
                var word = line.Word;
                button.OnClick += () =>
                {
                    HighlightWordInDuplicateGrid(word);
                    AdjustIndicatorPosition(found, row);
                    UiSFX?.Play();
                    Runtime.Services.Get<IHaptics>()?.Play(UiHaptic);
                };
            }
        }

        foindIndicator.GetComponent<RowMarker>()?.Track(foundResultsParent.Children.FirstOrDefault());
        notFoundIndicator.GetComponent<RowMarker>()?.Track(notFoundResultsParent.Children.FirstOrDefault());
        if (ResultsListing.FirstHighlight(lines, totalScore) is { } first)
        {
            HighlightWordInDuplicateGrid(first);
        }
    }

    public void HighlightWordInDuplicateGrid(string word)
    {
        scorescreenamanger.ResetCountdown();
        foreach (var tile in duplicateGridParent.Children)
        {
            if (tile.GetComponent<Image>() is { } image)
            {
                image.Color = DefaultColor;
            }
        }

        // the first path in the fixed search order, every time: start cells row-major, neighbours in order
        if (BoardWordSearch.FindFirstPath(gridLetters, word) is not { } path)
        {
            return;
        }

        foreach (var (row, col) in path)
        {
            if (duplicateButtons[row, col]?.GetComponent<Image>() is { } image)
            {
                image.Color = SelectedColor;
            }
        }
    }

    /// <summary>Moves the list's marker beside the pressed row, in the row's own column.</summary>
    public void AdjustIndicatorPosition(bool isFound, Node wordResult)
    {
        var indicator = isFound ? foindIndicator : notFoundIndicator;
        if (indicator.GetComponent<RowMarker>() is { } marker)
        {
            marker.MoveBeside(wordResult);
        }
        else
        {
            indicator.MoveTo(RowMarker.Beside(wordResult), 0.2f);
        }
    }
}
