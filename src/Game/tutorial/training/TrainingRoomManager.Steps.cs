/*
 * Plays a training guide as a list of steps and stages both fighters for it. ExcuteGuide starts
 * the guide routine, which resets the room and the fighters, begins a second routine that watches
 * for failure, and then takes each step in turn: a wait, the step's condition, its action, and any
 * wait that action returns. Actions that drive player 2 begin routines of their own, which run
 * beside the later steps until they finish or are ended. The routine handles, _currentActionGuide
 * and _p2AttackCount are the shared state, so a run ends the routines left by the one before it.
 * On a failure the watching routine ends the guide routine and calls ReTraining, which leads back
 * into ExcuteGuide.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.AI;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>The step engine: it resets both fighters, then runs a guide's steps one by one, and drives player 2.</summary>
public partial class TrainingRoomManager
{
    private RoutineHandle? _guideRoutine;
    private RoutineHandle? _checkFailRoutine;
    private RoutineHandle? _p2AttackRoutine;
    private RoutineHandle? _p2BlockRoutine;
    private RoutineHandle? _p2HeavyAttackRoutine;
    private RoutineHandle? _p2MoveBackThenAttackRoutine;
    // The room's own waits, made with the room so that the first step to use one allocates nothing.
    private readonly WaitInstruction _unpaused, _actionEnd, _failing;
    /// <summary>
    /// One instance serves the whole room, which works because the guide routine waits on one step
    /// at a time and ConditionOf sets Watched just before handing it out.
    /// </summary>
    private readonly ObjectOffWait _objectOff = new();

    /// <summary>
    /// Actions the step engine has run since the room was made: every step's, and the guided introduction's showing
    /// and flying off of the guide's name. Tells a frame in which the engine acted from a quiet one.
    /// </summary>
    internal int ActionsRun { get; private set; }

    /// <summary>
    /// Looks the fighter up at each call and gives null while there is no game manager or battle.
    /// The static waits below depend on this: they outlive a room, so they must read the present
    /// fight and hold no fighter themselves.
    /// </summary>
    private static CharacterController? Player(bool first) =>
        GameManager.Instance?.BattleManager is { } battle ? first ? battle.Player1 : battle.Player2 : null;

    private static CharacterExcuteScript? Executor(bool first) => Player(first)?.CharacterExcuteScript;

    private static Fighter? FighterOf(bool first) => Executor(first)?.ControlsScript;

    private static CPUInputController? P2Input => Player(false)?.CPUInputController;

    /// <summary>Starts the current guide's steps, stopping the guide routine that ran before.</summary>
    public void ExcuteGuide(List<StepInAction> steps)
    {
        // Two step loops at once would command the same fighters and overwrite the object watched
        // by _objectOff, so the old one ends before the new one begins.
        EndRoutine(_guideRoutine);
        _guideRoutine = BeginRoutine(IEExcuteGuide(steps));
    }

    private IEnumerator IEExcuteGuide(List<StepInAction> steps)
    {
        var guide = _currentActionGuide;
        if (circleHighLight is not null) circleHighLight.Node.Active = false;
        // Char2DoAttack measures against this running total, so it starts from zero with each run
        // of the guide.
        _p2AttackCount = 0;
        if (guide is not null)
        {
            // ReTraining and ChangeTraining call RemoveEvent on the guide that was running before
            // they come here, which pairs with this AddEvent. Another caller that restarts a
            // running guide has to keep that pairing.
            guide.SetUp();
            guide.AddEvent();
        }
        // With the computer off, player 2 acts on the commands of the steps and their routines. A
        // ToggleP2AI step can hand it back.
        SetP2Computer(false);

        // Each run gets a fresh failure watch. After a failure the handle ended here is that of
        // the very routine that asked for the restart.
        EndRoutine(_checkFailRoutine);
        _checkFailRoutine = BeginRoutine(IECheckGuideFail());
        if (_canvasGroup is not null) _canvasGroup.Usable = true;

        if (guide is not null) SetTitle(guide.title, "", guide.localizationKey);
        // Lifts a hit pause that a FreezeTwoChars step may have left behind when its run was
        // broken off before the matching unfreeze.
        UnFreezeTwoChars();
        HideAllSkillButton();
        ShowHideMiddleAlert("", false, false);
        // Player 2's routines stop before the fighters are reset; one still running could order a
        // new block or attack straight after the reset.
        StopP2Routines();
        ResetFighter(true);
        ResetFighter(false);

        yield return Wait.NextFrame;
        GameTime.Scale = 1f;

        if (_autoGuide && guide is not null)
        {
            // The introduction of the guided run takes at least 0.39 + 1 + 0.5 = 1.89 s before the
            // first step. The basic attack guide adds 0.6 s and then waits for the chat log to
            // close, so it takes at least 2.49 s.
            if (guide.type == Action.BasicAttack)
            {
                yield return Wait.Seconds(0.6f);
                yield return Wait.ForCondition(static () => !CharacterChatLogPopup.isShowingChatLog);
            }
            yield return Wait.Seconds(0.39f);
            ActionsRun++;
            ShowGuideName(guide.buttonMultiLangDescription);
            yield return Wait.Seconds(1f);
            ActionsRun++;
            FlyGuideNameToQuestionMark();
            // Outlasts the 0.35 s flight of the name, so its text is cleared before the first
            // step's action.
            yield return Wait.Seconds(0.5f);
        }

        foreach (var step in steps)
        {
            // This wait is passed before the step's condition is looked at, and it is not repeated
            // between the condition and the action.
            yield return _unpaused;
            yield return ConditionOf(step);
            // The half second is counted from the moment the charge is seen. The charge is not
            // read again afterwards, so the step then runs whether or not player 1 is still
            // holding it.
            if (step.condition == StepCondition.P1ChargeHeavyHalfSecond) yield return HalfSecond;
            ActionsRun++;
            var wait = DoAction(step);
            // Most actions return null, and the loop then goes straight on to the next step's
            // waits.
            if (wait is not null) yield return wait;
        }
    }

    /// <summary>
    /// The big guide name flies into the question mark and shrinks away; then its text goes and the question mark's
    /// first child punches.
    /// </summary>
    private void FlyGuideNameToQuestionMark()
    {
        if (textGuideName is null) return;
        // The local copies keep the callback below on the same text and mark that this call
        // started with. Without a question mark the name shrinks where it stands.
        var name = textGuideName;
        if (questionMark is not null) name.Node.MoveTo(questionMark.Node.Position, 0.35f).Curve(Ease.OutQuad);
        var mark = questionMark is { Node.ChildCount: > 0 } ? questionMark.Node.Child(0) : null;
        name.Node.ScaleTo(0f, 0.35f).Finished(() =>
        {
            name.Text = "";
            mark?.PunchScale(new Vector3(1.2f), 0.5f, vibrato: 15, elasticity: 0f);
        });
    }

    /// <summary>Ends whatever the fighter was doing and leaves it standing idle, unstunned and unpushed.</summary>
    private static void ResetFighter(bool first)
    {
        // Does nothing unless both the executor and its fighter exist, so a run may start before
        // the fight has its characters.
        if (Executor(first) is not { } executor || executor.ControlsScript is not { } fighter) return;
        fighter.EndMove();
        executor.ControlEndBlock();
        fighter.StunLeft = Q32.Zero;
        fighter.EndMove();
        fighter.EndStun();
        fighter.Physics.ZeroForce(true, true);
        executor.ClearRemindControl();
        executor.KillChargeMove();
        // Together with the zeroed stun this is the state IsP2Calm and BothIdle look for, so a
        // fighter that has just been reset does not hold those waits up.
        fighter.BasicMove = BasicMove.Idle;
    }

    /// <summary>
    /// What a step waits on before its action. The waits are made once and reused, so a guide waiting on its
    /// fighters allocates nothing from frame to frame.
    /// </summary>
    private object ConditionOf(StepInAction step)
    {
        // The return type is object because the cases mix WaitInstruction with the IWaitCondition
        // of _objectOff; the guide routine yields either kind.
        switch (step.condition)
        {
            // A step without a condition still yields once, so a run of such steps does not all
            // execute in one uninterrupted pass.
            case StepCondition.None:
                return Wait.FrameEnd;
            case StepCondition.ActionEnd:
                return _actionEnd;
            case StepCondition.GameObjectIsOff:
            case StepCondition.P1GetHit:
            case StepCondition.P2GetHit:
                // The two hit conditions share this case: they watch the object named by the step
                // and do not read the fighters. A step that names no object passes, because a null
                // Watched counts as off.
                _objectOff.Watched = step.gameObjectOff;
                return _objectOff;
            case StepCondition.BattleStart:
                return BattleStart;
            case StepCondition.CanFight:
                return CanFight;
            case StepCondition.P1Block:
                return P1BlockedLong;
            case StepCondition.P1CanUseSkill1:
                return P1Skill1Ready;
            case StepCondition.P1ChargeHeavyHalfSecond:
                // The half second after the charge starts is waited by the step loop.
                return P1Charging;
            case StepCondition.P2HeavyAtk:
                return P2ChargingHeavy;
            case StepCondition.P1MoveBack:
                return P1MovingBack;
            case StepCondition.P1CanParry:
                return P1CanParry;
            case StepCondition.P2PrepareDealDamage:
                return P2AboutToHit;
            case StepCondition.P1CanUseSkill3:
                return P1Skill3Ready;
            // A condition not listed above holds its step for one frame only.
            default:
                return Wait.NextFrame;
        }
    }

    // The waits that read only the fighters and the fight, shared by every room.
    private static readonly WaitInstruction HalfSecond = Wait.Seconds(0.5f);
    /// <summary>
    /// This pattern and those below are false while the object they read is null, so the step keeps
    /// waiting until the fight is there.
    /// </summary>
    private static readonly WaitInstruction BattleStart = Wait.ForCondition(static () => FightWorld.Current is { RoundAnnounced: true });
    private static readonly WaitInstruction CanFight = Wait.ForCondition(static () => ZV3BattleTracker.Instance is { CanFight: true });
    /// <summary>
    /// Passes once one unbroken block has lasted more than 0.7 s: with StartTimeBlock at 10.0 it
    /// passes after 10.7. Letting go makes Blocking false, and the wait goes on.
    /// </summary>
    private static readonly WaitInstruction P1BlockedLong =
        Wait.ForCondition(static () => Executor(true) is { ControlsScript.Blocking: true } blocker && GameTime.Now - blocker.StartTimeBlock > 0.7f);
    private static readonly WaitInstruction P1Skill1Ready = Wait.ForCondition(static () => Executor(true) is { } p1 && p1.IsCanUseSkill1());
    private static readonly WaitInstruction P1Charging = Wait.ForCondition(static () => Executor(true) is { IsChargingHeavely: true });
    /// <summary>
    /// Compares the current move with the charge move by name through IsPlaying; if any link in the
    /// chain of data is null, the move counts as not playing.
    /// </summary>
    private static readonly WaitInstruction P2ChargingHeavy =
        Wait.ForCondition(static () => IsPlaying(false, Executor(false)?.CharacterData?.HeavelyAttack?.ChargeForMoveInfoUFE));
    private static readonly WaitInstruction P1MovingBack = Wait.ForCondition(static () => IsPlaying(true, Executor(true)?.CharacterData?.MoveBackUFE));
    private static readonly WaitInstruction P1CanParry = Wait.ForCondition(static () => FighterOf(true) is { } parrier && parrier.ParryWindow > Q32.Zero);
    /// <summary>
    /// Passes from two frames before the move's total: for a move of 30 frames, from frame 28 on.
    /// It holds for whatever move player 2 is in, and without a current move it keeps waiting.
    /// </summary>
    private static readonly WaitInstruction P2AboutToHit =
        Wait.ForCondition(static () => FighterOf(false)?.CurrentMove is { } move && move.CurrentFrame >= move.TotalFrames - 2);
    private static readonly WaitInstruction P1Skill3Ready = Wait.ForCondition(static () => Executor(true) is { } p1 && p1.IsCanUseSkill3());

    /// <summary>Waits until the watched object is inactive or gone; one per room, given each step's object in turn.</summary>
    private sealed class ObjectOffWait : IWaitCondition
    {
        public Node? Watched;

        /// <summary>
        /// True for a null node as well as for an inactive one, so an unset object cannot block the
        /// guide.
        /// </summary>
        public bool Satisfied => Watched is not { Active: true };
    }

    /// <summary>The fighter's current move carries the name of <paramref name="move"/>.</summary>
    private static bool IsPlaying(bool first, MoveDef? move) =>
        move is not null && FighterOf(first)?.CurrentMove is { } current && current.Name == move.Name;

    /// <summary>Runs the step's action; the wait it returns, if any, holds the next step.</summary>
    private WaitInstruction? DoAction(StepInAction step)
    {
        // Actions that break out of the switch, and values without a case, fall through to the
        // null at the end and hold nothing up.
        switch (step.action)
        {
            case StepAction.None:
                return Wait.NextFrame;
            case StepAction.WaitForSeconds:
                return Wait.Seconds(step.waitTime);
            case StepAction.SetEnableControlCharacter:
                step.setEnableControlCharacter.SetUp();
                break;
            case StepAction.ShowHideRightGuideTxt:
                ShowHideRightGuideTxt(step.rightGuide, step.isShowRightGuide, step.playAnimTextRight, false, step.rightGuideLocalizeName, step.rightGuideSound, 0f, step.hideRightGuideOnButtonMode);
                break;
            case StepAction.ShowHideLeftGuideTxt:
                ShowHideLeftGuideTxt(step.leftGuide, step.isShowLeftGuide, step.playAnimTextLeft, false, step.leftGuideLocalizeName, step.leftGuideSound, 0f, step.hideLeftGuideOnButtonMode);
                break;
            case StepAction.ShowHideGuideImage:
                ShowImageGuide(step.isShowImage, true);
                break;
            case StepAction.ShowHideRightArea:
                ShowRightArea(step.isShowRightArea);
                break;
            case StepAction.ShowHideLeftArea:
                ShowLeftArea(step.isShowLeftArea);
                break;
            case StepAction.ShowHideIcon2Hand:
                ShowIcon2Hand(step.isShow2HandIcon);
                break;
            case StepAction.ShowHideButtonRetraining:
                // In the guided run the step leaves the button as it is, neither showing nor
                // hiding it.
                if (!_autoGuide) ShowHideReTrainingBtn(step.isShowRetrainingBtn);
                break;
            case StepAction.ShowHideActionGuideHand:
                _currentActionGuide?.ShowHideIconHandGuide(step.isShowActionGuideHand, false);
                break;
            case StepAction.ShowHideEffectSuccess:
                ShowHideParticleSuccess(step.isShowEffectSuccess, step.isRightSideSuccessEffect);
                break;
            case StepAction.ShowHideButtonSkill1:
                ShowSkillButton(skill1Btn, step.isShowSkill1Btn);
                break;
            case StepAction.ShowHideButtonSkill2:
                ShowSkillButton(skill2Btn, step.isShowSkill2Btn);
                break;
            case StepAction.ShowHideButtonSkill3:
                ShowSkillButton(skill3Btn, step.isShowSkill3Btn);
                // The scale is set when hiding as well as when showing, and does not depend on the
                // step's flag.
                if (skill3Btn is not null) skill3Btn.Node.LocalScale = new Vector3(1.2f);
                break;
            case StepAction.ShowHideActionGuideHandSecond:
                _currentActionGuide?.ShowHideIconHandGuideSecond(step.isShowActionGuideHandSecond, false);
                break;
            case StepAction.SetTitle:
                SetTitle(step.titleChange, "", step.localizationKey);
                break;
            case StepAction.ShowHideMiddleAlert:
                ShowHideMiddleAlert(step.middleNoti, step.isShowMiddleAlert, false);
                break;
            case StepAction.ShowHideActionGuideHandThird:
                _currentActionGuide?.ShowHideIconHandGuideThird(step.isShowActionGuideHandThird, false);
                break;
            case StepAction.ReTraining:
                // ReTraining ends the routine that is running this step and starts the steps from
                // the top, so steps listed after this one are not meant to be reached in the same
                // run.
                ReTraining();
                break;
            case StepAction.Char2DoAttack:
                // Returns at once while player 2 attacks in its own routine. A guide that must
                // wait for the attacks needs a condition on a later step.
                Char2DoAttack(step.attackCount);
                break;
            case StepAction.ToggleP2AI:
                SetP2Computer(step.enableAI);
                break;
            case StepAction.Char2DoBlock:
                Char2DoBlock();
                break;
            case StepAction.Char2DoHeavyAtk:
                Char2DoHeavyAttack();
                break;
            case StepAction.FreezeTwoChars:
                FreezeTwoChars();
                break;
            case StepAction.UnFreezeTwoChars:
                UnFreezeTwoChars();
                break;
            case StepAction.P2MoveForwardAttack:
                P2Input?.DoAttackMoveForward();
                break;
            case StepAction.P2MoveBack:
                P2Input?.DoMoveBack();
                break;
            case StepAction.P2MoveBackThenMoveForwardAttack:
                Char2MoveBackThenDoForwardAttack();
                break;
            case StepAction.P2KillBlock:
                // The routine ends first; otherwise it would order the block again at the next
                // fixed step after ControlEndBlock.
                EndRoutine(_p2BlockRoutine);
                Executor(false)?.ControlEndBlock();
                break;
        }
        return null;
    }

    private static void ShowSkillButton(UiButton? button, bool status)
    {
        if (button is not null) button.Node.Active = status;
    }

    public void HideAllSkillButton()
    {
        ShowSkillButton(skill1Btn, false);
        ShowSkillButton(skill2Btn, false);
        ShowSkillButton(skill3Btn, false);
    }

    private static void SetP2Computer(bool on)
    {
        if (Player(false)?.CPUBehaviour is { } brain) brain.activeAuto = on;
    }

    private void StopP2Routines()
    {
        EndRoutine(_p2AttackRoutine);
        EndRoutine(_p2BlockRoutine);
        EndRoutine(_p2MoveBackThenAttackRoutine);
        EndRoutine(_p2HeavyAttackRoutine);
    }

    /// <summary>Hit pause on both fighters; their physics go on.</summary>
    public void FreezeTwoChars()
    {
        FighterOf(true)?.PauseForHit();
        FighterOf(false)?.PauseForHit();
    }

    public void UnFreezeTwoChars()
    {
        FighterOf(true)?.ResumeAfterHit();
        FighterOf(false)?.ResumeAfterHit();
    }

    private static readonly WaitInstruction AttackGap = Wait.Seconds(0.2f);

    /// <summary>Player 2 attacks until it has started <paramref name="attackCount"/> normal attacks since the guide began.</summary>
    public void Char2DoAttack(int attackCount) => _p2AttackRoutine = BeginRoutine(IEChar2DoAttack(attackCount));

    private IEnumerator IEChar2DoAttack(int attackCount)
    {
        while (true)
        {
            // The count is a total for the guide, not for the step: after a step asking for 2
            // attacks, a step asking for 3 adds one more. A target already reached ends the
            // routine without an attack.
            if (_p2AttackCount >= attackCount)
            {
                Executor(false)?.ClearRemindControl();
                yield break;
            }
            // The gap comes before the request, so the first attack is asked for after 0.2 s. A
            // request that starts no attack leaves the count alone and is made again after the
            // next gap.
            yield return AttackGap;
            P2Input?.DoNormalAttack();
        }
    }

    /// <summary>Player 2 blocks every fixed step until the block routine is stopped.</summary>
    public void Char2DoBlock() => _p2BlockRoutine = BeginRoutine(IEChar2DoBlock());

    private static IEnumerator IEChar2DoBlock()
    {
        // Has no end of its own: P2KillBlock, StopP2Routines or a failed guide ends it through
        // _p2BlockRoutine.
        while (true)
        {
            yield return Wait.NextStep;
            P2Input?.DoBlock();
        }
    }

    /// <summary>Player 2 charges a heavy attack and releases it when player 1 steps back or its charge time runs out.</summary>
    public void Char2DoHeavyAttack() => _p2HeavyAttackRoutine = BeginRoutine(IEChar2DoHeavyAttack());

    private static IEnumerator IEChar2DoHeavyAttack()
    {
        yield return Wait.NextStep;
        float start = GameTime.Now;
        while (true)
        {
            // Read anew each frame, and 0 when there is no executor, which leads straight to the
            // release branch. With a limit of 2 s and a start at 5.0, the charge is ordered each
            // frame until 7.0 and then released.
            float limit = Executor(false)?.MaxTimeChargeHeavy ?? 0f;
            if (GameTime.Now - start < limit)
            {
                P2Input?.DoChargeHeavyAttack();
                // The step back is tested by move name after the charge order, so the release
                // comes in the same frame in which the move is seen.
                if (IsPlaying(true, Executor(true)?.CharacterData?.MoveBackUFE))
                {
                    P2Input?.DoHeavyAttack();
                    yield break;
                }
            }
            else
            {
                P2Input?.DoHeavyAttack();
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>While the guide is unfinished, player 2 steps back, waits, and comes in with a forward attack.</summary>
    public void Char2MoveBackThenDoForwardAttack() => _p2MoveBackThenAttackRoutine = BeginRoutine(IEChar2MoveBackThenDoForwardAttack());

    private IEnumerator IEChar2MoveBackThenDoForwardAttack()
    {
        var random = Rng.Shared;
        // Tested only at the top of a round, so a guide that finishes midway still sees that round
        // out. The fixed and random waits alone make a round last between 3.2 s (2 + 0.2 + 1) and
        // 5.2 s (3 + 0.2 + 2), with the calm waits on top.
        while (_currentActionGuide is { } guide && !guide.IsActionFinish())
        {
            yield return P2Calm;
            P2Input?.DoMoveBack();
            yield return Wait.Seconds(random.Float(2f, 3f));
            yield return P2Calm;
            P2Input?.DoAttackMoveForward();
            // Gives the attack time to begin; asked at once, P2Calm could still find the fighter
            // idle and pass before the attack.
            yield return AttackGap;
            yield return P2Calm;
            yield return Wait.Seconds(random.Float(1f, 2f));
        }
    }

    private static readonly WaitInstruction P2Calm = Wait.ForCondition(IsP2Calm);

    /// <summary>
    /// The &amp;&amp; binds tighter than the ||: a missing fighter counts as calm, and one that is
    /// present must be both out of stun and idle.
    /// </summary>
    private static bool IsP2Calm() => FighterOf(false) is not { } fighter || fighter.StunLeft <= Q32.Zero && fighter.BasicMove == BasicMove.Idle;

    /// <summary>
    /// The double negative lets a missing fighter count as idle, so the restart after a failure is
    /// not held up by it. Stun is not tested here, unlike in IsP2Calm.
    /// </summary>
    private static readonly WaitInstruction BothIdle =
        Wait.ForCondition(static () => FighterOf(true) is not { BasicMove: not BasicMove.Idle } && FighterOf(false) is not { BasicMove: not BasicMove.Idle });

    /// <summary>
    /// Waits for the current guide to fail; a guide that restarts on failure then takes player 1's control and
    /// player 2's attacks away, waits until both fighters stand idle and its delay has passed, and starts again.
    /// </summary>
    public IEnumerator IECheckGuideFail()
    {
        yield return Wait.NextFrame;
        yield return _failing;
        // Read after the wait, so it is the guide that is current when the failure is seen. The !
        // relies on _failing not passing without a guide.
        var guide = _currentActionGuide!;
        // For a guide that does not restart on failure the watch simply ends, and its steps go on.
        if (!guide.retrainingOnFail) yield break;

        if (_canvasGroup is not null) _canvasGroup.Usable = false;
        SetEnableControlCharacter.SetNotAbleControllAll();
        Executor(false)?.ClearRemindControl();
        // The step loop and player 2's routines end before the screen is cleared, since a later
        // step could otherwise show a text or an area again.
        EndRoutine(_guideRoutine);
        EndRoutine(_p2AttackRoutine);
        EndRoutine(_p2BlockRoutine);
        ShowHideReTrainingBtn(false);
        ShowHideRightGuideTxt("", false, false, false, "", null, 0f, false);
        ShowHideLeftGuideTxt("", false, false, false, "", null, 0f, false);
        ShowRightArea(false);
        ShowLeftArea(false);
        ShowIcon2Hand(false);

        yield return BothIdle;
        // The delay counts from the moment both fighters are idle, not from the failure itself.
        yield return Wait.Seconds(guide.delayRetrainingAfterFail);
        ReTraining();
        // The new run also makes the canvas usable and ends this routine through
        // _checkFailRoutine, so the unlocking does not rest on this line alone.
        if (_canvasGroup is not null) _canvasGroup.Usable = true;
    }
}
