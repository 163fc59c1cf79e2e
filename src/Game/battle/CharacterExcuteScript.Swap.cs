using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Gameplay;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The fighter changes: the tag swap that brings a teammate in where the active fighter stood, the fall and the
/// next teammate's entry when a fighter dies, and the transformation into another form and back.
/// </summary>
public partial class CharacterExcuteScript
{
    /// <summary>Fixed steps a tag swap takes, during which neither fighter of that team acts.</summary>
    public const int SwapSteps = 20;

    /// <summary>The package stun a falling fighter is held in.</summary>
    private static readonly Q32 DeadStun = Q32.FromInt(5);

    // The fall's and the dissolve's pause: a wait is a fixed value, made once.
    private static readonly WaitInstruction DeadPause = Wait.Seconds(0.5f);

    private readonly List<EffectHelper> rivalEffects = new(4);

    private static readonly RunSlot<float> processTeam1 = new();
    private static readonly RunSlot<float> processTeam2 = new();

    /// <summary>Progress of team 1's running swap, 0 to 1.</summary>
    public static float processChangeCharacterTeam1 { get => processTeam1.Value; set => processTeam1.Value = value; }

    /// <summary>Progress of team 2's running swap, 0 to 1.</summary>
    public static float processChangeCharacterTeam2 { get => processTeam2.Value; set => processTeam2.Value = value; }

    private static BattleManager? Battle => GameManager.Instance?.BattleManager;

    // ---- tag swap --------------------------------------------------------------------------------------------

    /// <summary>
    /// Tags this active fighter out for the teammate at <paramref name="serialSpareCharacter"/>: refused while the
    /// side's cooldown runs, while the fighter may not act (unless it or its opponent is down and a teammate lives),
    /// for a missing or fallen teammate and for the fighter itself. The teammate takes this fighter's place at once
    /// and the swap runs its twenty steps on the game manager.
    /// </summary>
    public bool ControlGetOutBattle(int serialSpareCharacter)
    {
        if (CharacterController is not { ControlsScript: { } fighter } self || Battle is not { } battle) return false;
        bool team1 = fighter.PlayerNumber == 1;
        if (!(team1 ? battle.IsAbleChangeCharacterTeam1 : battle.IsAbleChangeCharacterTeam2)) return false;
        if (!IsMeetConditionGeneral())
        {
            if (fighter.Life > Q32.Zero && !(fighter.Opponent is { } opponent && opponent.Life <= Q32.Zero)) return false;
            if (OwnHelper is { IsAllAlliesDead: true }) return false;
        }
        var spare = battle.GetCharacter(serialSpareCharacter, team1);
        if (spare is null || ReferenceEquals(spare, self) || spare.ControlsScript is not { } spareFighter || spareFighter.Life <= Q32.Zero) return false;

        if (team1)
        {
            characterGetInTeam1 = spare;
            characterGetOutTeam1 = self;
        }
        else
        {
            characterGetInTeam2 = spare;
            characterGetOutTeam2 = self;
        }
        // The spare keeps its own transform and takes this fighter's position and facing into it.
        spareFighter.Position = fighter.Position;
        spareFighter.Rotation = fighter.Rotation;
        spareFighter.MirrorSign = fighter.MirrorSign;
        if (spareFighter.Live && fighter.Live) spareFighter.Node.Position = fighter.Node.Position;
        spareFighter.Node.Active = true;
        GameManager.Instance?.BeginRoutine(CoroutineChangeCharacter(team1, self, spare));
        if (fighter.Life > Q32.Zero) ChangeMove(CharacterData?.GetOutBattle, true, false);
        battle.ChangeCharacter(serialSpareCharacter, team1);
        spare.CharacterExcuteScript?.ControlGetInBattle();
        return true;
    }

    /// <summary>The incoming fighter faces its rival and plays its get-in move at the end of the frame.</summary>
    public void ControlGetInBattle()
    {
        if (ControlsScript is not { } fighter) return;
        if (CharacterController?.Rival?.ControlsScript is { } rival) fighter.Opponent = rival;
        GameManager.Instance?.BeginRoutine(GetInAtFrameEnd(fighter));
    }

    private IEnumerator GetInAtFrameEnd(Fighter fighter)
    {
        yield return Wait.FrameEnd;
        // A battle left in this frame has destroyed the fighter.
        if (fighter.Live) ChangeMove(CharacterData?.GetInBattle, true, false);
    }

    /// <summary>The swap still runs: the battle was not torn down and both fighters exist.</summary>
    private static bool SwapGoesOn(bool team1, CharacterController outgoing, CharacterController incoming) =>
        ReferenceEquals(team1 ? characterGetOutTeam1 : characterGetOutTeam2, outgoing) && outgoing.Live && incoming.Live;

    private static IEnumerator CoroutineChangeCharacter(bool team1, CharacterController outgoing, CharacterController incoming)
    {
        for (int i = 1; i <= SwapSteps; i++)
        {
            if (!SwapGoesOn(team1, outgoing, incoming)) yield break;
            if (team1) processChangeCharacterTeam1 = i / (float)SwapSteps;
            else processChangeCharacterTeam2 = i / (float)SwapSteps;
            yield return Wait.NextStep;
        }
        if (!SwapGoesOn(team1, outgoing, incoming)) yield break;
        if (incoming.ControlsScript is { Live: true, Enabled: false } controls) controls.Enabled = true;
        if (team1)
        {
            characterGetInTeam1 = null;
            characterGetOutTeam1 = null;
            processChangeCharacterTeam1 = 0f;
        }
        else
        {
            characterGetInTeam2 = null;
            characterGetOutTeam2 = null;
            processChangeCharacterTeam2 = 0f;
        }
        if (outgoing.Node.Parent is { } outgoingObject) outgoingObject.Active = false;
        if (incoming.ControlsScript is { Live: true } incomingFighter) incomingFighter.EndMove();
        incoming.CharacterExcuteScript?.ControlNormalAttack();
    }

    /// <summary>Forgets both teams' swaps, markers and progress; the battle tear-down calls it.</summary>
    public static void ClearSwapState()
    {
        ClearSwapMarkers();
        processChangeCharacterTeam1 = 0f;
        processChangeCharacterTeam2 = 0f;
    }

    // ---- death -----------------------------------------------------------------------------------------------

    /// <summary>
    /// Once the fighter is down (and no skill of the rival and no heavy attack of its own still plays) it falls,
    /// dissolves and the next living teammate comes in; an enemy's knock-out is counted for the missions. The routine
    /// ends early when the side that dealt the knock-out has no one left either.
    /// </summary>
    internal IEnumerator CoroutineCheckDead()
    {
        yield return Wait.ForCondition(() =>
            ControlsScript is { Dead: true } && Rival is not { IsSkillPlaying: true } && !IsHeavelyAttackPlaying);
        if (ControlsScript is not { } fighter) yield break;
        if (OwnHelper is { } helper) helper.isNotAbleMoveForward = true;
        ControlEndWalking();
        Rival?.ControlEndWalking();
        fighter.StunLeft = DeadStun;
        yield return Wait.NextStep;

        fighter.StunLeft = DeadStun;
        if (fighter.BasicMove is not (BasicMove.FallDownDefault or BasicMove.FallDownFromAirJuggle or BasicMove.FallDownFromGroundBounce)
            && fighter.State != FighterState.Down && (fighter.CurrentMove is null || !IsCurrentMove(CharacterData?.Fainting)))
        {
            fighter.EndMove();
            fighter.ClearStoredMove();
            fighter.StoredMoveTime = Q32.Zero;
            fighter.MoveSet.PlayBasic(BasicMove.FallDownDefault, useOwnName: true, blend: Q32.One);
        }
        yield return DeadPause;

        // The rival's effects are gathered only when it has one to end, into a list the executor keeps: the fall
        // ends in the middle of the fight's last steps.
        if (fighter.Opponent is { Live: true } opponent && opponent.Node.ScriptBelow<EffectHelper>(includeInactive: true) is not null)
        {
            opponent.Node.ScriptsBelow(rivalEffects, includeInactive: true);
            foreach (var effect in rivalEffects) effect.Destroy();
            rivalEffects.Clear();
        }
        if (ControlsScriptHelper.Of(fighter.Opponent) is { IsAllAlliesDead: true }) yield break;
        CharacterController?.PlayDeadEffect();
        yield return DeadPause;

        if (Battle is { } battle)
        {
            int serial = fighter.PlayerNumber == 1 ? battle.GetNextSerialCharacterAliveTeam1() : battle.GetNextSerialCharacterAliveTeam2();
            ControlGetOutBattle(serial);
        }
        if (fighter.PlayerNumber != 1 && MissionController.Instance is { } missions) CountKnockOut(missions);
    }

    /// <summary>Counts an enemy's knock-out by the last attack that hit it, then the hunt's boss and statistics.</summary>
    internal void CountKnockOut(MissionController missions)
    {
        string by = lastOpponentSkillName;
        if (by.Contains("Skill1", StringComparison.Ordinal)) missions.DailyCountSkill1();
        else if (by.Contains("Skill2", StringComparison.Ordinal)) missions.DailyCountSkill2();
        else if (by.Contains("Skill3", StringComparison.Ordinal)) missions.DailyCountSkill3();
        else if (by.Contains("HeavelyAttack", StringComparison.Ordinal)) missions.DailyCountHeavyAttack();
        // A hunt has one boss, so every knock-out on its side marks it.
        if (GameManager.Mode == FightMode.HunterBoss) missions.MarkBossAsDefeated();
        if (CharacterData is { } data) missions.HunterCollectStatistics(data);
    }

    // ---- transformation --------------------------------------------------------------------------------------

    /// <summary>Spawns a form for each of the character's transformations and links it both ways.</summary>
    public void InitTransformCharacter()
    {
        if (CharacterController is not { ControlsScript: { } fighter } self || Battle is not { } battle) return;
        foreach (var transform in CharacterData?.TransfromDatas ?? [])
        {
            if (transform.MoveInfoUFE is not { } move) continue;
            var form = battle.SpawnCharacter(transform.CharacterData, fighter.PlayerNumber == 1, self);
            if (form is null) continue;
            dictionaryTransformCharacter[move.Name] = new TransformInfo(transform, form);
            form.CharacterExcuteScript?.AddTransformCharacter(self, transform.MoveInfoUFETransformBack);
        }
    }

    /// <summary>Makes this fighter a form of <paramref name="characterController"/>, changing back after <paramref name="afterMoveInfo"/>.</summary>
    public void AddTransformCharacter(CharacterController characterController, MoveDef? afterMoveInfo)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        moveInfoActiveTransform = afterMoveInfo;
        if (afterMoveInfo is not null) dictionaryTransformCharacter[afterMoveInfo.Name] = new TransformInfo(null, characterController);
    }

    /// <summary>The table's entry for the move, by name; none for no move or no entry.</summary>
    public TransformInfo? GetTransformCharacter(MoveDef? moveInfo) =>
        moveInfo is not null && dictionaryTransformCharacter.TryGetValue(moveInfo.Name, out var entry) ? entry : null;

    /// <summary>
    /// The change when a move ends: a transformation move rolls for the change (the fighter's level times the skill's
    /// level over the rival's star, in tenths of a percent), and the appearance move of a change completes it.
    /// </summary>
    internal void RollTransformOnMoveEnd(MoveDef? moveInfo)
    {
        if (isTransforming)
        {
            if (moveInfo is not null && moveInfoAppear is not null && moveInfo.Name == moveInfoAppear.Name) IsTransforming = false;
            return;
        }
        transformInfo = GetTransformCharacter(moveInfo);
        if (transformInfo is not { } entry || CharacterData is not { } data) return;
        float skillLevel = IsFirstMoveOf(data.skill1, moveInfo) ? data.skill1.Level : IsFirstMoveOf(data.skill2, moveInfo) ? data.skill2.Level : 0f;
        // A star is player data (an imported one can be 0): below 1 it counts as 1, so the roll never divides by 0.
        float star = Math.Max(CharacterController?.Rival?.CharacterData?.Star ?? 1, 1);
        if ((float)data.Level * skillLevel / star * 10f >= Rng.Shared.Index(1000))
        {
            CharacterController?.CharacterEffects?.PlayTransformEffect(true);
            transformToCharacter = entry.characterController;
            if (entry.transfromData is { } forward && entry.characterController.CharacterExcuteScript is { } target)
            {
                target.transformToCharacter = CharacterController;
                target.timeMileStoneTransform = StepClock + forward.TimeTransformBack;
                target.moveInfoAppear = forward.MoveInfoUFENewAppear;
                moveInfoAppear = forward.MoveInfoUFEBackAppear;
            }
            TransformToCharacter(transformToCharacter);
        }
        else
        {
            CharacterController?.CharacterEffects?.PlayTransformEffect(false);
            if (ControlsScript?.BodyBoxes.Find(BodyPart.LowerTorso)?.Node is { } torso) UltimateTextDamageManager.Instance?.Add("FAIL", torso, "fail");
        }
    }

    private static bool IsFirstMoveOf(DataCharacter.CharacterData.Skill skill, MoveDef? moveInfo) =>
        moveInfo is not null && skill.FirstMoveInforUFEAttack is { } first && first.Name == moveInfo.Name;

    /// <summary>When the appearance move of a change starts, the two fighters are pushed apart.</summary>
    internal void SeparateOnAppear(MoveDef? moveInfo)
    {
        if (!isTransforming || moveInfo is null || moveInfoAppear is null || moveInfo.Name != moveInfoAppear.Name) return;
        if (ControlsScript is { } own && OwnHelper is { } helper) helper.HandleCollisionRival(own.Position);
        if (CharacterController?.Rival?.ControlsScript is { } rival && ControlsScriptHelper.Of(rival) is { } rivalHelper)
            rivalHelper.HandleCollisionRival(rival.Position);
    }

    /// <summary>Changes this fighter into <paramref name="target"/>, which takes its place as the active fighter.</summary>
    public void TransformToCharacter(CharacterController? target)
    {
        if (target is null || CharacterController is not { } self) return;
        IsTransforming = true;
        target.CharacterDataSystem?.OnTransform(target, self);
        target.AbilityController?.OnTransform(target);
        target.SetOriginController(self);
        Battle?.TransformCharacter(self, target);
        transformToCharacter = null;
        if (target.CharacterExcuteScript is { } targetExecutor) targetExecutor.IsTransforming = true;
        IsSkillPlaying = false;
    }

    /// <summary>A fighter in the middle of a change cannot be hit and the background stays dark.</summary>
    public bool IsTransforming
    {
        get => isTransforming;
        set
        {
            isTransforming = value;
            if (!value && IsSkillPlaying) return;
            if (CameraBattleContronller.Instance is { } camera) camera.IsDarkBackground = value;
            if (OwnHelper is { } helper) helper.IsCannotHitControlByCharacterExcuteScript = value;
        }
    }

    /// <summary>
    /// Plays the appearance move of a fighter that has just come in by a change, then waits for each due change: a
    /// form plays its change-back move (the roll at its end decides), any other fighter changes at once.
    /// </summary>
    internal IEnumerator CoroutineTransformCharacter()
    {
        yield return Wait.ForCondition(() => ControlsScript is { Opponent: not null });
        if (isTransforming) ChangeMove(moveInfoAppear, true, false);
        // Each of the loop's waits is made the first time and yielded again at every transformation.
        WaitInstruction? untilAsked = null, untilDue = null, untilDone = null;
        while (true)
        {
            yield return untilAsked ??= Wait.ForCondition(() => transformToCharacter is not null);
            yield return untilDue ??= Wait.ForCondition(() =>
                transformToCharacter is null || (Math.Max(0f, timeMileStoneTransform - StepClock) < FixedStep && IsMeetConditionGeneral()));
            if (transformToCharacter is null) continue;
            if (moveInfoActiveTransform is not null)
            {
                ChangeMove(moveInfoActiveTransform, true, false);
                transformToCharacter = null;
            }
            else TransformToCharacter(transformToCharacter);
            yield return untilDone ??= Wait.ForCondition(() => transformToCharacter is null);
        }
    }
}
