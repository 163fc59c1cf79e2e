using BenchmarkDotNet.Running;

namespace Zorvane3D.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["first-battle", .. var rest]) FirstBattleProbe.Run(rest);
        else if (args is ["tomb-list", .. var listArgs]) TombListProbe.Run(listArgs);
        else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
