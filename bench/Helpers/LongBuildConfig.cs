using BenchmarkDotNet.Configs;

namespace Zorvane3D.Bench;

/// <summary>
/// Room for building a benchmark's generated project on a loaded machine: that build compiles the whole game (and
/// writes its type forms) again, and on a shared machine it took longer than the library's two minutes.
/// </summary>
public sealed class LongBuildConfig : ManualConfig
{
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(10);

    public LongBuildConfig() => WithBuildTimeout(Limit);
}
