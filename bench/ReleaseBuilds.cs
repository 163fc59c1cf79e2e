using System.Diagnostics;

namespace Zorvane3D.Bench;

/// <summary>Release builds of this repository's programs and fresh data folders, for the benchmarks that start whole processes.</summary>
internal static class ReleaseBuilds
{
    /// <summary>The dotnet host that runs this benchmark, else the one on the path.</summary>
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "dotnet";

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Zorvane3D.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Zorvane3D.slnx not found above " + AppContext.BaseDirectory);
    }

    public static void Build(string project, params string[] extra) =>
        ChildCpu.Run("build", Dotnet, ["build", project, "-c", "Release", "--nologo", "-v", "q", .. extra]);

    /// <summary>Builds the runner in Release and returns its program.</summary>
    public static string Runner()
    {
        var root = RepositoryRoot();
        Build(Path.Combine(root, "src", "Runner"));
        return Path.Combine(root, "src", "Runner", "bin", "Release", "net10.0", "Zorvane3D.Runner.dll");
    }

    /// <summary>A new empty folder for one run's stored settings.</summary>
    public static string FreshDataFolder(string name)
    {
        var data = Path.Combine(Path.GetTempPath(), "zorvane3d-" + name + "-" + Environment.ProcessId + "-" + Stopwatch.GetTimestamp());
        Directory.CreateDirectory(data);
        return data;
    }
}
