namespace Zorvane3D.Bench;

/// <summary>A program and the arguments that come before a run's own.</summary>
internal sealed record ProgramCommand(string Program, string[] Arguments)
{
    /// <summary>Runs it to its end with <paramref name="more"/> arguments, its CPU time recorded for the benchmark; what it printed.</summary>
    public string Run(string benchmark, params string[] more) => ChildCpu.Run(benchmark, Program, [.. Arguments, .. more]);
}
