/*
 * Checks when a fighter's executor admits an action and what becomes of a request it refuses. The
 * table test puts side 1 into a named state through Enter, then asks a single IsCan method through
 * Test. The tests after it send Control requests and watch the move the package plays and the
 * request held in CurrentRemindControl, stepping the host so that a held request can replay or run
 * out. The last ones cover move changes, forced moves, end moves and the wiring of input sources.
 * xUnit makes a new instance for each case, so each starts on its own ExecutorRig.
 */
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class CharacterExcuteScriptTests : IDisposable
{
    private readonly ExecutorRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Puts side 1's fighter into one of the states of the can-act table.</summary>
    private void Enter(string state)
    {
        // The cases set a flag, a status or a move directly where they can, so a state is reached
        // without fighting up to it. An unknown name throws, so a misspelt row fails instead of
        // passing as "idle".
        var e = rig.E1;
        switch (state)
        {
            case "idle": break;
            // The stamp equals the current step time, so the hit is as fresh as it can be. No step
            // runs between this and the question.
            case "hit this step": e.startTimeBeHit = GameTimeNow; break;
            case "own skill": e.isSkill1Playing = true; break;
            case "rival cinematic": rig.E2.isSkillCinematic = true; break;
            case "movement locked": rig.Stats.Fight.World.MovementLocked = true; break;
            // Life alone is written here. Dead is a separate flag, which the ChangeMove test sets.
            case "rival at zero life": rig.Stats.Fight.Fake(rig.F2)!.Life = Q32.Zero; break;
            case "down": rig.F1.State = FighterState.Down; break;
            // The swap slots are static on the executor class, one for each team, so this case and
            // the next touch no field of a fighter.
            case "own team swapping": CharacterExcuteScript.characterGetOutTeam1 = rig.P1; break;
            case "rival team swapping": CharacterExcuteScript.characterGetOutTeam2 = rig.P2; break;
            case "stunned status": e.affectControl = AttackInfo.AffectControl.Stun; break;
            case "confused": e.affectControl = AttackInfo.AffectControl.Confuse; break;
            // Hit stun lives in the package fighter's StunLeft, apart from the executor's
            // affectControl used by the two cases above.
            case "hit stun": rig.F1.StunLeft = Q32.Half; break;
            case "standing up": rig.Play(rig.Data1.StandUp!); break;
            case "combo step": Attack(); break;
            case "end move, early": Attack(); rig.Play(ExecutorRig.Move("A1End", ExecutorRig.EndFrames), 1); break;
            // Starts the end move two frames before its end: a 20-frame move would start at frame
            // 18. The case above plays the same move from frame 1, so the frame alone accounts for
            // the different answers.
            case "end move, last two frames": Attack(); rig.Play(ExecutorRig.Move("A1End", ExecutorRig.EndFrames), ExecutorRig.EndFrames - 2); break;
            case "walking": rig.Play(rig.Data1.Walking!); break;
            // Differs from "walking" only by the 0.2 s wait, which turns the answer for an attack
            // from refused to admitted.
            case "walking a while": rig.Play(rig.Data1.Walking!); rig.Wait(0.2); break;
            case "blocking pose": rig.F1.BasicMove = BasicMove.BlockingHighPose; break;
            case "hit reaction": rig.F1.BasicMove = BasicMove.HitStandingHigh; break;
            case "rival down": rig.F2.State = FighterState.Down; break;
            // The rival's State stays Down and only its BasicMove differs from "rival down", which
            // is what turns a move forward from refused to admitted.
            case "rival standing up": rig.F2.State = FighterState.Down; rig.F2.BasicMove = BasicMove.StandUpDefault; break;
            case "rival casts": rig.E2.isSkill2Playing = true; break;
            case "charging": rig.E1.ControlChargeHeavelyAttack(); break;
            default: throw new ArgumentException(state);
        }
    }

    private static float GameTimeNow => Platform.Engine.GameTime.StepNow;

    /// <summary>A combo step sent long enough after the last one that every time gate is open.</summary>
    private void Attack()
    {
        // The assertion proves that the step really started. Without it, a refused attack would
        // leave the fighter in another state and the rows built on this one would test the wrong
        // thing.
        rig.E1.ControlNormalAttack();
        Assert.Equal("A1", rig.Move1);
    }

    /// <summary>
    /// Maps an action name to its IsCan method, so the table checks the rule itself and sends no
    /// request.
    /// </summary>
    private static bool Test(CharacterExcuteScript e, string action) => action switch
    {
        "forward" => e.IsCanMoveForward(),
        "back" => e.IsCanMoveBackward(),
        "attack" => e.IsCanNormalAttak(),
        "charge" => e.IsCanChargeHeavyAttak(),
        "block" => e.IsCanBlock(),
        "skill1" => e.IsCanUseSkill1(),
        "skill3" => e.IsCanUseSkill3(),
        _ => throw new ArgumentException(action),
    };

    /// <summary>
    /// A row reads state, action, expected answer. Rows that share a state but differ in the answer
    /// keep the general rule apart from an action's own: "rival down" refuses "forward" and
    /// "skill1" yet admits "attack", so the state cannot be a general bar.
    /// </summary>
    public static TheoryData<string, string, bool> Table => new()
    {
        // The general rule holds every action back.
        { "idle", "forward", true }, { "idle", "back", true }, { "idle", "attack", true }, { "idle", "charge", true },
        { "idle", "block", true }, { "idle", "skill1", true }, { "idle", "skill3", true },
        { "hit this step", "attack", false }, { "hit this step", "block", false },
        { "own skill", "attack", false }, { "own skill", "charge", false },
        { "rival cinematic", "attack", false }, { "rival cinematic", "skill1", false },
        { "movement locked", "forward", false }, { "movement locked", "block", false },
        { "rival at zero life", "attack", false },
        { "down", "attack", false }, { "down", "back", false },
        { "own team swapping", "attack", false }, { "own team swapping", "skill1", false },
        { "rival team swapping", "attack", true },
        { "stunned status", "attack", false }, { "stunned status", "back", false },
        { "confused", "attack", true }, { "confused", "forward", true },
        { "hit stun", "attack", false }, { "hit stun", "block", false },
        { "standing up", "attack", false }, { "standing up", "block", false },
        // Each action's own rule.
        { "combo step", "attack", false }, { "combo step", "forward", false }, { "combo step", "back", false },
        { "combo step", "charge", false }, { "combo step", "block", false }, { "combo step", "skill1", false },
        { "end move, early", "back", false }, { "end move, early", "forward", false }, { "end move, early", "skill1", true },
        { "end move, last two frames", "forward", true }, { "end move, last two frames", "back", true },
        { "end move, last two frames", "block", true }, { "end move, last two frames", "attack", false },
        { "walking", "attack", false }, { "walking a while", "attack", true }, { "walking", "forward", true }, { "walking", "skill1", true }, { "walking", "charge", false },
        { "blocking pose", "forward", true }, { "blocking pose", "attack", false },
        { "hit reaction", "charge", false },
        { "rival down", "forward", false }, { "rival down", "skill1", false }, { "rival down", "attack", true },
        { "rival standing up", "forward", true },
        { "rival casts", "skill1", false }, { "rival casts", "attack", true },
        { "charging", "back", true }, { "charging", "charge", true }, { "charging", "attack", false },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_state_admits_or_refuses_each_action(string state, string action, bool admitted)
    {
        // EPS and a second of waiting come first, so that neither a skill's cost nor a time gate
        // decides a row. Enter has to follow the wait, because stepping afterwards would age the
        // state, such as a fresh hit or a stun that runs down.
        rig.Stats1.AddCurrentEPSWithoutCondition(100f);
        rig.Wait(1.0);
        Enter(state);

        Assert.Equal(admitted, Test(rig.E1, action));
    }

    [Fact]
    public void The_first_refused_request_of_a_fighter_that_came_in_is_held_with_nothing_made()
    {
        // The refusal's code runs first for the rival, and side 1's test once (it makes the run's slots it reads),
        // so what is measured is side 1's own first refusal.
        rig.F2.StunLeft = Q32.Half;
        rig.E2.ControlNormalAttack();
        Assert.NotNull(rig.E2.CurrentRemindControl);
        Enter("hit stun");
        Assert.False(rig.E1.IsCanNormalAttak());

        // The counter covers this thread alone, so work on other threads does not disturb it. Only
        // the request may stand between the two readings; the assertions wait until after, as they
        // could allocate themselves.
        long start = GC.GetAllocatedBytesForCurrentThread();
        rig.E1.ControlNormalAttack();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.NotNull(rig.E1.CurrentRemindControl);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_refused_attack_is_held_and_replayed_as_soon_as_the_step_ends()
    {
        rig.E1.ControlNormalAttack();
        rig.Host.Step();

        // One step after A1 started, the combo step still runs, so this second request is refused
        // and held.
        rig.E1.ControlNormalAttack();
        Assert.NotNull(rig.E1.CurrentRemindControl);
        rig.Wait(0.1);
        Assert.Equal("A1", rig.Move1);

        rig.F1.EndMove();
        // A step is sent no sooner than 0.15 s after the previous one started.
        rig.Host.Step();
        Assert.Null(rig.Move1);
        // The 0.1 s and two single steps so far fall short of the 0.15 s gate. Another 0.06 s
        // passes it, and the held attack comes out as A2, the next step of the combo, not as A1
        // again.
        rig.Wait(0.06);

        Assert.Equal("A2", rig.Move1);
        Assert.Null(rig.E1.CurrentRemindControl);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_block_refused_mid_attack_starts_when_the_step_ends_unless_it_was_let_go(bool letGo, bool blocks)
    {
        rig.E1.ControlNormalAttack();
        rig.Host.Step();
        rig.E1.ControlStartBlock();
        Assert.NotNull(rig.E1.CurrentRemindControl);
        // The release arrives while A1 still runs, before a block exists, so it has to cancel the
        // held request; otherwise the fighter would start blocking with the button already up.
        if (letGo) rig.E1.ControlReleaseBlock();

        rig.F1.EndMove();
        rig.Host.Step(2);

        Assert.Equal(blocks, rig.F1.Blocking);
        Assert.Null(rig.E1.CurrentRemindControl);
    }

    /// <summary>
    /// The rows straddle two limits: an attack is still held after 0.26 s and gone after 0.36 s, a
    /// move forward is still held after 0.46 s and gone after 0.56 s.
    /// </summary>
    [Theory]
    [InlineData("attack", 0.26, true)]
    [InlineData("attack", 0.36, false)]
    [InlineData("forward", 0.46, true)]
    [InlineData("forward", 0.56, false)]
    public void A_held_request_is_replayed_within_its_time_and_dropped_after(string request, double freeAfter, bool replayed)
    {
        rig.E1.isSkill3Playing = true;
        rig.E1.isSkillCinematic = true;
        if (request == "attack") rig.E1.ControlNormalAttack();
        else rig.E1.ControlMoveForward();
        // The own skill drops a move forward without holding it; a rival's cinematic holds both.
        rig.E1.isSkill3Playing = false;
        rig.E1.isSkillCinematic = false;
        // The bar passes from the own skill to the rival's cinematic with no step between, so the
        // fighter is never free and both requests fall at the same moment of the hold time.
        rig.E2.isSkillCinematic = true;
        if (request == "attack") rig.E1.ControlNormalAttack();
        else rig.E1.ControlMoveForward();
        Assert.NotNull(rig.E1.CurrentRemindControl);

        rig.Wait(freeAfter);
        // Read before the cinematic ends, because a replay empties CurrentRemindControl just as a
        // drop does and the two could not be told apart later.
        bool heldStill = rig.E1.CurrentRemindControl is not null;
        rig.E2.isSkillCinematic = false;
        rig.Host.Step(2);

        Assert.Equal(replayed, heldStill);
        Assert.Null(rig.E1.CurrentRemindControl);
        if (request == "attack") Assert.Equal(replayed ? "A1" : null, rig.Move1);
        else Assert.Equal(replayed, rig.E1.isMoveCloseAndDoAction || rig.Move1 == "A1");
    }

    [Fact]
    public void A_newer_refusal_replaces_the_held_request_and_keeps_its_running_time()
    {
        rig.E2.isSkillCinematic = true;
        rig.E1.ControlNormalAttack();
        rig.Wait(0.2);
        rig.E1.ControlChargeHeavelyAttack();
        // The hold now totals 0.26 s, inside the 0.3 s limit, so the charge is replayed. The null
        // currentAttack below shows that the attack it replaced did not run as well.
        rig.Wait(0.06);
        rig.E2.isSkillCinematic = false;
        rig.Host.Step(2);

        Assert.Equal("ChargeStart", rig.Move1);
        Assert.True(rig.E1.IsChargingHeavely);
        Assert.Null(rig.E1.currentAttack);

        // The replacing request does not restart the count: held past 0.3 s in all, it is dropped.
        rig.E1.KillChargeMove();
        // With the charge ended, this wait gives the second half a free fighter and a new hold.
        rig.Wait(1.5);
        rig.E2.isSkillCinematic = true;
        rig.E1.ControlNormalAttack();
        rig.Wait(0.2);
        rig.E1.ControlSkill1();
        // The count stands at 0.2 + 0.16 = 0.36 s, past the limit, although the skill request
        // itself is only 0.16 s old. A count restarted by the replacement would still hold it
        // here.
        rig.Wait(0.16);
        Assert.Null(rig.E1.CurrentRemindControl);
    }

    [Fact]
    public void A_held_request_waits_while_the_fighter_is_stunned_by_a_parry_and_is_dropped_in_time()
    {
        rig.E2.isSkillCinematic = true;
        rig.E1.ControlNormalAttack();
        // Set before the cinematic is lifted and with no step between, so the held attack never
        // meets a moment in which it could play.
        rig.E1.IsStunByParry = true;
        rig.E2.isSkillCinematic = false;

        rig.Wait(0.2);
        Assert.Null(rig.Move1);
        // After the first 0.2 s the request is within its time and only the parry stun keeps it
        // back; at 0.4 s in all it has run out.
        rig.Wait(0.2);

        Assert.Null(rig.E1.CurrentRemindControl);
        Assert.Null(rig.Move1);
    }

    [Fact]
    public void A_held_request_is_not_replayed_while_replays_are_off()
    {
        rig.E1.EnableRemindInput = false;
        rig.E2.isSkillCinematic = true;
        rig.E1.ControlNormalAttack();
        rig.E2.isSkillCinematic = false;
        rig.Host.Step(2);

        Assert.Null(rig.E1.CurrentRemindControl);
        Assert.Null(rig.Move1);
    }

    [Fact]
    public void A_move_is_handed_over_as_a_fresh_play_named_after_the_asset()
    {
        var asset = rig.Data1.NormalAttack.FirstMoveInforUFEAttack!;
        rig.E1.ChangeMove(asset, true);
        var first = rig.F1.CurrentMove!;
        rig.E1.ChangeMove(asset, true);
        var second = rig.F1.CurrentMove!;

        Assert.Equal(asset.Name, second.Name);
        Assert.Same(asset, second.Definition);
        // Both plays point at the same Definition, yet the play object must be new, so that a
        // repeat of one asset can be told from the play before it.
        Assert.NotSame(first, second);
        Assert.True(rig.E1.IsCurrentMove(ExecutorRig.Move("A1", 1)));
    }

    [Fact]
    public void While_either_fighter_is_dead_only_a_change_made_on_death_reaches_the_package()
    {
        // The rival dies, not the fighter whose move changes, so the first change is stopped by a
        // death on the other side. The third argument of the second call marks it as made on death
        // and lets it through.
        rig.Stats.Fight.Fake(rig.F2)!.Dead = true;
        var asset = rig.Data1.Fainting!;

        rig.E1.ChangeMove(asset, true);
        Assert.Null(rig.Move1);

        rig.E1.ChangeMove(asset, true, true);
        Assert.Equal("Faint", rig.Move1);
    }

    [Fact]
    public void No_move_clears_the_package_move()
    {
        rig.Play(rig.Data1.Walking!);
        rig.E1.ChangeMove(null, false);
        Assert.Null(rig.Move1);
    }

    [Fact]
    public void A_forced_move_is_issued_again_every_frame_until_the_package_plays_it()
    {
        var asset = rig.Data1.skill1.FirstMoveInforUFEAttack!;
        rig.E1.ForceChangeMove(asset);
        // Something else takes the package's move over; the forced move comes back on the next frame.
        rig.Play(rig.Data1.Walking!);
        rig.Host.Step();

        Assert.Equal("S1", rig.Move1);
        // The first step issues S1 again over the walking move. This second one finds the package
        // playing it and clears forceMoveInfo, which ends the repeating.
        rig.Host.Step();
        Assert.Null(rig.E1.forceMoveInfo);
    }

    [Fact]
    public void The_end_move_of_a_step_is_its_first_link_target()
    {
        var step = rig.Data1.NormalAttack.FirstMoveInforUFEAttack;
        Assert.Equal("A1End", rig.E1.GetEndMove(step)!.Name);
        // A move without an end move and a null move both give null, so a caller has to check the
        // result before using it.
        Assert.Null(rig.E1.GetEndMove(rig.Data1.Walking));
        Assert.Null(rig.E1.GetEndMove(null));
    }

    /// <summary>
    /// Adds nothing of its own, so the test below sees the wiring that ControlCharacter itself
    /// does.
    /// </summary>
    private sealed class Source : ControlCharacter;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_taken_input_source_drives_the_package_controls_of_the_fighters_side(int side)
    {
        var source = new Platform.Engine.Node("Source").AddScript<Source>();
        var executor = side == 1 ? rig.E1 : rig.E2;

        // The link runs both ways: the inner call gives the source its executor and that side's
        // package fighter, and its result is then handed to the executor as its input.
        executor.SetControlCharacter(source.SetIControlCharacter(executor));

        Assert.Same(source, executor.ControlCharacter);
        Assert.Same(side == 1 ? rig.F1 : rig.F2, source.PlayerControlsScripts);
        Assert.Same(executor, source.iControlCharacter);
    }

    [Fact]
    public void Starting_the_routines_of_side_ones_fighter_gives_it_the_players_input()
    {
        var input = new Platform.Engine.Node("PlayerInput").AddScript<PlayerInputController>();

        // Side 2 goes first, while the input has no owner. After side 1 had taken it, the null
        // check could no longer show that side 2 leaves it alone.
        rig.E2.StartAllCoroutines(rig.P2);
        Assert.Null(input.iControlCharacter);

        rig.E1.StartAllCoroutines(rig.P1);
        Assert.Same(rig.E1, input.iControlCharacter);
        Assert.Same(input, rig.E1.ControlCharacter);
        Assert.Same(rig.F1, input.PlayerControlsScripts);
    }
}
