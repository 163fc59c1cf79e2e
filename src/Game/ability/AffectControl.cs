using Kavelin.Zorvane3D.Maths;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;

/// <summary>
/// Puts a control state (stun, freeze and the like) on the fighter for as long as its ability's timer has left, or
/// 3 s when the ability has no timer. Inside a status the ability is the status instance, so the state lasts the
/// status's time.
/// </summary>
[AssetKind("ability-action-affect-control")]
public class AffectControl : AbilityAction
{
    /// <summary>The length of a control state from an ability without a timer.</summary>
    public const float TimeWithoutTimer = 3f;

    public override AbilityActionData GetSpawnData() => new AffectControlData();

    public override void OnEvent(AbilityActionData abilityActionData)
    {
        if (abilityActionData is not AffectControlData data || !IsActive(data) || !Reaches(data)) return;
        float time = data.ability?.timerData is { } timer ? timer.GetTimeRemain() : TimeWithoutTimer;
        data.characterDataOrigin?.CharacterController.CharacterExcuteScript?.SetAffectControl(data.affect, time, false);
    }
}
