/*
 * Times finding a word's definition in a loaded book, and separately times loading the definitions
 * and the commonness grades. Setup reads the definitions file once into a field that both the
 * shared book and the load benchmark use, and prints what each loaded structure retains. The
 * lookup benchmark then walks a fixed word list through a shared index.
 */
using BenchmarkDotNet.Attributes;

namespace Lettra.Benchmarks;

/// <summary>
/// One definition lookup, morphology included, taken in turn from a fixed mix of board words: entries
/// of their own, regular and irregular forms, and words with no entry; and the load of the bundled file.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class DefinitionLookupBenchmarks
{
    private static readonly string[] Mix =
    [
        "MOUSE", "STAR", "TONE", "RATS", "STARS", "CHURCHES", "LADIES", "MICE", "RAN", "RUNNING",
        "WALKED", "TALLER", "LARGEST", "WORSE", "SQUABBISH", "OWERLOUPING", "TRANSFIXING", "NOTES", "SNABBLE", "ETON",
    ];

    private byte[] bytes = [];
    private DefinitionBook book = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        bytes = File.ReadAllBytes(BenchAssets.PathOf(DefinitionBook.ResourceName));
        // Taken after the file bytes are in memory, so the difference counts the book and not its
        // source; the book sits in a field and so survives the second collection.
        var before = GC.GetTotalMemory(forceFullCollection: true);
        book = DefinitionBook.Read(bytes)!;
        var after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// definitions: {bytes.Length} bytes bundled, {book.EntryCount} entries, {book.ExceptionCount} irregular forms, retained {(after - before) / (1024.0 * 1024.0):F2} MiB");
        var gradesBytes = File.ReadAllBytes(BenchAssets.PathOf(WordCommonness.ResourceName));
        before = GC.GetTotalMemory(forceFullCollection: true);
        var grades = WordCommonness.Read(gradesBytes)!;
        after = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"// grades: {gradesBytes.Length} bytes bundled, {grades.Count} words, retained {(after - before) / (1024.0 * 1024.0):F2} MiB");
    }

    [Benchmark]
    public WordDefinition? DefinitionLookup()
    {
        // Advances before reading, so the first call looks up STAR (index 1) and MOUSE comes up on
        // the twentieth, when 19 + 1 wraps to 0.
        next = (next + 1) % Mix.Length;
        return book.Lookup(Mix[next]);
    }

    [Benchmark]
    public int LoadDefinitions() => DefinitionBook.Read(bytes)!.EntryCount;

    /// <summary>
    /// Unlike the definitions load, this one includes the file read in its time.
    /// </summary>
    [Benchmark]
    public int LoadCommonness() => WordCommonness.Read(File.ReadAllBytes(BenchAssets.PathOf(WordCommonness.ResourceName)))!.Count;
}
