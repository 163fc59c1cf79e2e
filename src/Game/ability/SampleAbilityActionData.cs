using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>The settings of the template action new kinds start from; it does nothing.</summary>
public class SampleAbilityActionData : AbilityActionData
{
    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new SampleAbilityActionData { calculation = calculation?.Copy() }));
}
