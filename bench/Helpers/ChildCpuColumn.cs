using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Zorvane3D.Bench;

/// <summary>
/// The median CPU time of the programs a benchmark started (<see cref="ChildCpu"/>), over every run it made, warm-up
/// runs included (each is a fresh process all the same); or that median over the baseline's.
/// </summary>
public sealed class ChildCpuColumn : IColumn
{
    private readonly bool ratio;

    public ChildCpuColumn(bool ratio) => this.ratio = ratio;

    public string Id => ratio ? "ChildCpuRatio" : "ChildCpuMs";

    public string ColumnName => ratio ? "CPU ratio" : "CPU ms";

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => ratio ? 1 : 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string Legend => ratio
        ? "Median CPU time of the started program over its category's baseline's"
        : "Median CPU time (user + system) of the started program, in milliseconds";

    public bool IsAvailable(Summary summary) => true;

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        double mine = Median(benchmarkCase);
        if (double.IsNaN(mine)) return "?";
        if (!ratio) return mine.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);
        // The baseline of the benchmark's own category, where the class pairs each kind of program with its own.
        var baseline = summary.BenchmarksCases.FirstOrDefault(c => c.Descriptor.Baseline && c.Descriptor.Categories.SequenceEqual(benchmarkCase.Descriptor.Categories));
        double theirs = baseline is null ? double.NaN : Median(baseline);
        return double.IsNaN(theirs) ? "?" : (mine / theirs).ToString("F2", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static double Median(BenchmarkCase c)
    {
        var times = ChildCpu.Recorded(c.Descriptor.WorkloadMethod.Name).Order().ToArray();
        return times.Length == 0 ? double.NaN : times.Length % 2 == 1 ? times[times.Length / 2] : (times[times.Length / 2 - 1] + times[times.Length / 2]) / 2;
    }
}
