/*
 * Turns the settings into at most one negative amount for the fighter's TakeDamage, once the
 * condition, ability and reach tests pass. Health and maximum are read before that call, so the
 * set kinds measure the gap still to fill.
 */
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>Heals the fighter through its damage entry (negative damage), so the healing lock and the heal number apply.</summary>
[AssetKind("ability-action-recovery")]
public class Recovery : AbilityAction
{
    public override AbilityActionData GetSpawnData() => new RecoveryData();

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not RecoveryData data || !IsActive(data) || !IsAbilityEnabled(data) || !Reaches(data)) return;
        if (data.characterDataOrigin is not { } origin) return;
        float h = origin.GetCurrentHealth();
        float max = origin.returnIndex_HP;
        switch (data.defineChange)
        {
            case RecoveryData.DefineChange.AddHealth:
                origin.TakeDamage(-data.value);
                break;
            // The value is a fraction of the maximum: 0.25 of 200 asks for 50.
            case RecoveryData.DefineChange.AddScaleHealth:
                origin.TakeDamage(-data.value * max);
                break;
            // The two set kinds only ever raise health.
            case RecoveryData.DefineChange.SetHealth:
                if (h < data.value) origin.TakeDamage(-(data.value - h));
                break;
            case RecoveryData.DefineChange.SetScaleHealth:
                // A maximum of 0 must stay out of the division. With value 0.5, health 40 and
                // maximum 200, (0.5 - 0.2) * 200 asks for 60.
                if (max > 0f && data.value > h / max) origin.TakeDamage(-(data.value - h / max) * max);
                break;
        }
    }
}
