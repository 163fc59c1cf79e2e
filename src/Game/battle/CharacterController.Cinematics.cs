using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class CharacterController
{
    /// <summary>A skill cinematic made for a set of rivals, with the attack of each of its hit signals in order.</summary>
    public readonly record struct SkillCinematic(
        CinematicController skillCinematicController,
        DataCharacter.CharacterData?[] availabilityRivals,
        DataCharacter.CharacterData.AttackData[] attackDatas);

    // Fighters coming in join these for good (their own and their rival's): kept in lists with room, so joining
    // makes no new list of handlers each time.
    private readonly HandlerList<Action> cinematicStarted = new(8);
    private readonly HandlerList<Action> cinematicEnded = new(8);

    /// <summary>Raised when one of this fighter's cinematics starts.</summary>
    public event Action? onCinematicStart { add => cinematicStarted.Add(value); remove => cinematicStarted.Remove(value); }

    /// <summary>Raised when one of this fighter's skill cinematics stops.</summary>
    public event Action? onCinematicEnd { add => cinematicEnded.Add(value); remove => cinematicEnded.Remove(value); }

    /// <summary>The cinematics made so far for skill 1, one per set of rivals, until the next fighter change.</summary>
    public readonly List<SkillCinematic> skillCinematicSkill1 = new();

    public readonly List<SkillCinematic> skillCinematicSkill2 = new();

    public readonly List<SkillCinematic> skillCinematicSkill3 = new();

    /// <summary>The victory cinematic, made once.</summary>
    public CinematicController? cinematicControllerWin;

    /// <summary>The hit signals already handled in the running cinematic.</summary>
    public int currentSkillCinematicCount;

    /// <summary>The cinematic that started last.</summary>
    public CinematicController? currentSkillCinematicController;

    /// <summary>True from a cinematic's start to its stop; the victory cinematic leaves it set.</summary>
    public bool isPlayingCinematic;

    /// <summary>Skill 1's cinematic against the current rival, made on first use; null when it has none (it plays as moves).</summary>
    public CinematicController? GetCinematicSkill1() => CinematicFor(CharacterData?.skill1, skillCinematicSkill1);

    public CinematicController? GetCinematicSkill2() => CinematicFor(CharacterData?.skill2, skillCinematicSkill2);

    public CinematicController? GetCinematicSkill3() => CinematicFor(CharacterData?.skill3, skillCinematicSkill3);

    private CinematicController? CinematicFor(DataCharacter.CharacterData.Skill? skill, List<SkillCinematic> made)
    {
        var rivalData = Rival?.CharacterData;
        if (rivalData is null) return null;
        foreach (var entry in made)
            if (entry.skillCinematicController is { Live: true } ready && HoldsRival(entry.availabilityRivals, rivalData)) return ready;
        foreach (var cinematic in skill?.CinenaticDatas ?? [])
        {
            if (!cinematic.IsAvailableRival(rivalData) || cinematic.Prefab is not { } prefab) continue;
            var controller = MakeCinematic(prefab);
            if (controller is null) return null;
            controller.onStart += OnCinematicStart;
            controller.onStopped += OnCinematicStoped;
            controller.onHit += OnSkillCinematicHit;
            made.Add(new SkillCinematic(controller, cinematic.AvailabilityRivals, cinematic.AttackDatas));
            return controller;
        }
        return null;
    }

    private static bool HoldsRival(DataCharacter.CharacterData?[] rivals, DataCharacter.CharacterData rival)
    {
        foreach (var candidate in rivals)
            if (candidate is not null && string.Equals(candidate.Id, rival.Id, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>A copy of a cinematic template set on the camera, this fighter and its rival; player 2's plays mirrored.</summary>
    private CinematicController? MakeCinematic(Node template)
    {
        var copy = Node.Clone(template);
        if (copy.Script<CinematicController>() is not { } controller)
        {
            Log.Error("CharacterController on '" + Node.Name + "': the cinematic '" + template.Name + "' has no CinematicController");
            EngineObject.Discard(copy);
            return null;
        }
        controller.Init(ViewCamera.Primary?.Node, ControlsScript?.Node, Rival?.ControlsScript?.Node, PlayerId != 1);
        return controller;
    }

    /// <summary>Every cached skill cinematic goes; the next cast makes them again for the new pairing.</summary>
    private void ClearSkillCinematics()
    {
        foreach (var list in new[] { skillCinematicSkill1, skillCinematicSkill2, skillCinematicSkill3 })
        {
            foreach (var entry in list)
                if (entry.skillCinematicController is { Live: true } controller) EngineObject.Discard(controller.Node);
            list.Clear();
        }
    }

    /// <summary>The fighter's cinematics sit at the scene's root, so they go with the fighter.</summary>
    protected override void OnRemoved()
    {
        ClearSkillCinematics();
        if (cinematicControllerWin is { Live: true } win) EngineObject.Discard(win.Node);
        cinematicControllerWin = null;
    }

    /// <summary>A cinematic of this fighter starts: the cinematic owns the camera and both fighters' poses.</summary>
    public void OnCinematicStart(CinematicController skillCinematicController)
    {
        foreach (var handler in cinematicStarted.Snapshot) handler();
        currentSkillCinematicController = skillCinematicController;
        currentSkillCinematicCount = 0;
        isPlayingCinematic = true;
        if (CameraBattleContronller.Instance is { } camera) camera.Enabled = false;
        BattleManager.FallbackDefaultLayer(ControlsScript);
        BattleManager.FallbackDefaultLayer(Rival?.ControlsScript);
        if (ControlsScriptHelper.Of(ControlsScript) is { } helper) helper.IsCinematicPlaying = true;
    }

    /// <summary>A skill cinematic stopped: the skill ends and the battle camera takes over again, recentred.</summary>
    public void OnCinematicStoped()
    {
        if (ControlsScriptHelper.Of(Rival?.ControlsScript) is { IsAllAlliesDead: true }) delayTimeWinCinematic = 0f;
        BattleUIManager.Instance?.PlayBlackFade(0.15f, 0.1f);
        foreach (var handler in cinematicEnded.Snapshot) handler();
        CharacterExcuteScript?.OnCinematicStoped();
        isPlayingCinematic = false;
        if (CameraBattleContronller.Instance is { } camera)
        {
            camera.Enabled = true;
            camera.ResetCamToMiddle();
        }
        if (ControlsScriptHelper.Of(ControlsScript) is { } helper) helper.IsCinematicPlaying = false;
    }

    /// <summary>
    /// A hit signal of the running skill cinematic: its attack (by the count of signals so far) starts and lands on
    /// the rival. A signal past the cinematic's attacks deals the damage computed last.
    /// </summary>
    public void OnSkillCinematicHit()
    {
        var attackData = CurrentCinematicAttack();
        var stats = CharacterDataSystem;
        stats?.OnAttackStart(attackData);
        var rival = Rival;
        rival?.CharacterDataSystem?.TakeDamage(stats?.returnHitDamage ?? 0f);
        if (ControlsScript is { } attacker) ZV3ComboTracker.Instance?.UFE_OnHit(null, null, null, attacker, rival?.ControlsScript);
        stats?.OnHit(attackData);
        ControlsScriptHelper.Of(rival?.ControlsScript)?.InvockEventOnBeHit(attackData, this);
        currentSkillCinematicCount++;
    }

    private DataCharacter.CharacterData.AttackData? CurrentCinematicAttack()
    {
        foreach (var list in new[] { skillCinematicSkill3, skillCinematicSkill2, skillCinematicSkill1 })
            foreach (var entry in list)
            {
                if (!ReferenceEquals(entry.skillCinematicController, currentSkillCinematicController) || entry.attackDatas is null) continue;
                return currentSkillCinematicCount < entry.attackDatas.Length ? entry.attackDatas[currentSkillCinematicCount] : null;
            }
        return null;
    }

    /// <summary>
    /// The camera's fly test for this fighter: its head above the camera's fly height (scaled for the character)
    /// makes the camera frame a flight; the rival's head at or below that height ends it; otherwise it stays.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void CheckHeightForCamera(CameraBattleContronller camera)
    {
        if (!IsInited) return;
        float height = camera.heighOfFly * (CharacterData?.ScaleHeightCamCheck ?? 1f);
        if (HeadHeight(ControlsScript) is { } own && own > height) camera.isCharacterFly = true;
        else if (HeadHeight(Rival?.ControlsScript) is { } rival && rival <= height) camera.isCharacterFly = false;
    }

    private static float? HeadHeight(Platform.Fight.Fighter? fighter) =>
        fighter is { Live: true } && fighter.BodyBoxes?.Find(Platform.Fight.BodyPart.Head) is { } head ? head.Center.Y.ToFloat() : null;

    /// <summary>While a cinematic moves the fighters' objects, the fight package's positions follow them on the floor.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnAfterFrame()
    {
        if (!isPlayingCinematic) return;
        FollowCinematic(ControlsScript);
        FollowCinematic(Rival?.ControlsScript);

        static void FollowCinematic(Platform.Fight.Fighter? fighter)
        {
            if (fighter is not { Live: true }) return;
            var local = fighter.Node.LocalPosition;
            fighter.Position = new Platform.Fight.QVec3(Platform.Fight.Q32.FromFloat(local.X), Platform.Fight.Q32.Zero, Platform.Fight.Q32.FromFloat(local.Z));
        }
    }

    /// <summary>
    /// The victory cinematic, made and wired once per fighter, then played; <paramref name="onEnd"/> runs when it is
    /// skipped or stops. A character without one goes straight on, so the after-battle menu still opens.
    /// </summary>
    private void PlayCinematicWin(Action onEnd)
    {
        if (cinematicControllerWin is null)
        {
            if (CharacterData?.CinematicWin is not { } template)
            {
                onEnd();
                return;
            }
            BattleUIManager.Instance?.PlayBlackFade(0.15f, 0.1f);
            if (CameraBattleContronller.Instance is { } camera) camera.updatePos = false;
            cinematicControllerWin = MakeCinematic(template);
            if (cinematicControllerWin is null)
            {
                onEnd();
                return;
            }
            cinematicControllerWin.onStart += OnCinematicStart;
            cinematicControllerWin.onSkip += onEnd;
            cinematicControllerWin.onStopped += onEnd;
        }
        cinematicControllerWin.Node.Active = true;
    }
}
