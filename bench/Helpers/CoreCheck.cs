using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Zorvane3D.Bench;

/// <summary>
/// Two small loops that tell whether the processor core the thread runs on is shared at the moment: a loop of two
/// taken branches a turn, which the core runs at one turn a cycle alone and at about half that while another thread
/// runs on its other half, and a loop of dependent arithmetic, which runs at the same speed either way.
/// </summary>
internal static class CoreCheck
{
    private const int Turns = 1_000_000;

    /// <summary>Nanoseconds a turn of each loop, the best of five runs: "branches X ns, arithmetic Y ns".</summary>
    public static string Measure() => Measure(out _);

    /// <summary><see cref="Measure()"/>, with the branch loop's nanoseconds a turn as a number too.</summary>
    public static string Measure(out double branches)
    {
        var inv = CultureInfo.InvariantCulture;
        branches = Best(static n => Branches(n, null));
        return "branches " + branches.ToString("0.00", inv) + " ns, arithmetic " + Best(Arithmetic).ToString("0.00", inv) + " ns a turn";
    }

    private static double Best(Func<int, int> loop)
    {
        loop(1000);
        double best = double.MaxValue;
        for (int run = 0; run < 5; run++)
        {
            long start = Stopwatch.GetTimestamp();
            loop(Turns);
            best = Math.Min(best, (Stopwatch.GetTimestamp() - start) * 1e9 / Stopwatch.Frequency / Turns);
        }
        return best;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int Branches(int n, object? o)
    {
        int count = 0;
        for (int i = 0; i < n; i++)
            if (o is null) count++;
        return count;
    }

    [MethodImpl(MethodImplOptions.NoInlining | MethodImplOptions.AggressiveOptimization)]
    private static int Arithmetic(int n)
    {
        int a = 1;
        for (int i = 0; i < n; i++) a = a * 31 + i;
        return a;
    }
}
