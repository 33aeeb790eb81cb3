/*
 * Splits the cost of loading the word list: reading the file alone is the baseline, and the full
 * load repeats that read before building, so its ratio shows what building adds. The range query
 * runs on a tree that setup builds once and keeps.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Lettra.Benchmarks;

/// <summary>Reading the word list, building the tree from its text, and listing the seed candidates.</summary>
[MemoryDiagnoser]
[Config(typeof(DictionaryConfig))]
public class DictionaryBenchmarks
{
    private byte[] bytes = [];
    private Trie tree = new();

    [GlobalSetup]
    public void Setup()
    {
        bytes = File.ReadAllBytes(BenchAssets.DictionaryPath);
        tree = DictionaryText.Build(bytes);
        // Measure builds a second tree of its own just for this figure; the one in the field is
        // not touched.
        Console.WriteLine($"// tree: {tree.NodeCount} nodes, retained {RetainedTreeColumn.Measure(bytes) / (1024.0 * 1024.0):F2} MiB");
    }

    [Benchmark(Baseline = true)]
    public int ReadDictionaryBytes() => File.ReadAllBytes(BenchAssets.DictionaryPath).Length;

    [Benchmark]
    public int LoadDictionary() => DictionaryText.Build(File.ReadAllBytes(BenchAssets.DictionaryPath)).NodeCount;

    [Benchmark]
    public int WordsInRange10To12() => tree.GetWordsInRange(10, 12).Count;
}
