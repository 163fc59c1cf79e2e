using Kavelin.Zorvane3D.Gameplay;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// The computer opponent on side 2 of a shipped one-against-one story fight, with response lists of one entry so
/// that its answer does not hang on the draw; side 1 acts through its fighter's operations, as the player's input does.
/// </summary>
public sealed class CpuBehaviourTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(9);
    private readonly List<string> side2 = new();

    public CpuBehaviourTests()
    {
        var fighters = rig.Fighters;
        // Side 2's abilities leave its speed as configured, so the combo timings below are the configured ones.
        rig.Enter(FightMode.Story, [fighters[0]], [fighters[2]]);
        var executor = P2.CharacterExcuteScript!;
        executor.onStartBlock += _ => side2.Add("block");
        executor.onEndBlock += _ => side2.Add("end block");
        executor.onMoveForward += _ => side2.Add("forward");
        executor.onMoveBackward += _ => side2.Add("back");
        executor.onChargeHeavelyAttack += _ => side2.Add("charge");
        executor.onHeavelyAttack += _ => side2.Add("heavy");
        executor.onNormalAttack += _ => side2.Add("attack");
        executor.onNormalComboStartAfterMoveForward += _ => side2.Add("combo after forward");
        executor.onNormalComboStart += _ => side2.Add("combo");
        // The brain waits for the test: no idle timeout, no answer left over from the fight's start, and both
        // fighters stand idle.
        Quiet(Brain2);
        Brain2.EndAllRoutines();
        P1.CharacterExcuteScript!.KillChargeMove();
        P2.CharacterExcuteScript!.KillChargeMove();
        rig.Host.RunUntil(() => P2.ControlsScript is { CurrentMove: null, BasicMove: BasicMove.Idle } && P1.ControlsScript is { CurrentMove: null, BasicMove: BasicMove.Idle }, 600);
        Brain2.SetCurrentState(CPU_Action.Idle);
        Brain2.idleTime = 0f;
        Brain2.m_limitedIdleTime = 1000f;
        side2.Clear();
    }

    public void Dispose() => rig.Dispose();

    private CharacterController P1 => rig.Battle.Player1!;

    private CharacterController P2 => rig.Battle.Player2!;

    private CPUBehaviour Brain2 => P2.CPUBehaviour!;

    private static void Quiet(CPUBehaviour brain)
    {
        brain.minIdleTime = brain.maxIdleTime = 1000f;
        brain.m_limitedIdleTime = 1000f;
        brain.idleTime = 0f;
        brain.minCheckSkillInterval = brain.maxCheckSkillInterval = brain.m_checkSkillInterval = 1000f;
        brain.DoActionOnEnemyBeginCombo = false;
        brain.DoActionOnEnemyEndCombo = false;
        brain.CPU_FromIdle = new WeightedListOfActions();
    }

    private static WeightedListOfActions Only(CPU_Action action) => new([action], [1f]);

    private void Place(float gap)
    {
        P1.ControlsScript!.Position = new QVec3(Q32.FromFloat(-gap / 2f), Q32.Zero, Q32.Zero);
        P2.ControlsScript!.Position = new QVec3(Q32.FromFloat(gap / 2f), Q32.Zero, Q32.Zero);
    }

    /// <summary>Steps one frame at a time, doing <paramref name="each"/> first, until side 2 did <paramref name="what"/>.</summary>
    private int Until(string what, int maxFrames = 300, Action? each = null)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (side2.Contains(what)) return frame;
            each?.Invoke();
            rig.Host.RunFrame(rig.Host.Time.StepLength);
        }
        Assert.Fail("side 2 did not " + what + " in " + maxFrames + " frames; it did: " + string.Join(", ", side2));
        return maxFrames;
    }

    public enum PlayerAction
    {
        BeginCombo,
        HoldBlock,
        ChargeHeavy,
    }

    [Theory]
    [InlineData(PlayerAction.BeginCombo, CPU_Action.Block, "block")]
    [InlineData(PlayerAction.HoldBlock, CPU_Action.HeavyAttack, "heavy")]
    [InlineData(PlayerAction.HoldBlock, CPU_Action.Attack, "forward")]
    [InlineData(PlayerAction.ChargeHeavy, CPU_Action.Attack, "forward")]
    [InlineData(PlayerAction.ChargeHeavy, CPU_Action.MoveBack, "back")]
    public void The_opponent_answers_the_players_action_from_the_list_for_it(PlayerAction action, CPU_Action answer, string seen)
    {
        Place(2f);
        var brain = Brain2;
        brain.CPU_OnEnemyBeginCombo = Only(answer);
        brain.CPU_OnEnemyBlock = Only(answer);
        brain.CPU_OnEnemyChargeHeavyAttack = Only(answer);
        var own = P1.CharacterExcuteScript!;
        rig.Host.Step(30);
        Assert.Equal(CPU_Action.Idle, brain.CurrentState);
        side2.Clear();

        switch (action)
        {
            case PlayerAction.BeginCombo:
                own.ControlNormalAttack();
                Until(seen);
                break;
            case PlayerAction.HoldBlock:
                Until(seen, each: own.ControlStartBlock);
                break;
            case PlayerAction.ChargeHeavy:
                Until(seen, each: own.ControlChargeHeavelyAttack);
                break;
        }
    }

    [Fact]
    public void A_started_block_is_held_for_the_configured_time()
    {
        Place(2f);
        var brain = Brain2;
        brain.minBlockTime = 0.5f;
        brain.CPU_FromIdle = Only(CPU_Action.Block);
        brain.m_limitedIdleTime = 0f;
        brain.idleTime = 1f;

        int blockedAt = Until("block");
        int endedAt = Until("end block");

        // Half a second of steps, give or take the step it began and the one it ended in.
        Assert.InRange(endedAt, 28, 33);
        Assert.True(blockedAt < 3);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.0f)]
    public void A_heavy_attack_is_charged_for_the_configured_time_then_released(float chargeTime)
    {
        Place(2f);
        var brain = Brain2;
        brain.maxHeavyChargeTime = chargeTime;
        brain.CPU_FromIdle = Only(CPU_Action.HeavyAttack);
        brain.m_limitedIdleTime = 0f;
        brain.idleTime = 1f;

        Until("charge");
        brain.CPU_FromIdle = new WeightedListOfActions();
        side2.Clear();
        int frames = Until("heavy");

        // The charge is sent each frame until the configured time has passed, then the release once.
        Assert.InRange(frames, (int)(chargeTime * 60f) - 2, (int)(chargeTime * 60f) + 2);
        Assert.Equal("heavy", side2[^1]);
        Assert.Single(side2, static e => e == "heavy");
    }

    [Theory]
    [InlineData(new[] { 2 })]
    [InlineData(new[] { 3 })]
    [InlineData(new int[0])]
    public void A_combo_has_the_configured_number_of_normal_attacks_or_runs_to_its_chains_end(int[] lengths)
    {
        // Within reach the approach begins the combo at once, before the step forward is reported; the brain must
        // stay in its combo for the further attacks to follow.
        Place(7f);
        var brain = Brain2;
        brain.maxRestTimeBetweenAtk = 0.05f;
        brain.CPU_MaxAttackCount = new WeightedListOfAttackCount(lengths, lengths.Select(static _ => 1f).ToArray());
        brain.CPU_FromIdle = Only(CPU_Action.Attack);
        brain.m_limitedIdleTime = 0f;
        brain.idleTime = 1f;
        // Side 1 stands still and lets the combo land.
        P1.CharacterExcuteScript!.ControlEndBlock();
        Until("forward");
        brain.CPU_FromIdle = new WeightedListOfActions();
        rig.Host.Step(400);

        int chain = P2.CharacterData!.normalAttack.MoveInfosUFEs.Length;
        int attacks = side2.Count(static e => e == "attack");
        Assert.Equal(lengths.Length == 0 ? chain : lengths[0], brain.currentMaxAttackCount);
        Assert.Equal(brain.currentMaxAttackCount - 1, attacks);
    }

    [Theory]
    // Side 2's own edge is the right bound R: closer to it than two units, a step back is refused.
    [InlineData(2, 0, false)]
    [InlineData(2, -1, false)]
    [InlineData(2, -2, true)]
    [InlineData(2, -3, true)]
    // Side 1's edge is taken as −R.
    [InlineData(1, 0, false)]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    public void A_step_back_is_allowed_only_two_units_or_more_from_the_own_edge(int side, int fromEdge, bool allowed)
    {
        int right = rig.World.Config.Stage!.RightBoundary.Truncate();
        var own = side == 1 ? P1 : P2;
        var enemy = side == 1 ? P2 : P1;
        var x = Q32.FromInt(side == 2 ? right + fromEdge : -right + fromEdge);
        own.ControlsScript!.Position = new QVec3(x, Q32.Zero, Q32.Zero);
        // The rival stands two units away toward the middle, well within the camera's reach.
        enemy.ControlsScript!.Position = new QVec3(x + Q32.FromInt(side == 2 ? -2 : 2), Q32.Zero, Q32.Zero);

        Assert.Equal(allowed, own.CPUBehaviour!.CanMoveBack());
    }

    [Fact]
    public void A_step_back_is_refused_farther_from_the_enemy_than_the_cameras_reach_less_two()
    {
        int reach = (int)rig.World.Config.CameraMaxDistance.ToFloat() - 2;
        P2.ControlsScript!.Position = new QVec3(Q32.Zero, Q32.Zero, Q32.Zero);

        P1.ControlsScript!.Position = new QVec3(Q32.FromInt(-reach), Q32.Zero, Q32.Zero);
        Assert.True(Brain2.CanMoveBack());
        P1.ControlsScript.Position = new QVec3(Q32.FromInt(-reach - 1), Q32.Zero, Q32.Zero);
        Assert.False(Brain2.CanMoveBack());
    }

    [Fact]
    public void A_chosen_step_back_near_the_own_edge_turns_into_an_attack_approach()
    {
        int right = rig.World.Config.Stage!.RightBoundary.Truncate();
        P2.ControlsScript!.Position = new QVec3(Q32.FromInt(right), Q32.Zero, Q32.Zero);
        P1.ControlsScript!.Position = new QVec3(Q32.FromInt(right - 4), Q32.Zero, Q32.Zero);
        var brain = Brain2;
        brain.CPU_FromIdle = Only(CPU_Action.MoveBack);
        brain.m_limitedIdleTime = 0f;
        brain.idleTime = 1f;

        Until("forward");

        Assert.DoesNotContain("back", side2);
    }

    [Fact]
    public void With_auto_play_off_the_brain_decides_but_sends_nothing()
    {
        Place(2f);
        var brain = Brain2;
        brain.activeAuto = false;
        brain.CPU_FromIdle = Only(CPU_Action.Attack);
        brain.m_limitedIdleTime = 0f;
        brain.idleTime = 1f;

        rig.Host.Step(120);

        Assert.Empty(side2);
    }

    [Fact]
    public void Skills_1_and_2_are_tried_at_every_check_while_idle_and_skill_3_never()
    {
        Place(3f);
        var brain = Brain2;
        var casts = new List<int>();
        var executor = P2.CharacterExcuteScript!;
        executor.onSkill1 += _ => casts.Add(1);
        executor.onSkill2 += _ => casts.Add(2);
        executor.onSkill3 += _ => casts.Add(3);
        brain.minCheckSkillInterval = brain.maxCheckSkillInterval = 0.5f;
        brain.m_checkSkillInterval = 0.5f;

        // Full energy before every step: only the checks, their draws and the skills' own rules decide.
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            P2.CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
            rig.Host.RunFrame(rig.Host.Time.StepLength);
        }

        Assert.Contains(1, casts);
        Assert.Contains(2, casts);
        Assert.DoesNotContain(3, casts);
    }

    [Fact]
    public void A_blocking_opponent_answers_a_heavy_attack_from_its_list()
    {
        Place(2f);
        var brain = Brain2;
        brain.minBlockTime = 100f;
        brain.CPU_OnEnemyChargeHeavyAttack = Only(CPU_Action.Block);
        brain.CPU_OnEnemyHeavyAttack = Only(CPU_Action.MoveBack);
        var own = P1.CharacterExcuteScript!;
        P2.CharacterExcuteScript!.ControlStartBlock();
        Until("block");
        Assert.Equal(CPU_Action.Block, brain.CurrentState);

        // Side 1's charge is released at once: no finger holds it.
        own.ControlChargeHeavelyAttack();
        Until("end block");
        Until("back");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_developer_switch_keeps_the_computers_hands_off_every_fighter(bool developerTools, bool stillActs)
    {
        var setting = rig.Manager.GameSetting!;
        setting.isDeveloperTools = developerTools;
        setting.isDisableCPUControl = true;

        rig.Host.Step(1);

        Assert.Equal(stillActs, Brain2.activeAuto);
        Assert.Equal(stillActs, P1.CPUBehaviour!.activeAuto);
    }
}
