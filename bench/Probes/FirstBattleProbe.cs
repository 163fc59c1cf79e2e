using System.Diagnostics;
using System.Globalization;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench first-battle [rounds] [modes]`: boots the game on a settings file, as the runner plays it, and plays the
/// whole-battle benchmark's battle in each of the modes (a comma list of story, hunt and tomb; the story alone when
/// not told) once a round, one round when not told, and prints each battle's split, with <see cref="CoreCheck"/>
/// just before and after it, and the process's CPU time. Run in many fresh processes of one build
/// (`Bench probe first-battle [processes] [rounds] [modes]`), it shows how the first battle of a process varies from
/// process to process, and whether the core was shared while it ran.
/// Environment: FIRST_BATTLE_ALLOCATING=1 lists every quiet step that allocated, with its bytes;
/// FIRST_BATTLE_MEMORY=1 plays on a store in memory instead of the file.
/// </summary>
internal static class FirstBattleProbe
{
    public const string Name = "first-battle";

    private static readonly Dictionary<string, FightMode> Modes = new(StringComparer.Ordinal)
    {
        ["story"] = FightMode.Story,
        ["hunt"] = FightMode.HunterBoss,
        ["tomb"] = FightMode.TombOfTheUnknowKing,
    };

    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        var modes = (args.Length > 1 ? args[1] : "story").Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(static m => (Name: m, Mode: Modes.TryGetValue(m, out var mode) ? mode : throw new ArgumentException("no battle mode '" + m + "': story, hunt or tomb"))).ToArray();
        // A profiler's control pipe (perf record -D -1 --control fifo:PATH), switched on for the battles' steps only.
        using var control = Environment.GetEnvironmentVariable("FIRST_BATTLE_PERF_CONTROL") is { Length: > 0 } path ? new StreamWriter(path) { AutoFlush = true } : null;
        // With the pipe, only these steps of each battle (step numbers, comma separated) are profiled.
        var steps = (Environment.GetEnvironmentVariable("FIRST_BATTLE_PERF_STEPS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(static s => int.Parse(s, CultureInfo.InvariantCulture)).ToHashSet();
        bool listAllocating = Environment.GetEnvironmentVariable("FIRST_BATTLE_ALLOCATING") == "1";
        string folder = Path.Combine(Path.GetTempPath(), "zv3-first-battle-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        // The game's own store by default: its frame commits are part of a battle's steps.
        IStoredSettings? settings = Environment.GetEnvironmentVariable("FIRST_BATTLE_MEMORY") == "1" ? null : new FileSettings(Path.Combine(folder, "settings.db"));
        try
        {
            using var game = new BattleBenchGame(settings);
            int battle = 0;
            for (int round = 0; round < rounds; round++)
                foreach (var (modeName, mode) in modes)
                    PlayOne(game, mode, modeName + " battle " + Num(++battle) + " of process " + Num(Environment.ProcessId), control, steps, listAllocating);
        }
        finally
        {
            (settings as IDisposable)?.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        Console.WriteLine("// process CPU " + Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
    }

    private static void PlayOne(BattleBenchGame game, FightMode mode, string which, StreamWriter? control, HashSet<int> steps, bool listAllocating)
    {
        var battle = game.EnterComputerBattle(mode);
        string before = CoreCheck.Measure();
        Action<int, bool>? around = null;
        if (control is not null && steps.Count > 0)
            around = (step, starting) =>
            {
                if (!steps.Contains(step)) return;
                control.WriteLine(starting ? "enable" : "disable");
                // The profiler reads its pipe between samples: give it time to switch before the step runs.
                Thread.Sleep(starting ? 20 : 2);
            };
        else control?.WriteLine("enable");
        var split = BattleSplit.Play(game, battle, BattleBenchGame.Decided, around);
        if (around is null) control?.WriteLine("disable");
        string after = CoreCheck.Measure();
        game.LeaveBattle();
        Console.WriteLine(split.Describe(which));
        Console.WriteLine("// core check before: " + before + "; after: " + after);
        if (listAllocating) Console.WriteLine("// allocating quiet steps: " + split.AllocatingQuietSteps());
        if (Environment.GetEnvironmentVariable("FIRST_BATTLE_SLOWEST") == "1") Console.WriteLine("// slowest steps: " + split.SlowestSteps());
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
