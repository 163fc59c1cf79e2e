using System.Diagnostics;
using System.Globalization;

namespace Zorvane3D.Bench;

/// <summary>
/// `Bench first-battle [battles]`: boots the game, plays the whole-battle benchmark's battle once (or that many times)
/// and prints each battle's split, with <see cref="CoreCheck"/> just before and after it, and the process's CPU time.
/// Run in many fresh processes of one build (`Bench probe first-battle [processes] [battles]`), it shows how the first
/// battle of a process varies from process to process, and whether the core was shared while it ran.
/// </summary>
internal static class FirstBattleProbe
{
    public const string Name = "first-battle";

    public static void Run(string[] args)
    {
        int battles = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1;
        // A profiler's control pipe (perf record -D -1 --control fifo:PATH), switched on for the battles' steps only.
        using var control = Environment.GetEnvironmentVariable("FIRST_BATTLE_PERF_CONTROL") is { Length: > 0 } path ? new StreamWriter(path) { AutoFlush = true } : null;
        // With the pipe, only these steps of each battle (step numbers, comma separated) are profiled.
        var steps = (Environment.GetEnvironmentVariable("FIRST_BATTLE_PERF_STEPS") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(static s => int.Parse(s, CultureInfo.InvariantCulture)).ToHashSet();
        using var game = new BattleBenchGame();
        for (int i = 0; i < battles; i++)
        {
            var battle = game.EnterComputerBattle();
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
            Console.WriteLine(split.Describe("battle " + (i + 1) + " of process " + Environment.ProcessId));
            Console.WriteLine("// core check before: " + before + "; after: " + after);
            if (Environment.GetEnvironmentVariable("FIRST_BATTLE_SLOWEST") == "1") Console.WriteLine("// slowest steps: " + split.SlowestSteps());
        }
        Console.WriteLine("// process CPU " + Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture) + " ms");
    }
}
