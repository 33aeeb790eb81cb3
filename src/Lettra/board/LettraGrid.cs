using System.Numerics;
using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra;

/// <summary>
/// The board scene's controller: the letters, both tile boards, the dictionary, the player's words
/// and the on-board presentation. The rules it follows are plain classes (BoardGenerator, WordJudge,
/// SelectionPath, BoardWordSearch, ResultsListing) and the match's phase is <see cref="Phase"/>'s;
/// what is left here is split by concern over the LettraGrid.*.cs files.
/// </summary>
public partial class LettraGrid : Component
{
    public const int GRID_SIZE = BoardGeometry.Size;

    public LettraGrid()
    {
        letterScores = LetterScores.Create();
        Match = new MatchModel(() => SceneMicros);
    }

    /// <summary>The match itself: phase, clock, score, found words, offer and charge. The components draw it.</summary>
    public MatchModel Match { get; }

    // real time is counted from the board scene's first frame, the one its components wake in
    private double? sceneStart;

    /// <summary>Real time since the board scene started, in whole microseconds: the clock the match model runs on.</summary>
    public long SceneMicros => sceneStart is { } start && Node?.Scene is not null ? MatchModel.ToMicros(Runtime.Time.RealTime - start) : 0;

    public char[,] gridLetters { get; } = new char[GRID_SIZE, GRID_SIZE];

    public Node?[,] buttons { get; } = new Node?[GRID_SIZE, GRID_SIZE];

    public Node?[,] duplicateButtons { get; } = new Node?[GRID_SIZE, GRID_SIZE];

    public Dictionary<char, int> letterScores { get; }

    /// <summary>The match's phase: the one place that ends play.</summary>
    public MatchPhase Phase => Match.Phase;

    /// <summary>True while the match is played; only <see cref="Phase"/> ends it.</summary>
    public bool CanPlay => Phase.IsPlaying;

    public Trie validWordsTrie { get; set; } = new();

    /// <summary>The letters the board fills its free cells from, unless the scene sets others.</summary>
    public const string DefaultCommonLetters = BoardGeometry.DefaultCommonLetters;

    public string commonLetters { get; set; } = DefaultCommonLetters;

    public List<string> possibleWordsList { get; set; } = [];

    public int hintIndex { get; set; } = -1;

    public HashSet<string> foundWords => Match.FoundWords;

    public Vector3 originalPosition { get; set; }

    // ---- set by the scene layout ----

    /// <summary>The match random source: the platform's stream during a match, else a local generator.</summary>
    [SceneReference]
    public IMatchRandomSource MatchRandom { get; set; } = null!;

    [SceneReference]
    public Group gridcanvas { get; set; } = null!;

    [SceneReference]
    public Prefab letterButtonTemplate { get; set; } = null!;

    [SceneReference]
    public Node gridParent { get; set; } = null!;

    [SceneReference]
    public Prefab DuplicateletterButtonTemplate { get; set; } = null!;

    [SceneReference]
    public Node duplicateGridParent { get; set; } = null!;

    [SceneReference]
    public Slider wordProgressSlider { get; set; } = null!;

    [SceneReference]
    public Text wordProgressText { get; set; } = null!;

    [SceneReference]
    public Node wordContainerParent { get; set; } = null!;

    [SceneReference]
    public PowerUpButton pwrup { get; set; } = null!;

    [SceneReference]
    public Text scoreText { get; set; } = null!;

    [SceneReference]
    public Text totalGameScoreText { get; set; } = null!;

    [SceneReference]
    public Text feedbackText { get; set; } = null!;

    public Color DefaultColor { get; set; } = Color.White;

    public Color SelectedColor { get; set; } = Color.White;

    /// <summary>Shown over the board when no complete board could be made from the word list.</summary>
    [SceneReference]
    public BoardNotice BoardNotice { get; set; } = null!;
}
