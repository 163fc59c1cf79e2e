using BenchmarkDotNet.Configs;

namespace Zorvane3D.Bench;

/// <summary>
/// The benchmark table with the started programs' CPU time and its ratio to the baseline's, with the longer build
/// limit of <see cref="LongBuildConfig"/>.
/// </summary>
public sealed class ChildCpuConfig : ManualConfig
{
    public ChildCpuConfig()
    {
        AddColumn(new ChildCpuColumn(ratio: false), new ChildCpuColumn(ratio: true));
        WithBuildTimeout(LongBuildConfig.Limit);
    }
}
