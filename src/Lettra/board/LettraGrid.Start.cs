using System.Diagnostics;
using System.Globalization;
using Lettra.Engine;

namespace Lettra;

/// <summary>The match start: the offer, the fade-in, then the board in one frame.</summary>
public partial class LettraGrid
{
    protected override void Awake() => Runtime.TargetFrameRate = 60;

    protected override void Start()
    {
        // the first ten draws of the match decide the power-ups, so they must come before the board's
        pwrup.GenerateSharedPowerUPs();
        gridcanvas.Alpha = 0;
        gridcanvas.FadeTo(1, 0.5f).OnComplete(StartGame);
        originalPosition = wordContainerParent.LocalPosition;
    }

    /// <summary>Everything of the board happens in this one frame: tree, letters, tiles, words.</summary>
    public void StartGame()
    {
        var watch = Stopwatch.StartNew();
        LoadDictionary(DictionaryResource);
        GenerateGridLetters();
        if (!HasCompleteBoard())
        {
            ShowNoBoard();
            return;
        }

        GenerateGrid();
        GenerateDuplicateGrid();
        UpdateScoreText(0);
        watch.Stop();
        // the letters go into the log so that two machines' runs of one match can be compared
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"StartGame took {watch.Elapsed.TotalMilliseconds:0.00} ms (board {string.Concat(gridLetters.Cast<char>())}, {possibleWordsList.Count} words on the board)"));
    }

    public void GeneratePowerUps() => pwrup.GenerateSharedPowerUPs();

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
        CanPlay = false;
        if (scorescreenamanger?.timer is { } clock)
        {
            clock.skiptimer = true;
            clock.timerRunning = false;
            clock.StopNotificationSequence();
        }

        Log.Error($"No board could be made: {NoBoardReason()}");
        boardNotice.Show("This board could not be made", "The word list could not give a board. Please try another match.");
    }

    /// <summary>Why the letters on the board do not make a board, for the log.</summary>
    private string NoBoardReason()
    {
        if (wordListRefusal is not null)
        {
            return wordListRefusal;
        }

        var placed = 0;
        var unscored = 0;
        foreach (var ch in gridLetters)
        {
            placed += ch != '\0' ? 1 : 0;
            unscored += ch != '\0' && !letterScores.ContainsKey(ch) ? 1 : 0;
        }

        if (unscored > 0)
        {
            return "the word list gave a seed word with characters other than the letters A to Z";
        }

        return placed > 0
            ? "every attempt to place a seed word failed"
            : "the word list has no word of 10 to 12 letters (is it missing or empty?)";
    }
}
