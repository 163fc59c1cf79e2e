using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's action executor: it decides whether an action is allowed and hands moves to the fight package. A
/// fighter has one once its set-up has run, which is what the loading screen waits for before it picks the music.
/// </summary>
public class CharacterExcuteScript : Script
{
    /// <summary>An executor event; raised with no controls unless stated.</summary>
    public delegate void InputAction(Fighter? controls);

    /// <summary>The rival's hit was dodged or cancelled.</summary>
    public event InputAction? onAttackMiss;

    /// <summary>This fighter dodged a hit by stepping back in time.</summary>
    public event InputAction? onDetexity;

    /// <summary>The fighter is stunned because its combo was parried.</summary>
    public bool IsStunByParry { get; set; }

    internal bool isSkill1Playing;
    internal bool isSkill2Playing;
    internal bool isSkill3Playing;

    /// <summary>The held refused request, replayed when its test passes.</summary>
    internal Action? remindControl;

    /// <summary>The fighter's current control status.</summary>
    internal AttackInfo.AffectControl affectControl;

    private CharacterController? characterController;

    /// <summary>The owning fighter controller.</summary>
    public CharacterController? CharacterController => characterController;

    /// <summary>Binds the executor to its fighter.</summary>
    public void SetCharacterController(CharacterController characterController) => this.characterController = characterController;

    public bool IsSkillPlaying => isSkill1Playing || isSkill2Playing || isSkill3Playing;

    public bool IsSkill3Playing => isSkill3Playing;

    public bool IsFreeze => affectControl == AttackInfo.AffectControl.Freeze;

    public Action? CurrentRemindControl => remindControl;

    /// <summary>Raises the missed-attack event; the fight hooks call it when this fighter's hit was cancelled.</summary>
    internal void RaiseAttackMiss() => onAttackMiss?.Invoke(null);

    /// <summary>
    /// Asked before a hit lands on this fighter: inside the dodge window opened by stepping back, the hit is dodged
    /// and the window closes.
    /// </summary>
    public bool IsDetexity()
    {
        var helper = ControlsScriptHelper.Of(characterController?.ControlsScript);
        if (helper is null || helper.potentialDetexity <= 0f) return false;
        Log.Info("____________DETEXITY___________ !!!!");
        onDetexity?.Invoke(null);
        helper.potentialDetexity = 0f;
        return true;
    }
}
