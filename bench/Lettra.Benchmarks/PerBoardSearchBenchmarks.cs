using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Lettra.Benchmarks;

/// <summary>
/// One real board per measurement, so the median and the 99th percentile are over boards rather
/// than over batches: the slow boards show instead of being averaged away.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 50, iterationCount: 1000, invocationCount: 1)]
public class PerBoardSearchBenchmarks
{
    private LettraGrid grid = null!;
    private List<char[,]> boards = [];
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        grid = BoardBench.CreateGrid();
        boards = BoardBench.RealBoards(grid, 1000);
    }

    [IterationSetup]
    public void NextBoard() => BoardBench.Load(grid, boards[next++ % boards.Count]);

    [Benchmark]
    public int GeneratePossibleWordsPerBoard()
    {
        grid.GeneratePossibleWords();
        return grid.hintIndex;
    }
}
