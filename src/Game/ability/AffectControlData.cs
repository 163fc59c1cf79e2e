using Kavelin.Zorvane3D.Maths;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Puts a control state (stun, freeze and the like) on the fighter while its ability's timer runs.</summary>
public class AffectControlData : AbilityActionData
{
    public AttackInfo.AffectControl affect;

    /// <summary>Kept with the settings; not read.</summary>
    public Calculation? calculation;

    public override AbilityActionData Clone() => Finish(CopyBaseTo(new AffectControlData
    {
        affect = affect,
        calculation = calculation?.Copy(),
    }));
}
