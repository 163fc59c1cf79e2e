/*
 * Counts how often an action runs to pin down which fighter events, attack steps and clock ticks
 * set it off. Counting wires a CountingAction onto a fighter through the ActionRig, the test then
 * raises events on the fighter's stats or ticks its controller, and the action's Runs is compared
 * with the expected number. In the theory, Raise turns a row's short script into those calls.
 * Wiring has to come before raising, and time passes for an ability only when the test both moves
 * the clock and ticks the controller.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>How an action is bound to its fighter event: the event, the attack and step filters, whose events, the throttle.</summary>
public sealed class AbilityEventBindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so run counts,
    /// health and statuses do not carry over from one to the next.
    /// </summary>
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Give exports and wires the ability before this returns, so an OnAwake action has already run
    /// by then. The ability is handed back for tests that switch Enable. Side 1 is the default
    /// because Raise acts on that fighter.
    /// </summary>
    private (CountingAction Action, DataAbility.AbilityData Ability) Counting(EnergyData data, int side = 1)
    {
        var action = new CountingAction();
        var ability = rig.Give(side, (action, data));
        return (action, ability);
    }

    private DataCharacter.CharacterData.AttackDataUFE Step(string move) => FighterStatsRig.StepOf(rig.Stats1, move);

    /// <summary>What a row does to side 1's fighter to raise its events.</summary>
    private void Raise(string what)
    {
        var s = rig.Stats1;
        foreach (var part in what.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A part counts as kind and move only if the colon gives exactly two pieces: "hit:A1"
            // becomes ("hit", "A1"), while "hurt" becomes ("hurt", "").
            var (kind, move) = part.Split(':') is [var k, var m] ? (k, m) : (part, "");
            // A part without a move passes a null step. The rows show the events treat it
            // differently: under AnyAttack a bare "hit" adds a run, a bare "end" does not.
            var step = move.Length > 0 ? Step(move) : null;
            // There is no default case, so a word not listed here raises nothing and does not
            // throw; a new word in a row needs its own case.
            switch (kind)
            {
                case "hit": s.OnHit(step); break;
                case "block": s.OnHitBlock(step); break;
                case "start": s.OnAttackStart(step); break;
                case "end": s.OnMoveEnd(step); break;
                case "hurt": s.TakeDamage(10f); break;
                // Healing is damage with a negative amount; the rows that use it hurt the fighter
                // first, so there is lost health to regain.
                case "heal": s.TakeDamage(-10f); break;
                case "skill1start": s.onSkill1Start?.Invoke(); break;
                case "skill3end": s.onSkill3End?.Invoke(); break;
                case "negative": TurnOn(DataAbility.StatusData.Type.Negative); break;
                case "positive": TurnOn(DataAbility.StatusData.Type.Positive); break;
                // Both ticks are called without moving the clock. Neither one raises OnLateUpdate,
                // which is why that row expects 0.
                case "ticks":
                    rig.Controller1.Update();
                    rig.Controller1.FixedUpdate();
                    break;
            }
        }
    }

    private void TurnOn(DataAbility.StatusData.Type type)
    {
        // StatusRecord makes the status switched off, so setting Enable after AddStatus is a real
        // change from off to on while the controller already holds it.
        var status = AbilityFixtures.StatusRecord(AbilityFixtures.Status("S" + type, type), null);
        rig.Controller1.AddStatus(status);
        status.Enable.Value = true;
    }

    /// <summary>
    /// The number column matters to the SetANumber rows; the others pass 0. With NormalAttack,
    /// First and Last each pick one step out of A1, A2 and A3, All picks the three and leaves out
    /// S1, and number 7 matches none of them. Rows mix in events or moves that must not count, so a
    /// filter that lets too much through changes the total.
    /// </summary>
    [Theory]
    [InlineData(Event.OnHit, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hit:A1 hit:Heavy hit", 3)]
    [InlineData(Event.OnHit, ConditionEventAttack.NormalAttack, ConditionSerial.Last, 0, "hit:A1 hit:A2 hit:A3 hit:Heavy", 1)]
    [InlineData(Event.OnHit, ConditionEventAttack.NormalAttack, ConditionSerial.First, 0, "hit:A1 hit:A2 hit:A3", 1)]
    [InlineData(Event.OnHit, ConditionEventAttack.NormalAttack, ConditionSerial.All, 0, "hit:A1 hit:A2 hit:A3 hit:S1", 3)]
    [InlineData(Event.OnHit, ConditionEventAttack.NormalAttack, ConditionSerial.SetANumber, 1, "hit:A1 hit:A2 hit:A3", 1)]
    [InlineData(Event.OnHit, ConditionEventAttack.NormalAttack, ConditionSerial.SetANumber, 7, "hit:A1 hit:A2 hit:A3", 0)]
    [InlineData(Event.OnHit, ConditionEventAttack.HeavelyAttack, ConditionSerial.First, 0, "hit:A1 hit:Heavy", 1)]
    [InlineData(Event.OnHit, ConditionEventAttack.Skill1, ConditionSerial.Last, 0, "hit:A3 hit:S1 hit:S2", 1)]
    [InlineData(Event.OnHitBlock, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hit:A1 block:A1 block:S2", 2)]
    [InlineData(Event.OnHitBlock, ConditionEventAttack.Skill2, ConditionSerial.First, 0, "block:S1 block:S2", 1)]
    [InlineData(Event.OnAttackStart, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "start:A1 start:S3 hit:A1", 2)]
    [InlineData(Event.OnAttackStart, ConditionEventAttack.Skill3, ConditionSerial.All, 0, "start:A1 start:S3", 1)]
    [InlineData(Event.OnAttackEnd, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "end:A2 end", 1)]
    [InlineData(Event.OnAttackEnd, ConditionEventAttack.NormalAttack, ConditionSerial.SetANumber, 1, "end:A1 end:A2", 1)]
    [InlineData(Event.OnHealthDown, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hurt hurt heal", 2)]
    [InlineData(Event.OnHealthUp, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hurt hurt heal", 1)]
    [InlineData(Event.OnSkill1Start, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "skill1start skill3end", 1)]
    [InlineData(Event.OnSkill3End, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "skill1start skill3end", 1)]
    [InlineData(Event.OnStatusStartAffect, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "negative positive", 2)]
    [InlineData(Event.OnStatusNegativeStartAffect, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "negative positive", 1)]
    [InlineData(Event.OnStatusRecoveryStartAffect, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "negative positive", 0)]
    [InlineData(Event.OnLateUpdate, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "ticks ticks", 0)]
    [InlineData(Event.None, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hit:A1 ticks hurt", 0)]
    [InlineData(Event.OnAwake, ConditionEventAttack.AnyAttack, ConditionSerial.Last, 0, "hit:A1 ticks hurt", 1)]
    public void An_action_runs_on_its_event_only_for_the_attack_steps_it_picks(Event evt, ConditionEventAttack attack, ConditionSerial serial, int number, string raise, int runs)
    {
        // The OnAwake row gets its single run here, during wiring; nothing raised afterwards adds
        // to it.
        var (action, _) = Counting(new EnergyData { onEvent = evt, conditionEventAttack = attack, conditionSerialAttack = serial, serialAttack = number });

        Raise(raise);

        Assert.Equal(runs, action.Runs);
    }

    [Fact]
    public void An_action_listening_to_the_rivals_events_reacts_to_the_rivals_hits_not_its_own()
    {
        var (action, _) = Counting(new EnergyData { onEvent = Event.OnHit, originEvent = Origin.Rival });

        // The counts are uneven on purpose: listening to its own fighter would give 1 run, to both
        // fighters 3, and to the rival alone 2.
        rig.Stats1.OnHit(null);
        rig.Stats2.OnHit(null);
        rig.Stats2.OnHit(null);

        Assert.Equal(2, action.Runs);
    }

    [Fact]
    public void A_discrete_action_of_a_switched_off_ability_does_not_run_and_an_OnAwake_one_switched_off_at_wiring_never_runs()
    {
        var (onHit, ability) = Counting(new EnergyData { onEvent = Event.OnHit });
        ability.Enable.Value = false;
        rig.Stats1.OnHit(null);
        Assert.Equal(0, onHit.Runs);

        // This half wires by hand because Give exports and wires in one go, leaving no moment to
        // switch the ability off in between. SetCommand is where an OnAwake action gets its
        // chance, and turning Enable on later does not bring it back.
        var awake = new CountingAction();
        var info = new PassiveInfo { Name = "Off", id = "passive_off", commands = [ActionRig.Command((awake, new EnergyData { onEvent = Event.OnAwake }))] };
        var off = info.Export(rig.Controller1);
        off.Enable.Value = false;
        foreach (var command in off.Commands) rig.Controller1.SetCommand(command, off);
        off.Enable.Value = true;
        Assert.Equal(0, awake.Runs);
    }

    [Fact]
    public void A_periodic_action_runs_at_once_then_once_per_period_and_once_again_at_once_after_being_off()
    {
        var (action, ability) = Counting(new EnergyData { onEvent = Event.OnFixedUpdate, distanceTimePerEvent = 1f });

        rig.Steps(1);
        Assert.Equal(1, action.Runs);
        // With a period of 1 s, 2.5 s of ticks add two runs to the first one, making 3.
        rig.TickFor(2.5f);
        Assert.Equal(3, action.Runs);

        // Time spent switched off is not made up: after 3 s off, the first tick back on adds one
        // run, not three or four. Compare the next test, where the ability stays on and only its
        // ticks stop.
        ability.Enable.Value = false;
        rig.TickFor(3f);
        Assert.Equal(3, action.Runs);
        ability.Enable.Value = true;
        rig.Steps(1);
        Assert.Equal(4, action.Runs);
    }

    [Fact]
    public void A_periodic_action_whose_ticks_stop_for_a_while_catches_up_every_period_it_missed()
    {
        var (action, _) = Counting(new EnergyData { onEvent = Event.OnUpdate, distanceTimePerEvent = 1f });
        rig.Controller1.Update();
        Assert.Equal(1, action.Runs);

        // On the bench the fighter's frame tick does not run; back on the field every period begun since the last
        // run is run at once: 3.5 s make four.
        rig.Host.RunFor(3.5);
        rig.Controller1.Update();

        // One run from the first Update plus the four made up by the second.
        Assert.Equal(5, action.Runs);
    }

    [Fact]
    public void A_periodic_action_without_a_period_runs_nothing_at_its_first_tick_then_about_once_per_tick()
    {
        // No distanceTimePerEvent is given here. Unlike an action with a period, this one skips
        // its first tick.
        var (action, _) = Counting(new EnergyData { onEvent = Event.OnFixedUpdate });

        rig.Steps(1);
        Assert.Equal(0, action.Runs);
        rig.Steps(5);
        // Five ticks should give about five runs; the range allows one either way, so the test
        // does not depend on how step times round.
        Assert.InRange(action.Runs, 4, 6);
    }
}
