using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle's step path: the fighters' scripts, their brains and abilities, the camera and the damage texts run in
/// every frame of a fight; their hottest methods are compiled fully optimised while the battle loads, as the fight's
/// own are when its stage is confirmed (<see cref="FightStepCode"/>), instead of in its first frames.
/// </summary>
internal static class BattleStepCode
{
    internal static readonly IReadOnlyList<Type> Types =
    [
        typeof(CharacterController), typeof(CharacterExcuteScript), typeof(CharacterAnimationHelper), typeof(ControlsScriptHelper), typeof(CPUBehaviour),
        typeof(AbilityEventBinding), typeof(TimerAbility), typeof(CameraBattleContronller), typeof(DustImpactOnFloor), typeof(UITextDamage),
        typeof(UltimateTextDamageManager), typeof(ViewCamera),
    ];

    /// <summary>Compiles the battle's marked step methods now; how many.</summary>
    public static int Prepare() => HotCode.Prepare(Types);
}
