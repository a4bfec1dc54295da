/*
 * Adds a P99 column to a benchmark summary table, which the library fills by asking for a text per
 * benchmark case. The value comes from the case's result statistics and is always written in
 * microseconds.
 */
using System.Globalization;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Inkrush.Bench.Persistence;

/// <summary>The 99th percentile of the measured iterations (per call when each iteration is one call).</summary>
internal sealed class P99Column : IColumn
{
    public string Id => nameof(P99Column);

    public string ColumnName => "P99";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Statistics;

    public int PriorityInCategory => 100;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Time;

    public string Legend => "99th percentile of single calls";

    /// <summary>
    /// No value counts as a default, so the column is not treated as uninteresting for any case.
    /// </summary>
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

    /// <summary>
    /// The style is ignored, so the unit stays fixed: 12500 ns gives "12.50 μs". A case without a
    /// report or statistics gives "NA".
    /// </summary>
    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var statistics = summary[benchmarkCase]?.ResultStatistics;
        if (statistics is null) return "NA";
        double nanoseconds = statistics.Percentiles.Percentile(99);
        return (nanoseconds / 1000.0).ToString("0.00", CultureInfo.InvariantCulture) + " μs";
    }
}
