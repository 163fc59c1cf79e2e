using Platform.Engine;

namespace Kavelin.Zorvane3D.Maths;

/// <summary>A uniform random number between two values, both ends included, drawn anew at every read.</summary>
public class CalculationCombinationRandomValue : CalculationCombination
{
    public CalculationCombination minInclusive;
    public CalculationCombination maxInclusive;

    public CalculationCombinationRandomValue(string name, CalculationCombination minInclusive, CalculationCombination maxInclusive) : base(name)
    {
        this.minInclusive = minInclusive ?? throw new ArgumentNullException(nameof(minInclusive));
        this.maxInclusive = maxInclusive ?? throw new ArgumentNullException(nameof(maxInclusive));
        minInclusive.AddChangeValueListener(this);
        maxInclusive.AddChangeValueListener(this);
    }

    public override float Value => Rng.Shared.Float(minInclusive.Value, maxInclusive.Value);

    /// <summary>A drawn number has no default.</summary>
    public override float DefaultValue
    {
        get => throw new NotImplementedException();
        set => throw new NotImplementedException();
    }
}
