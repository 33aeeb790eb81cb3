using System.Numerics;
using Lettra.Engine;

namespace Lettra.Tests.Support;

/// <summary>
/// A board scene with a fixed board and a small word list, tiles settled, ready for a scripted pointer
/// or keyboard. The board has two paths for CAT and a second A that CAD needs.
/// </summary>
public sealed class PlayFixture
{
    public static readonly string[] Rows = ["CATS", "ATER", "DOGN", "ILPU"];

    public const string Words = "CAT\nCATS\nCAD\nTEA\nEAT\nATE\nDOG\nGOD\nAT\nSEAT\n";

    /// <param name="rows">The board, four rows of four letters.</param>
    /// <param name="words">The word list, one word a line.</param>
    /// <param name="wordCountFails">Holds the tree back while the tiles are made, so the word count fails as a broken tree would make it.</param>
    public PlayFixture(string[]? rows = null, string words = Words, bool wordCountFails = false)
    {
        rows ??= Rows;
        Host = new HeadlessHost();
        Runtime.Resources.SetText(LettraGrid.DictionaryResource, words);
        GameSetup.Configure(Runtime);
        var scene = Host.Load(BoardScene.Name);
        Grid = scene.FindComponent<LettraGrid>() ?? throw new InvalidOperationException("no board controller");
        Host.StepFrames();

        // the board is set here instead of drawn: stop the fade that would start the real one
        Runtime.Tweens.Kill(Grid.gridcanvas);
        Grid.gridcanvas.Alpha = 1;
        Grid.LoadDictionary(LettraGrid.DictionaryResource);
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                Grid.gridLetters[r, c] = rows[r][c];
            }
        }

        var tree = Grid.validWordsTrie;
        if (wordCountFails)
        {
            Grid.validWordsTrie = null!;
        }

        Grid.GenerateGrid();
        Grid.validWordsTrie = tree;
        Grid.UpdateScoreText(0);
        Host.Advance(1.5);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LettraGrid Grid { get; }

    public PowerUpButton PowerUps => Grid.pwrup;

    public Timer Timer => Host.Scene!.FindComponent<Timer>()!;

    public LocalHaptics Haptics => (LocalHaptics)Runtime.Services.Require<IHaptics>();

    public Node Tile(int row, int col) => Grid.buttons[row, col]!;

    public IEnumerable<Node> Tiles(params (int Row, int Col)[] cells) => cells.Select(c => Tile(c.Row, c.Col));

    /// <summary>The tiles of the first path that spells the word.</summary>
    public List<Node> PathOf(string word) =>
        [.. (BoardWordSearch.FindFirstPath(Grid.gridLetters, word) ?? throw new ArgumentException(word)).Select(c => Tile(c.Row, c.Col))];

    public void Drag(string word) => Host.DragThrough(PathOf(word));

    public int SoundCount(string clip) => Host.Sounds.Count(s => s.Clip == clip);

    public int HapticCount(string clip) => Haptics.Played.Count(h => h == clip);

    public static Vector2 Center(Node tile) => tile.WorldRect.Center;

    public List<(int Row, int Col)> SelectedCells() =>
        [.. Grid.selectedButtons.Select(b => b.RequireComponent<LetterButtonHandler>()).Select(h => (h.row, h.col))];
}
