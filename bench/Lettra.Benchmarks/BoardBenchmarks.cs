using BenchmarkDotNet.Attributes;
using Lettra.Tournament;

namespace Lettra.Benchmarks;

/// <summary>Board generation from real match seeds and the search for every word on real boards.</summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class BoardBenchmarks
{
    private const int Boards = 1024;

    private LettraGrid grid = null!;
    private List<char[,]> boards = [];
    private ulong seed;
    private int next;

    private char[,] p99Board = null!;

    [GlobalSetup]
    public void Setup()
    {
        grid = BoardBench.CreateGrid();
        boards = BoardBench.RealBoards(grid, Boards);
        var words = boards.Select(b => Lettra.BoardWordSearch.FindWords(b, grid.validWordsTrie).Count).Order().ToList();
        Console.WriteLine($"// {boards.Count} boards, words per board: median {words[words.Count / 2]}, max {words[^1]}");
        p99Board = BoardAtPercentile(0.99);
    }

    /// <summary>Seed word, placement and fill for a new match seed each time.</summary>
    [Benchmark]
    public int GenerateGridLetters()
    {
        grid.matchRandom = new SeededMatchStream(++seed);
        grid.GenerateGridLetters();
        return grid.gridLetters[0, 0];
    }

    /// <summary>
    /// The board whose search is slower than 99% of the real boards, measured on its own: the
    /// 99th percentile over boards, free of the per-call overhead of timing a single call.
    /// </summary>
    [Benchmark]
    public int GeneratePossibleWordsP99Board()
    {
        BoardBench.Load(grid, p99Board);
        grid.GeneratePossibleWords();
        return grid.hintIndex;
    }

    /// <summary>Ranks the boards by a rough timing of their search (best of a few runs each).</summary>
    private char[,] BoardAtPercentile(double percentile)
    {
        var timed = new List<(double Seconds, char[,] Board)>(boards.Count);
        foreach (var board in boards)
        {
            var best = double.MaxValue;
            for (var i = 0; i < 15; i++)
            {
                var start = System.Diagnostics.Stopwatch.GetTimestamp();
                Lettra.BoardWordSearch.FindWords(board, grid.validWordsTrie);
                best = Math.Min(best, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds);
            }

            timed.Add((best, board));
        }

        timed.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        return timed[Math.Min(timed.Count - 1, (int)(percentile * timed.Count))].Board;
    }

    /// <summary>The match-start enumeration, cycling over the real boards.</summary>
    [Benchmark]
    public int GeneratePossibleWords()
    {
        BoardBench.Load(grid, boards[next++ % boards.Count]);
        grid.GeneratePossibleWords();
        return grid.hintIndex;
    }
}
