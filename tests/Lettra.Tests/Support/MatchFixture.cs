using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>
/// A whole game on the headless host with its settings and results database in a temporary folder,
/// and a small fixed board for the end of the match:
/// <code>
/// C A T E
/// R O N E
/// D I P L
/// U M G H
/// </code>
/// Its words in discovery order are CAT, COT, TEN, ONE, NOT; ONE lies along two paths.
/// </summary>
public sealed class MatchFixture : IDisposable
{
    public const string Letters = "CATERONEDIPLUMGH";
    public const string Words = "CAT\nCOT\nTEN\nONE\nNOT\nPLAYGROUND\n";
    public const ulong Seed = 12345;

    public static readonly string[] DiscoveryOrder = ["CAT", "COT", "TEN", "ONE", "NOT"];

    /// <param name="settingsText">the settings file as it lies on the disk before the game starts</param>
    /// <param name="folder">a folder an earlier fixture used: the same game started again</param>
    /// <param name="dataFolder">where the platform keeps its files when not in <see cref="Folder"/>, e.g. a path a file blocks</param>
    public MatchFixture(
        DateTime? today = null,
        Action<SettingsStore>? storeSetup = null,
        float responseDelay = 0.25f,
        string words = Words,
        string? settingsText = null,
        string? folder = null,
        string? dataFolder = null,
        FakeTournamentServer? server = null)
    {
        ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "lettra-match-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        var log = new Log();
        var settingsPath = Path.Combine(dataFolder ?? Folder, SettingsStore.FileName);
        if (settingsText is not null)
        {
            File.WriteAllText(settingsPath, settingsText);
        }

        var settings = dataFolder is null ? new SettingsStore(log, settingsPath) : SettingsStore.InFolder(log, StorageFolder.At(dataFolder));
        storeSetup?.Invoke(settings);
        settings.Save();
        Date = new ManualDateClock(today ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local));
        Host = new HeadlessHost(new RuntimeOptions { Log = log, Settings = settings, Date = Date });
        Host.Runtime.Resources.SetText(LettraGrid.DictionaryResource, words);
        GameSetup.Configure(Host.Runtime, new TournamentOptions
        {
            DataFolder = dataFolder ?? Folder,
            ResponseDelay = responseDelay,
            Server = server?.Address,
            ServerTransport = server?.Transport(),
            ServerTimeout = server?.Timeout ?? TimeSpan.FromSeconds(10),
            Observer = new PlatformCallLog(),
        });
    }

    private readonly bool ownsFolder;

    public string Folder { get; }

    public ManualDateClock Date { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public TournamentPlatform Platform => Runtime.Services.Require<TournamentPlatform>();

    public LocalHaptics Haptics => (LocalHaptics)Runtime.Services.Require<IHaptics>();

    public Scene Scene => Host.Scene!;

    public LettraGrid Grid => Scene.FindComponent<LettraGrid>()!;

    public Timer Timer => Scene.FindComponent<Timer>()!;

    public ScoreScreen Score => Scene.FindComponent<ScoreScreen>()!;

    public SettingsStore Settings => Runtime.Settings;

    /// <summary>Begins the match and loads its board; the board has started (tiles made) when this returns.</summary>
    public MatchFixture StartMatch(ulong seed = Seed)
    {
        Platform.BeginMatch(seed);
        Host.Load(BoardScene.Name);
        Host.Advance(0.6);
        return this;
    }

    /// <summary>Puts the fixture letters on the board, as the results board shows them.</summary>
    public MatchFixture UseFixtureBoard()
    {
        for (var i = 0; i < 16; i++)
        {
            var (r, c) = (i / 4, i % 4);
            Grid.gridLetters[r, c] = Letters[i];
            Grid.duplicateButtons[r, c]!.RequireComponent<LetterTile>().LetterLabel.Content = Letters[i].ToString();
        }

        // the words on the board are counted again for the new letters, as a real start would
        Grid.GeneratePossibleWords();
        return this;
    }

    /// <summary>Credits a word as word entry does: found, scored, added to the total.</summary>
    public void Found(string word, int points, bool doubled = false)
    {
        Grid.foundWords.Add(word);
        Grid.wordScores[word] = (points, doubled);
        Grid.FoundInOrder.Add(new FoundWord(word, points));
        Grid.totalScore += points;
    }

    /// <summary>A whole match on the fixture board with CAT found, its result stored: the row later faults must keep.</summary>
    public MatchResult PlayOneStoredMatch()
    {
        StartMatch().UseFixtureBoard();
        Found("CAT", 5);
        RunClockOut();
        Host.Advance(1);
        return Assert.Single(Platform.Results.Recent(10));
    }

    /// <summary>Lets the clock start, then runs it down to zero: the frame after this one ends the match.</summary>
    public void RunClockOut()
    {
        Host.RunUntil(() => Timer.timerRunning, 5);
        Timer.timeRemaining = 0.01f;
        Host.StepFrames(2);
    }

    /// <summary>The results board's tiles painted in the highlight colour, row-major.</summary>
    public List<(int Row, int Col)> HighlightedCells()
    {
        var cells = new List<(int, int)>();
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                if (Grid.duplicateButtons[r, c]!.GetComponent<Image>()!.Color == Grid.SelectedColor)
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    public void Dispose()
    {
        Runtime.Storage.Dispose();
        if (!ownsFolder)
        {
            return;
        }

        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
