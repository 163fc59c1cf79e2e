using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Heals by a number, a share of the maximum, or up to a level.</summary>
public class RecoveryData : AbilityActionData
{
    public enum DefineChange
    {
        AddHealth = 0,
        AddScaleHealth = 1,
        SetHealth = 2,
        SetScaleHealth = 3,
    }

    public DefineChange defineChange;
    public float value;

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new RecoveryData
    {
        defineChange = defineChange,
        value = value,
        calculation = calculation?.Copy(),
    }));
}
