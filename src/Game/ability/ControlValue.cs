using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>A named value an action lets overrides change; the node built from it lives with the wired action.</summary>
public class ControlValue
{
    public string id = "";
    public bool isAbleChange;
    public DefineCalculation defineCalculation;
    public float value;
    public CalculationCombinationComplex? calculationCombinationComplex;

    /// <summary>The authored part (id, switch, operator, value); the built node belongs to one wiring and is not copied.</summary>
    public ControlValue Copy() => new() { id = id, isAbleChange = isAbleChange, defineCalculation = defineCalculation, value = value };
}
