/*
 * Adds a result column with the managed memory that a built dictionary tree holds, found by
 * comparing the heap after full collections on either side of a build. The figure belongs to the
 * word list and not to a benchmark case, so it is measured once, on first use, and repeated in
 * every row. Benchmark setup code can also call the measurement directly with bytes it has already
 * read.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Lettra.Benchmarks;

/// <summary>What the dictionary tree built from the bundled list keeps alive, measured in the host process.</summary>
public sealed class RetainedTreeColumn : IColumn
{
    /// <summary>
    /// Lazy delays the file read and the two forced collections until a cell is first formatted,
    /// and later cells reuse the result.
    /// </summary>
    private static readonly Lazy<long> Retained = new(() => Measure(File.ReadAllBytes(BenchAssets.DictionaryPath)));

    public string Id => nameof(RetainedTreeColumn);

    public string ColumnName => "Tree retained";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Size;

    public string Legend => "Managed memory the built dictionary tree keeps alive (GC.GetTotalMemory difference)";

    /// <summary>Bytes kept alive by one tree built from <paramref name="bytes"/>, with its seed counts excluded.</summary>
    public static long Measure(byte[] bytes)
    {
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var tree = DictionaryText.Build(bytes);
        var after = GC.GetTotalMemory(forceFullCollection: true);
        // Without this the tree could count as dead once built, and the second forced collection
        // could free it before it is measured.
        GC.KeepAlive(tree);
        return after - before;
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// Ignores the summary, case and style, and divides by 1024 twice: 3,145,728 bytes print as
    /// 3.00 MiB.
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
        (Retained.Value / (1024.0 * 1024.0)).ToString("F2", CultureInfo.InvariantCulture) + " MiB";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
