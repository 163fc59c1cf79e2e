using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench start-pairs [runs]`: start-up as <see cref="StartupBench"/> measures it, but interleaved: each run starts,
/// one after another, the native hello world, the published runner until "Home", the hello world on the dotnet host
/// and the built runner on it until "Home" (each runner with a fresh data folder), so a change in the machine's load
/// falls on every program alike. It prints each program's CPU time (user and system, from the kernel's account of
/// finished children) as minimum and median over the runs, and each runner's ratio to its own kind of hello world,
/// minimum to minimum and median to median, with the machine's load.
/// </summary>
internal static class StartupPairsProbe
{
    public const string Name = "start-pairs";

    public static void Run(string[] args)
    {
        int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        var programs = new (string Name, ProgramCommand Command, bool ToHome)[]
        {
            ("native hello world", ReleaseBuilds.PublishedHelloWorld(), false),
            ("published runner until Home", ReleaseBuilds.PublishedRunner(), true),
            ("hello world on dotnet", ReleaseBuilds.BuiltHelloWorld(), false),
            ("built runner on dotnet until Home", ReleaseBuilds.BuiltRunner(), true),
        };
        var loads = new List<double>();
        foreach (var (name, _, _) in programs) ChildCpu.Forget(Key(name));
        for (int run = 0; run < runs; run++)
        {
            foreach (var (name, command, toHome) in programs)
            {
                if (!toHome)
                {
                    command.Run(Key(name));
                    continue;
                }
                var data = ReleaseBuilds.FreshDataFolder("start-pairs");
                try
                {
                    command.Run(Key(name), "--until", "Home", "--data", data);
                }
                finally
                {
                    Directory.Delete(data, recursive: true);
                }
            }
            loads.Add(Load());
        }
        var cpu = programs.Select(p => ChildCpu.Recorded(Key(p.Name))).ToArray();
        for (int i = 0; i < programs.Length; i++)
            Console.WriteLine(programs[i].Name + ": CPU min " + Ms(cpu[i].Min()) + " median " + Ms(Stats.Median(cpu[i])) + " over " + cpu[i].Length + " runs");
        for (int i = 1; i < programs.Length; i += 2)
            Console.WriteLine(programs[i].Name + " / " + programs[i - 1].Name + ": min " + Ratio(cpu[i].Min() / cpu[i - 1].Min()) +
                " median " + Ratio(Stats.Median(cpu[i]) / Stats.Median(cpu[i - 1])) + " (goal 3.5×)");
        Console.WriteLine("load min " + loads.Min().ToString("0.0", CultureInfo.InvariantCulture) + " median " +
            Stats.Median(loads).ToString("0.0", CultureInfo.InvariantCulture));
    }

    private static string Key(string program) => Name + "-" + program.Replace(' ', '-');

    private static string Ms(double ms) => ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms";

    private static string Ratio(double ratio) => ratio.ToString("0.00", CultureInfo.InvariantCulture) + "×";

    private static double Load() =>
        File.Exists("/proc/loadavg") ? double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture) : 0;
}
