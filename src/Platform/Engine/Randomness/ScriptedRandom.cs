namespace Platform.Engine;

/// <summary>
/// Hands out queued unit draws (each in [0, 1]) in order, so a test decides every roll. Running out is a test
/// fault, reported as an exception.
/// </summary>
public sealed class ScriptedRandom : RandomSource
{
    private readonly Queue<double> draws;

    public ScriptedRandom(params double[] unitDraws)
    {
        foreach (var d in unitDraws)
            if (d < 0 || d > 1 || double.IsNaN(d)) throw new ArgumentOutOfRangeException(nameof(unitDraws), "draws are unit values in [0, 1]");
        draws = new Queue<double>(unitDraws);
    }

    public int Remaining => draws.Count;

    public void Enqueue(params double[] unitDraws)
    {
        foreach (var d in unitDraws) draws.Enqueue(d);
    }

    protected override double NextUnit()
    {
        if (draws.Count == 0) throw new InvalidOperationException("ScriptedRandom ran out of draws");
        return draws.Dequeue();
    }
}
