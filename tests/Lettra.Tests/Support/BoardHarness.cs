using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Tests.Support;

/// <summary>A board scene with a LettraGrid, its power-up controller and progress bar, sharing one match stream.</summary>
public sealed class BoardHarness
{
    private BoardHarness(Runtime runtime, LettraGrid grid, PowerUpButton powerUps)
    {
        Runtime = runtime;
        Grid = grid;
        PowerUps = powerUps;
    }

    public Runtime Runtime { get; }

    public LettraGrid Grid { get; }

    public PowerUpButton PowerUps { get; }

    /// <summary>A board whose "Dictionary" resource is <paramref name="dictionary"/> (null: no such resource).</summary>
    public static BoardHarness WithText(string? dictionary, IMatchRandomSource? random = null, Resources? resources = null)
    {
        var log = new Log();
        resources ??= new Resources(log, Path.Combine(Path.GetTempPath(), "lettra-tests-no-assets"));
        resources.SetText(LettraGrid.DictionaryResource, dictionary);
        return Create(resources, log, random);
    }

    /// <summary>A board reading the real assets folder.</summary>
    public static BoardHarness WithAssets(string assetsFolder, IMatchRandomSource random)
    {
        var log = new Log();
        return Create(new Resources(log, assetsFolder), log, random);
    }

    public static BoardHarness Create(Resources resources, Log log, IMatchRandomSource? random)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = log, Resources = resources });
        LettraGrid? grid = null;
        PowerUpButton? powerUps = null;
        runtime.Scenes.Register("board", scene =>
        {
            var board = scene.Root.AddChild("Board");
            grid = board.AddComponent<LettraGrid>();
            powerUps = scene.Root.AddChild("PowerUps").AddComponent<PowerUpButton>();
            grid.wordProgressSlider = scene.Root.AddChild("Progress").AddComponent<Slider>();
            grid.wordProgressText = scene.Root.AddChild("ProgressText").AddComponent<Text>();
            grid.MatchRandom = random!;
            powerUps.MatchRandom = random!;

            // the offer and the charge are the board's match's, as in the real scene
            powerUps.lettraGrid = grid;
            grid.pwrup = powerUps;
        });
        runtime.Scenes.LoadNow("board");
        return new BoardHarness(runtime, grid!, powerUps!);
    }

    /// <summary>Writes 16 letters, four rows of four, into the grid.</summary>
    public BoardHarness WithBoard(params string[] rows)
    {
        Boards.Fill(Grid.gridLetters, rows);
        return this;
    }
}

public static class Boards
{
    public static char[,] Of(params string[] rows)
    {
        var grid = new char[LettraGrid.GRID_SIZE, LettraGrid.GRID_SIZE];
        Fill(grid, rows);
        return grid;
    }

    public static void Fill(char[,] grid, string[] rows)
    {
        for (var r = 0; r < LettraGrid.GRID_SIZE; r++)
        {
            for (var c = 0; c < LettraGrid.GRID_SIZE; c++)
            {
                grid[r, c] = rows[r][c];
            }
        }
    }

    /// <summary>Cells written as row and column digits, space-separated: "00 01 12".</summary>
    public static List<BoardCell> Cells(string path) =>
        [.. path.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => new BoardCell(p[0] - '0', p[1] - '0'))];

    public static string Letters(char[,] grid)
    {
        var text = new char[grid.Length];
        var i = 0;
        foreach (var ch in grid)
        {
            text[i++] = ch == '\0' ? '.' : ch;
        }

        return new string(text);
    }
}
