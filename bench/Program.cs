/*
 * Chooses what to run from the first argument: a matching probe usually gets only the arguments
 * after its name, ListsPairsProbe gets them whole, and anything unmatched, an empty list included,
 * goes to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Zorvane3D.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // The one branch that sets the exit code.
        if (args is ["probe", .. var probe]) Environment.ExitCode = FreshProcesses.Run(probe);
        else if (args is [FirstBattleProbe.Name, .. var rest]) FirstBattleProbe.Run(rest);
        else if (args is [TombListProbe.Name, .. var listArgs]) TombListProbe.Run(listArgs);
        else if (args is [SessionFramesProbe.Name, .. var framesArgs]) SessionFramesProbe.Run(framesArgs);
        else if (ListsPairsProbe.Handles(args)) ListsPairsProbe.Run(args);
        else if (args is [StartupPairsProbe.Name, .. var pairsArgs]) StartupPairsProbe.Run(pairsArgs);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
