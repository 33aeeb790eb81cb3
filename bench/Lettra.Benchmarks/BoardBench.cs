using Lettra.Engine;
using Lettra.Tournament;

namespace Lettra.Benchmarks;

/// <summary>A board controller in a scene over the real assets, and boards made by the real generator.</summary>
internal static class BoardBench
{
    public static LettraGrid CreateGrid()
    {
        var assets = Path.GetDirectoryName(BenchAssets.DictionaryPath)!;
        var log = new Log();
        var runtime = new Runtime(new RuntimeOptions { Log = log, Resources = new Resources(log, assets) });
        LettraGrid? grid = null;
        runtime.Scenes.Register("board", scene =>
        {
            grid = scene.Root.AddChild("Board").AddComponent<LettraGrid>();
            grid.wordProgressSlider = scene.Root.AddChild("Progress").AddComponent<Slider>();
            grid.wordProgressText = scene.Root.AddChild("ProgressText").AddComponent<Text>();
        });
        runtime.Scenes.LoadNow("board");

        // as the game does at start-up: the tree is built and laid out for searching off the main thread
        LettraGrid.PrepareDictionary(runtime.Resources).Wait();
        grid!.LoadDictionary(LettraGrid.DictionaryResource);
        return grid;
    }

    /// <summary>The boards of matches with seeds 1 to <paramref name="count"/>: ten offer draws, then the board's.</summary>
    public static List<char[,]> RealBoards(LettraGrid grid, int count)
    {
        var boards = new List<char[,]>(count);
        for (ulong seed = 1; boards.Count < count; seed++)
        {
            grid.MatchRandom = new SeededMatchStream(seed);
            for (var i = 0; i < PowerUpButton.OfferLength; i++)
            {
                grid.MatchRandom.Value();
            }

            grid.GenerateGridLetters();
            if (BoardGenerator.IsComplete(grid.gridLetters, grid.letterScores))
            {
                boards.Add((char[,])grid.gridLetters.Clone());
            }
        }

        return boards;
    }

    public static void Load(LettraGrid grid, char[,] board) => Array.Copy(board, grid.gridLetters, board.Length);
}
