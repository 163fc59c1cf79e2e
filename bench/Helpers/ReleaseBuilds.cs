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

    /// <summary>
    /// Publishes the runner in Release, as a player gets it, and returns the command that starts it: the native program
    /// where it publishes as one (64-bit x86 Linux), else its assembly started by the dotnet host.
    /// </summary>
    public static ProgramCommand PublishedRunner()
    {
        var root = RepositoryRoot();
        // One folder for every benchmark process: a publish with nothing changed since the last is quick.
        var output = Path.Combine(root, "bench", "bin", "published-runner");
        ChildCpu.Run("publish", Dotnet, ["publish", Path.Combine(root, "src", "Runner"), "-c", "Release", "--nologo", "-v", "q", "-o", output]);
        var native = Path.Combine(output, "Zorvane3D.Runner");
        return File.Exists(native) ? new ProgramCommand(native, []) : new ProgramCommand(Dotnet, [Path.Combine(output, "Zorvane3D.Runner.dll")]);
    }

    /// <summary>
    /// Publishes the whole-battle benchmark's native battle program (bench/NativeBattle) in Release and returns the
    /// command that starts it: the native program where the runner publishes as one, else its assembly on the dotnet host.
    /// </summary>
    public static ProgramCommand PublishedNativeBattle()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(root, "bench", "bin", "native-battle");
        ChildCpu.Run("publish", Dotnet, ["publish", Path.Combine(root, "bench", "NativeBattle"), "-c", "Release", "--nologo", "-v", "q", "-o", output, "-p:ZorvaneReadyToRun=false"]);
        var native = Path.Combine(output, "NativeBattle");
        return File.Exists(native) ? new ProgramCommand(native, []) : new ProgramCommand(Dotnet, [Path.Combine(output, "NativeBattle.dll")]);
    }

    /// <summary>
    /// The yardstick of a published runner: the hello world published as the runner is, one native program compiled
    /// ahead of time where the runner is one (as "dotnet publish -p:PublishAot=true" makes it of "dotnet new console"),
    /// else a plain publish started by the dotnet host.
    /// </summary>
    public static ProgramCommand PublishedHelloWorld()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(root, "bench", "bin", "published-hello");
        bool native = OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64;
        ChildCpu.Run("publish", Dotnet, ["publish", Path.Combine(root, "bench", "HelloWorld"), "-c", "Release", "--nologo", "-v", "q", "-o", output,
            "-p:ZorvaneReadyToRun=false", .. native ? (string[])["-p:PublishAot=true", "-p:SelfContained=true"] : []]);
        var program = Path.Combine(output, "HelloWorld");
        return File.Exists(program) && native ? new ProgramCommand(program, []) : new ProgramCommand(Dotnet, [Path.Combine(output, "HelloWorld.dll")]);
    }

    /// <summary>The yardstick of a runner started by dotnet: a plain build of the hello world, nothing compiled ahead of time, as any hello world starts.</summary>
    public static ProgramCommand BuiltHelloWorld()
    {
        var output = Path.Combine(Path.GetTempPath(), "zorvane3d-hello-" + Environment.ProcessId);
        Build(Path.Combine(RepositoryRoot(), "bench", "HelloWorld"), "-p:ZorvaneReadyToRun=false", "-o", output);
        return new ProgramCommand(Dotnet, [Path.Combine(output, "HelloWorld.dll")]);
    }

    /// <summary>Builds the runner in Release and returns the command that starts its built assembly on the dotnet host.</summary>
    public static ProgramCommand BuiltRunner()
    {
        var project = Path.Combine(RepositoryRoot(), "src", "Runner");
        Build(project);
        return new ProgramCommand(Dotnet, [Path.Combine(project, "bin", "Release", "net10.0", "Zorvane3D.Runner.dll")]);
    }

    /// <summary>A new empty folder for one run's stored settings.</summary>
    public static string FreshDataFolder(string name)
    {
        var data = Path.Combine(Path.GetTempPath(), "zorvane3d-" + name + "-" + Environment.ProcessId + "-" + Stopwatch.GetTimestamp());
        Directory.CreateDirectory(data);
        return data;
    }
}
