/*
 * Plays attacks and blocks through the player's fighter in a running battle, and checks when a
 * combo condition is met, faults, locks the inputs or stops listening. Arm builds a condition of
 * three attacks and starts it with a callback that raises met; Attack and Block then drive the
 * host until the fighter reports the action. The success and fault nodes start inactive, so an
 * active one shows which position was reached or failed. A combo must be armed before the first
 * blow that should count.
 */
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;
using Combo = Kavelin.Zorvane3D.Tutorial.Pack.ConditionMainCharacterDoAction;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The combo a step waits for, played by the player's fighter in a real battle.</summary>
public sealed class TutorialComboConditionTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();
    private readonly Node[] success = Markers("Success");
    private readonly Node[] fault = Markers("Fault");
    private int met;

    // The computer's blows on fighter 1 would be recorded too.
    public TutorialComboConditionTests() => rig.StillTheComputer();

    public void Dispose() => rig.Dispose();

    private static Node[] Markers(string name) =>
        Enumerable.Range(0, 3).Select(i => new Node(name + i) { Active = false }).ToArray();

    private Combo Arm(float timeDisableControlWhenFault = 0f, params Combo.Action[] excluded)
    {
        // Positions 1 and 2 allow 1.5 seconds each, so the tests that let the combo lapse run 1.6
        // seconds after the first attack.
        var combo = new Combo
        {
            comboActions = new[] { Combo.Action.Attack, Combo.Action.Attack, Combo.Action.Attack },
            maxTimePerActions = new[] { 0f, 1.5f, 1.5f },
            gameObjectActiveAtSuccessses = success,
            gameObjectActiveAtFault = fault,
            excludeActions = excluded,
            timeDisableControlWhenFault = timeDisableControlWhenFault,
        };
        combo.Init(() => met++);
        return combo;
    }

    private void Attack()
    {
        int before = 0;
        rig.Executor1.onNormalAttack += Count;
        // The control is given again at each poll until the event fires, so an attack not taken at
        // once is retried. Exactly one must have started, as a second would fill another place in
        // the combo.
        rig.Host.RunUntil(() =>
        {
            rig.Executor1.ControlNormalAttack();
            return before > 0;
        }, 120);
        rig.Executor1.onNormalAttack -= Count;
        Assert.Equal(1, before);
        rig.Host.Step(5);

        void Count(Platform.Fight.Fighter? _) => before++;
    }

    private void Block()
    {
        // Plays both ends of a block, which is why a test that wants blocks ignored has to exclude
        // StartBlock and EndBlock together.
        bool blocked = false;
        void Count(Platform.Fight.Fighter? _) => blocked = true;
        rig.Executor1.onStartBlock += Count;
        rig.Host.RunUntil(() =>
        {
            rig.Executor1.ControlStartBlock();
            return blocked;
        }, 120);
        rig.Executor1.onStartBlock -= Count;
        rig.Host.Step(3);
        rig.Executor1.ControlEndBlock();
        rig.Host.Step(3);
    }

    [Fact]
    public void Three_attacks_each_in_time_meet_the_combo_once()
    {
        var combo = Arm();
        Attack();
        Attack();
        Assert.Equal(0, met);
        Assert.True(success[1].Active);
        Attack();
        Assert.Equal(1, met);
        Assert.All(success, s => Assert.True(s.Active));
        // A fourth attack after the combo is met must not run the callback again.
        Attack();
        Assert.Equal(1, met);
        combo.Remove();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_block_between_the_attacks_is_a_fault_unless_excluded(bool exclude, int expectedMet)
    {
        var combo = exclude ? Arm(0f, Combo.Action.StartBlock, Combo.Action.EndBlock) : Arm();
        Attack();
        Block();
        Assert.Equal(!exclude, fault.Any(f => f.Active));
        // A fault empties the progress, so these two attacks fill at most two of the three places
        // and met stays 0. With the block excluded they are the second and third, and met becomes
        // 1.
        Attack();
        Attack();
        Assert.Equal(expectedMet, met);
        combo.Remove();
    }

    [Fact]
    public void Waiting_too_long_after_the_first_attack_is_a_fault_at_position_one()
    {
        var combo = Arm();
        Attack();
        Assert.True(success[0].Active);
        rig.Host.RunFor(1.6);
        Assert.True(fault[1].Active);
        // The fault also takes back earlier progress: success[0], active a moment ago, is off
        // again.
        Assert.All(success, s => Assert.False(s.Active));
        Assert.Empty(combo.check!.currentComboActions);
        combo.Remove();
    }

    [Fact]
    public void A_fault_with_a_lock_turns_the_inputs_off_and_gives_them_back_after_the_lock_and_a_tenth()
    {
        var combo = Arm(timeDisableControlWhenFault: 1f);
        Attack();
        rig.Host.RunFor(1.6);
        Assert.True(fault[1].Active);
        Assert.False(rig.Input.isEnableControlNormalAtack);
        Assert.True(combo.isNotAbleCheck);

        // The lock lasts 1 + 0.1 seconds from the fault, which came at about 1.5 of the 1.6
        // seconds already run. Another 1.2 seconds therefore passes its end.
        rig.Host.RunFor(1.2);
        Assert.True(rig.Input.isEnableControlNormalAtack);
        Assert.False(combo.isNotAbleCheck);
        combo.Remove();
    }

    [Fact]
    public void A_removed_combo_records_nothing_more()
    {
        var combo = Arm();
        Attack();
        combo.Remove();
        // Three attacks follow the removal, enough for a whole combo by themselves, so met would
        // reach 1 if the condition still listened.
        Attack();
        Attack();
        Attack();
        Assert.Equal(0, met);
        Assert.Null(combo.check);
    }
}
