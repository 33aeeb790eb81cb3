using System.Globalization;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Match;

/// <summary>
/// A stored match shown again, results only: the board re-derived from its code, the words found
/// and missed with their paths, the score, and a way to play the code. It submits nothing, keeps no
/// best score and never leaves on its own.
/// </summary>
public sealed class MatchReview : Component
{
    public const string NoWordsNotice = "This result was kept before found words were: every word of its board is listed, none as found.";
    public const string NoBoardNotice = "This board can't be shown again: ";

    private readonly Node?[,] tiles = new Node?[LettraGrid.GRID_SIZE, LettraGrid.GRID_SIZE];
    private ulong? seed;

    [SceneReference]
    public TournamentPlatform Platform { get; set; } = null!;

    /// <summary>The result to show; null shows that there is none.</summary>
    public MatchResult? Result { get; set; }

    [SceneReference]
    public Text TitleText { get; set; } = null!;

    [SceneReference]
    public Text ScoreText { get; set; } = null!;

    [SceneReference]
    public Text DetailText { get; set; } = null!;

    [SceneReference]
    public Text NoticeText { get; set; } = null!;

    [SceneReference]
    public Text MissedCaption { get; set; } = null!;

    [SceneReference]
    public Node Tiles { get; set; } = null!;

    [SceneReference]
    public Prefab TileTemplate { get; set; } = null!;

    [SceneReference]
    public Node FoundRows { get; set; } = null!;

    [SceneReference]
    public Node MissedRows { get; set; } = null!;

    [SceneReference]
    public Prefab FoundRowTemplate { get; set; } = null!;

    [SceneReference]
    public Prefab MissedRowTemplate { get; set; } = null!;

    [SceneReference]
    public Node FoundList { get; set; } = null!;

    [SceneReference]
    public Node MissedList { get; set; } = null!;

    [SceneReference]
    public Group FoundTab { get; set; } = null!;

    [SceneReference]
    public Group MissedTab { get; set; } = null!;

    /// <summary>The lit word's path in letter order over the tiles, as the results board draws it.</summary>
    public WordPathView? PathView { get; set; }

    /// <summary>What the lit word means.</summary>
    public WordDefinitionLine? DefinitionLine { get; set; }

    /// <summary>The count of common words found, with the rare ones as a bonus.</summary>
    public Text? TallyText { get; set; }

    public Color TileColor { get; set; } = Color.White;

    public Color PathColor { get; set; } = Color.White;

    /// <summary>The board's letters as the code played them; null when the board could not be made.</summary>
    public char[,]? Letters { get; private set; }

    /// <summary>Every word of the board in its list.</summary>
    public IReadOnlyList<ResultLine> Lines { get; private set; } = [];

    /// <summary>The word whose path is lit.</summary>
    public string? Highlighted { get; private set; }

    public Node? Tile(int row, int col) => tiles[row, col];

    public void PlayThisCode()
    {
        if (seed is { } s)
        {
            Platform.StartMatch(s);
        }
    }

    public void Back() => Platform.Launch();

    public void ShowFound() => ShowList(found: true);

    public void ShowMissed() => ShowList(found: false);

    /// <summary>Lights the first path that spells the word, the same path the results board lights.</summary>
    public void Highlight(string word)
    {
        Highlighted = word;
        var path = Letters is null ? null : BoardWordSearch.FindFirstPath(Letters, word);
        var lit = path?.ToHashSet() ?? [];
        DefinitionLine?.Show(word);
        PathView?.Show((path ?? []).Select(cell => tiles[cell.Row, cell.Col]).OfType<Node>());
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                if (tiles[r, c]?.GetComponent<LetterTile>() is { } tile)
                {
                    tile.Image.Color = lit.Contains(new BoardCell(r, c)) ? PathColor : TileColor;
                }
            }
        }
    }

    protected override void Start()
    {
        if (Result is not { } result)
        {
            TitleText.Content = "No match";
            return;
        }

        TitleText.Content = $"MATCH {result.Code}";
        ScoreText.Content = result.Score.ToString("N0", CultureInfo.CurrentCulture);
        DetailText.Content = string.Create(CultureInfo.CurrentCulture, $"{result.WordsFound} of {result.WordsOnBoard} words  ·  {MatchDates.When(result.PlayedAt)}");
        var reading = MatchCode.Read(result.Code);
        if (reading.MessageFor(result.Code) is { } problem)
        {
            NoticeText.Content = NoBoardNotice + problem;
            return;
        }

        seed = reading.Seed;
        if (SharedDictionary.Get(Runtime.Resources, LettraGrid.DictionaryResource) is not { Refusal: null } dictionary)
        {
            NoticeText.Content = NoBoardNotice + "the word list is missing";
            Log.Error($"Past match {result.Code}: no word list to make its board");
            return;
        }

        Letters = MatchBoard.FromSeed(reading.Seed, dictionary.Tree);
        MakeTiles(Letters);
        var words = result.Words ?? [];

        // the words found under double score are the match log's to say; a result kept before logs were has none
        var doubled = ReopenedDoubles.Of(result.MatchLog, result.Code, dictionary.Tree, Log);
        Lines = ResultsListing.Lines(
            BoardWordSearch.FindWords(Letters, dictionary.Tree),
            words.Select(w => w.Word).ToHashSet(StringComparer.Ordinal),
            // a file edited by hand may list a word twice: its first points stand
            words.DistinctBy(w => w.Word, StringComparer.Ordinal).ToDictionary(w => w.Word, w => (w.Points, doubled.Contains(w.Word)), StringComparer.Ordinal));
        FillRows();
        var foundSet = Lines.Where(l => l.Found).Select(l => l.Word).ToHashSet(StringComparer.Ordinal);
        if (TallyText is not null && result.Words is not null)
        {
            TallyText.Content = CommonTally.Line(Lines.Select(l => l.Word), foundSet, WordLexicon.CommonnessFor(Runtime.Resources, Log, [.. Lines.Select(l => l.Word)]));
        }

        DefinitionLine?.Load([.. Lines.Select(l => l.Word)]);
        if (result.Words is null)
        {
            NoticeText.Content = NoWordsNotice;
            MissedCaption.Content = "ON THE BOARD";
        }

        ShowList(found: words.Count > 0);
        var lit = Lines.Where(l => l.Found).Concat(Lines).Select(l => l.Word).FirstOrDefault();
        if (lit is not null)
        {
            Highlight(lit);
        }
    }

    private void MakeTiles(char[,] letters)
    {
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                var tile = TileTemplate.Instantiate(Tiles);
                tile.RequireComponent<LetterTile>().Show(new BoardCell(r, c), letters[r, c], 0);
                foreach (var graphic in tile.GetComponentsInChildren<Graphic>())
                {
                    graphic.RaycastTarget = false;
                }

                tiles[r, c] = tile;
            }
        }
    }

    private void FillRows()
    {
        foreach (var line in Lines)
        {
            var row = (line.Found ? FoundRowTemplate : MissedRowTemplate).Instantiate(line.Found ? FoundRows : MissedRows);
            var parts = row.RequireComponent<ResultRow>();
            parts.NumberLabel.Content = line.Number.ToString(CultureInfo.InvariantCulture);
            parts.WordLabel.Content = line.Word;
            if (parts.PointsLabel is { } points)
            {
                points.Content = line.Points;
            }

            var word = line.Word;
            parts.Button.OnClick += () => Highlight(word);
        }
    }

    private void ShowList(bool found)
    {
        FoundList.SetActive(found);
        MissedList.SetActive(!found);
        FoundTab.Node.GetComponent<ResultTab>()?.Show(found);
        MissedTab.Node.GetComponent<ResultTab>()?.Show(!found);
    }
}
