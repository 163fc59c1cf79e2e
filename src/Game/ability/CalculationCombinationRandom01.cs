using Platform.Engine;

namespace Kavelin.Zorvane3D.Maths;

/// <summary>A uniform random number in [0, 1], drawn anew at every read.</summary>
public class CalculationCombinationRandom01 : CalculationCombination
{
    public float minInclusive;
    public float maxInclusive = 1f;

    public CalculationCombinationRandom01(string name) : base(name)
    {
    }

    public override float Value => Rng.Shared.Float(minInclusive, maxInclusive);

    /// <summary>A drawn number has no default.</summary>
    public override float DefaultValue
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }
}
