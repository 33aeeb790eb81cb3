using System.Globalization;
using Lettra.Engine;

namespace Lettra.Board;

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

    // ---- the results' teaching aids, set by the scene layout where it has them ----

    /// <summary>The highlighted word's path in letter order, over the results board.</summary>
    public WordPathView? ResultPath { get; set; }

    /// <summary>What the highlighted word means.</summary>
    public WordDefinitionLine? DefinitionLine { get; set; }

    /// <summary>The line that counts the common words found and the rare ones as a bonus.</summary>
    public Text? CommonTallyText { get; set; }

    /// <summary>The row that folds a list's rare words under "Rare words (N)"; its second label takes the text.</summary>
    public Prefab? RareWordsTemplate { get; set; }

    /// <summary>Raised after a list is laid out again in another order (found list: true).</summary>
    public event Action<bool>? ResultsSorted;

    private List<ResultLine> resultLines = [];
    private WordCommonness commonness = WordCommonness.Empty;
    private readonly ResultListState foundList = new();
    private readonly ResultListState missedList = new();

    private Task<WordCommonness>? commonnessReading;
    private IReadOnlyCollection<string>? commonnessReadFor;

    /// <summary>Every word on the board, upper case.</summary>
    private IReadOnlyCollection<string> BoardWords => possibleWordsList;

    /// <summary>
    /// Once the board's words are known, its grades and meanings start being read on the thread pool,
    /// so the results find them in when the clock runs out (the whole book is never read in).
    /// </summary>
    private void PrepareResultsReading()
    {
        commonnessReadFor = BoardWords;
        commonnessReading = WordLexicon.PrepareCommonnessFor(Runtime.Resources, Log, [.. BoardWords]);
        Runtime.Jobs.Watch("word grades read", commonnessReading);
        DefinitionLine?.Load(BoardWords);
        RehearseResults();
    }

    /// <summary>The board's reads of its grades and meanings, started with the board; complete when there are none.</summary>
    public Task ResultsReading => Task.WhenAll(commonnessReading ?? Task.CompletedTask, DefinitionLine?.Reading ?? Task.CompletedTask);

    // read at once when the results open first (a test's instant match): the board's words alone are quick to grade
    private WordCommonness BoardCommonness() =>
        commonnessReading is { IsCompletedSuccessfully: true } read && ReferenceEquals(commonnessReadFor, BoardWords)
            ? read.Result
            : WordLexicon.CommonnessFor(Runtime.Resources, Log, [.. BoardWords]);

    public void ShowResults()
    {
        resultLines = ResultsListing.Lines(BoardWordSearch.FindWords(gridLetters, validWordsTrie), foundWords, wordScores);
        commonness = BoardCommonness();
        foundList.Sort = ResultsOrder.Stored(Runtime.Settings, found: true);
        missedList.Sort = ResultsOrder.Stored(Runtime.Settings, found: false);
        DefinitionLine?.Load(BoardWords);
        BuildResultList(found: true);
        BuildResultList(found: false);
        foindIndicator.GetComponent<RowMarker>()?.Track(foundResultsParent.Children.FirstOrDefault());
        notFoundIndicator.GetComponent<RowMarker>()?.Track(notFoundResultsParent.Children.FirstOrDefault());
        if (CommonTallyText is not null)
        {
            CommonTallyText.Content = CommonTally.Line(resultLines.Select(l => l.Word), foundWords, commonness);
        }

        // chosen in discovery order, whatever order the lists are shown in
        firstLit = ResultsListing.FirstHighlight(resultLines, totalScore);
        if (firstLit is not null)
        {
            HighlightWordInDuplicateGrid(firstLit);
        }
    }

    /// <summary>
    /// A kept sort may have put the first lit word's row below the top: once the results panel has grown
    /// in, its list's marker glides beside it (not before: a row has no steady place while the panel grows).
    /// </summary>
    public void MarkFirstLitRow()
    {
        foreach (var (list, indicator) in new[] { (foundResultsParent, foindIndicator), (notFoundResultsParent, notFoundIndicator) })
        {
            if (RowOf(list, firstLit) is { } row && row != list.Children.FirstOrDefault())
            {
                indicator.GetComponent<RowMarker>()?.Follow(row);
            }
        }
    }

    private string? firstLit;

    /// <summary>The order a list is shown in.</summary>
    public ResultsSort ResultsSortOf(bool found) => (found ? foundList : missedList).Sort;

    /// <summary>Shows a list in another order and keeps the choice for the next match; its marker stays with the word it marked.</summary>
    public void SortResults(bool found, ResultsSort sort)
    {
        var state = found ? foundList : missedList;
        state.Sort = ResultsOrder.Choices(found).Contains(sort) ? sort : ResultsSort.Discovery;
        ResultsOrder.Store(Runtime.Settings, found, state.Sort);
        RebuildResultList(found);
        ResultsSorted?.Invoke(found);
    }

    /// <summary>The list's sort control: the next order of the list's choices.</summary>
    public void CycleResultsSort(bool found) => SortResults(found, ResultsOrder.Next(ResultsSortOf(found), found));

    /// <summary>Opens or closes the fold of a list's rare words.</summary>
    public void ToggleRareWords(bool found)
    {
        var state = found ? foundList : missedList;
        state.RareOpen = !state.RareOpen;
        RebuildResultList(found);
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

        DefinitionLine?.Show(word);

        // the first path in the fixed search order, every time: start cells row-major, neighbours in order
        var path = BoardWordSearch.FindFirstPath(gridLetters, word) ?? [];
        ResultPath?.Show(path.Select(cell => duplicateButtons[cell.Row, cell.Col]).OfType<Node>());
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

    private void RebuildResultList(bool found)
    {
        var parent = found ? foundResultsParent : notFoundResultsParent;
        foreach (var row in parent.Children.ToList())
        {
            row.Destroy();
        }

        BuildResultList(found);

        // the marker stays with the word last pressed in this list, or else with the word on show (a sort
        // never changes it), wherever the word's row went
        var state = found ? foundList : missedList;
        var marked = RowOf(parent, state.MarkedWord) ?? RowOf(parent, DefinitionLine?.Word) ?? parent.Children.FirstOrDefault();
        if ((found ? foindIndicator : notFoundIndicator).GetComponent<RowMarker>() is { } marker)
        {
            marker.Follow(marked);
        }
    }

    private static Node? RowOf(Node list, string? word) =>
        word is null ? null : list.Children.FirstOrDefault(r => r.GetComponent<ResultRow>() is { } parts && parts.WordLabel.Content == word);

    /// <summary>Lights, on the small board and the definition line, the word beside a list's marker, so the two never disagree.</summary>
    public void ShowMarkedWord(bool found)
    {
        if ((found ? foindIndicator : notFoundIndicator).GetComponent<RowMarker>()?.Row?.GetComponent<ResultRow>() is { } parts
            && parts.WordLabel.Content.Length > 0)
        {
            HighlightWordInDuplicateGrid(parts.WordLabel.Content);
        }
    }

    /// <summary>A list's rows in the order chosen, numbered from 1 in the order shown.</summary>
    private void BuildResultList(bool found)
    {
        var state = found ? foundList : missedList;
        var lines = resultLines.Where(l => l.Found == found).ToDictionary(l => l.Word, StringComparer.Ordinal);
        var arranged = ResultsOrder.Arrange([.. lines.Keys], state.Sort, commonness, found ? w => wordScores.TryGetValue(w, out var s) ? s.points : 0 : null);
        var number = 1;
        foreach (var word in arranged.Shown)
        {
            CreateResultRow(lines[word], number++);
        }

        if (arranged.Folded.Count == 0 || RareWordsTemplate is null)
        {
            return;
        }

        var fold = RareWordsTemplate.Instantiate(found ? foundResultsParent : notFoundResultsParent);
        if (fold.GetComponent<RareWordsRow>() is { } row)
        {
            row.Caption.Content = arranged.FoldLabel + (state.RareOpen ? "  -" : "  +");
            row.Button.OnClick += () => ToggleRareWords(found);
        }

        if (state.RareOpen)
        {
            foreach (var word in arranged.Folded)
            {
                CreateResultRow(lines[word], number++);
            }
        }
    }

    private void CreateResultRow(ResultLine line, int number)
    {
        var found = line.Found;
        var row = (found ? foundwordResultTemplate : wordResultTemplate).Instantiate(found ? foundResultsParent : notFoundResultsParent);
        var parts = row.RequireComponent<ResultRow>();
        parts.NumberLabel.Content = number.ToString(CultureInfo.InvariantCulture);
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
                (found ? foundList : missedList).MarkedWord = word;
                HighlightWordInDuplicateGrid(word);
                AdjustIndicatorPosition(found, row);
                UiSFX?.Play();
                Runtime.Services.Get<IHaptics>()?.Play(UiHaptic);
            };
        }
    }

    /// <summary>How one list is shown: its order, whether its rare words are unfolded, and the word its marker marks.</summary>
    private sealed class ResultListState
    {
        public ResultsSort Sort { get; set; }

        public bool RareOpen { get; set; }

        public string? MarkedWord { get; set; }
    }
}
