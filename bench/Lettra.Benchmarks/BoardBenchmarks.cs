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

    [GlobalSetup]
    public void Setup()
    {
        grid = BoardBench.CreateGrid();
        boards = BoardBench.RealBoards(grid, Boards);
        var words = boards.Select(b => BoardWordSearch.FindWords(b, grid.validWordsTrie).Count).Order().ToList();
        Console.WriteLine($"// {boards.Count} boards, words per board: median {words[words.Count / 2]}, max {words[^1]}");
    }

    /// <summary>Seed word, placement and fill for a new match seed each time.</summary>
    [Benchmark]
    public int GenerateGridLetters()
    {
        grid.MatchRandom = new SeededMatchStream(++seed);
        grid.GenerateGridLetters();
        return grid.gridLetters[0, 0];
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
