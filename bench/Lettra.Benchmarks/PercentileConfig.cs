/*
 * Supplies the result-table settings that benchmark classes name in their Config attribute. The
 * base config adds the median and percentile columns, and the dictionary config inherits those and
 * adds the retained tree size. The 99th percentile has its own column class, which works the value
 * out from each case's statistics and formats it itself.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Lettra.Benchmarks;

/// <summary>Median, 95th and 99th percentile next to the mean.</summary>
public class PercentileConfig : ManualConfig
{
    public PercentileConfig()
    {
        AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
    }
}

/// <summary>The percentiles and the retained size of the dictionary tree.</summary>
public sealed class DictionaryConfig : PercentileConfig
{
    /// <summary>
    /// The base constructor runs first, so the percentile columns are added before this one.
    /// </summary>
    public DictionaryConfig()
    {
        AddColumn(new RetainedTreeColumn());
    }
}

public sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 10;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of the measurements";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        // Null when the case has no report or its report has no result statistics; the cell then
        // shows NA instead of failing the table.
        var stats = summary[benchmarkCase]?.ResultStatistics;
        if (stats is null)
        {
            return "NA";
        }

        // The value is in nanoseconds: 2,500,000 prints as 2.500 ms, and 850 falls below the 1e6
        // limit and prints as 0.85 μs.
        var ns = stats.Percentiles.Percentile(99);
        return ns >= 1e6
            ? (ns / 1e6).ToString("N3", CultureInfo.InvariantCulture) + " ms"
            : (ns / 1e3).ToString("N2", CultureInfo.InvariantCulture) + " μs";
    }

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
}
