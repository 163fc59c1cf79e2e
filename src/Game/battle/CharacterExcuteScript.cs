using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's action executor: it decides whether an action is allowed and hands moves to the fight package. A
/// fighter has one once its set-up has run, which is what the loading screen waits for before it picks the music.
/// </summary>
public partial class CharacterExcuteScript : Script
{
    private static readonly RunSlot<CharacterController?> getInTeam1 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam1 = new();
    private static readonly RunSlot<CharacterController?> getInTeam2 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam2 = new();

    /// <summary>Team 1's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam1 { get => getInTeam1.Value; set => getInTeam1.Value = value; }

    /// <summary>Team 1's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam1 { get => getOutTeam1.Value; set => getOutTeam1.Value = value; }

    /// <summary>Team 2's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam2 { get => getInTeam2.Value; set => getInTeam2.Value = value; }

    /// <summary>Team 2's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam2 { get => getOutTeam2.Value; set => getOutTeam2.Value = value; }

    /// <summary>The fighter this executor acts for.</summary>
    public CharacterController? CharacterController { get; private set; }

    /// <summary>Binds the executor to its fighter.</summary>
    public void SetCharacterController(CharacterController characterController) =>
        CharacterController = characterController ?? throw new ArgumentNullException(nameof(characterController));

    /// <summary>Forgets the swap markers of both teams; the battle tear-down calls it.</summary>
    public static void ClearSwapMarkers()
    {
        characterGetInTeam1 = null;
        characterGetOutTeam1 = null;
        characterGetInTeam2 = null;
        characterGetOutTeam2 = null;
    }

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
        var helper = ControlsScriptHelper.Of(CharacterController?.ControlsScript);
        if (helper is null || helper.potentialDetexity <= 0f) return false;
        Log.Info("____________DETEXITY___________ !!!!");
        onDetexity?.Invoke(null);
        helper.potentialDetexity = 0f;
        return true;
    }
}
