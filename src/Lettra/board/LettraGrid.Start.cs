using System.Diagnostics;
using System.Globalization;
using Lettra.Engine;

namespace Lettra.Board;

/// <summary>The match start: the offer, the fade-in, then the board in one frame.</summary>
public partial class LettraGrid
{
    protected override void Awake()
    {
        Runtime.TargetFrameRate = 60;
        sceneStart ??= Runtime.Time.RealTime;
    }

    protected override void Start()
    {
        // the first ten draws of the match decide the power-ups, so they must come before the board's
        sceneStart ??= Runtime.Time.RealTime;
        if (MatchRandom is SeededMatchStream { Seed: { } seed } && seed <= MatchCode.MaxSeed)
        {
            Match.Code = MatchCode.Format(seed);
        }

        Match.Begin();
        pwrup.GenerateSharedPowerUPs();
        gridcanvas.Alpha = 0;
        gridcanvas.FadeTo(1, 0.5f).OnComplete(StartGame);
        originalPosition = wordContainerParent.LocalPosition;
        Runtime.WindowClosing += LeaveOnWindowClose;
    }

    protected override void OnDestroy() => Runtime.WindowClosing -= LeaveOnWindowClose;

    private void LeaveOnWindowClose()
    {
        if (Match.Leave(LeaveKind.WindowClosed))
        {
            Log.Info("The window was closed mid-match: the match ends as left early");
        }
    }

    /// <summary>Everything of the board happens in this one frame: tree, letters, tiles, words.</summary>
    public void StartGame()
    {
        var watch = Stopwatch.StartNew();
        LoadDictionary(DictionaryResource);
        GenerateGridLetters();
        if (!BoardGenerator.IsComplete(gridLetters, letterScores))
        {
            ShowNoBoard();
            return;
        }

        Match.SetBoard(gridLetters, validWordsTrie, letterScores);
        GenerateGrid();
        GenerateDuplicateGrid();
        StartDemonstration();
        PrepareResultsReading();
        UpdateScoreText(0);
        watch.Stop();
        // the letters go into the log so that two machines' runs of one match can be compared
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"StartGame took {watch.Elapsed.TotalMilliseconds:0.00} ms (board {string.Concat(gridLetters.Cast<char>())}, {possibleWordsList.Count} words on the board)"));
    }

    public void GeneratePowerUps() => pwrup.GenerateSharedPowerUPs();

    /// <summary>The match's log as it stands, with the total the board shows; complete once the match has ended.</summary>
    public MatchLog MatchLog => Match.ToLog(totalScore);

    /// <summary>True when no board could be made: there is no match to time, score or submit.</summary>
    public bool NoBoard { get; private set; }

    /// <summary>
    /// No seed word could be placed (missing or empty word list, no 10 to 12 letter word, or every
    /// attempt failed): a board with empty cells cannot be played or scored, so none is shown, the
    /// clock never runs (no warnings over the notice, no end of match) and nothing is submitted.
    /// </summary>
    private void ShowNoBoard()
    {
        NoBoard = true;
        Match.CloseWithoutMatch();
        scorescreenamanger?.timer?.Stop();

        Log.Error($"No board could be made: {wordListRefusal ?? BoardGenerator.WhyIncomplete(gridLetters, letterScores)}");
        BoardNotice.Show("This board could not be made", "The word list could not give a board. Please try another match.");
    }
}
