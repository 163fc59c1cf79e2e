namespace Kavelin.Zorvane3D.Maths;

/// <summary>A number its owner computes at each read through a callback; the stored default when there is none.</summary>
public class CalculationCombinationEvent : CalculationCombination
{
    public delegate float OnCalculation();

    public OnCalculation? onCalculation;
    private float defaultValue;

    public CalculationCombinationEvent(string name, OnCalculation? onCalculation) : base(name) => this.onCalculation = onCalculation;

    public override float Value => onCalculation is null ? defaultValue : onCalculation();

    /// <summary>The stored float; setting it tells nobody.</summary>
    public override float DefaultValue
    {
        get => defaultValue;
        set => defaultValue = value;
    }
}
