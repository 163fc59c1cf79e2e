using BenchmarkDotNet.Running;

namespace Zorvane3D.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["first-battle", .. var rest]) FirstBattleProbe.Run(rest);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
