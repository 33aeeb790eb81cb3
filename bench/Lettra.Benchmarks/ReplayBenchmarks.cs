using BenchmarkDotNet.Attributes;

namespace Lettra.Benchmarks;

/// <summary>
/// Verifying one result as a server does: a full two-minute log of 40 words and 3 power-ups,
/// replayed against the word list loaded once. The board and the offer are made from the code
/// inside each replay; no list of the board's words is made.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class ReplayBenchmarks
{
    private Trie words = new();
    private MatchLog log = null!;

    [GlobalSetup]
    public void Setup()
    {
        words = WordList.Load(BenchAssets.DictionaryPath);
        log = MatchLogMaker.Make(MatchCode.Format(0x1234_5678_9AUL, RulesVersion.Current), words, words: 40, powerUps: 3);
        var outcome = MatchReplay.Run(log, words);
        if (!outcome.Verified)
        {
            throw new InvalidOperationException($"the benchmark's log does not verify: {outcome.Break?.Reason}");
        }
    }

    [Benchmark]
    public int ReplayMatchLog() => MatchReplay.Run(log, words).Total;
}
