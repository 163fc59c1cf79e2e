/*
 * Checks how statuses are handed from one fighter to another, repeated, limited, switched off and
 * resisted, and how long the control states they bring last. Most tests build a status from
 * bundles, give side 1 an action that puts it on side 2 at each hit, raise hits and then look at
 * the instances side 2 holds. An instance stays in the controller's list after it ends, so the
 * tests look at the number held and the number switched on separately. Time passes only when a
 * test ticks the rig.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Engine;
using Xunit;
using Type = Kavelin.Zorvane3D.Data.DataAbility.StatusData.Type;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Statuses added, stacked, limited and switched off, and the control state a status imposes.</summary>
public sealed class StatusActionTests : IDisposable
{
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Side 1 gives side 2 the status at each of its hits.</summary>
    private AddStatusData GiveOnHit(StatusInfo status, params CommandBundleAction[] overrides)
    {
        // Origin.Rival sends the status to the opponent of the fighter that hits. The overrides
        // are bundles that adjust those of the status itself, and passing none leaves it as
        // configured.
        var data = new AddStatusData { statusInfo = status, onEvent = Event.OnHit, origin = Origin.Rival };
        data.bundleActions.AddRange(overrides);
        return data;
    }

    /// <summary>
    /// Instances that are switched off are returned too, so the length of this array is not the
    /// number of active statuses; CountOn gives that.
    /// </summary>
    private DataAbility.StatusData[] On2(StatusInfo status) => rig.Controller2.GetContainsStatuses(status);

    private static int CountOn(DataAbility.StatusData[] instances) => instances.Count(s => s.Enable.Value);

    [Fact]
    public void Reset_mode_keeps_one_instance_that_each_trigger_switches_on_again_and_restarts_its_timer()
    {
        var timer = ActionRig.StatusTimer(5f, restart: true);
        var burn = ActionRig.Status("Burn", Type.Negative, timer);
        rig.Give(1, (new AddStatus(), GiveOnHit(burn)));

        rig.Stats1.OnHit(null);
        rig.TickFor(3f);
        rig.Stats1.OnHit(null);
        // Six seconds have passed since the first hit but three since the second, so a timer of
        // five seconds is still running only if the second hit restarted it.
        rig.TickFor(3f);

        var instances = On2(burn);
        Assert.Single(instances);
        Assert.True(instances[0].Enable.Value);
        // This makes 5.5 seconds since the second hit. The status ends, yet its instance stays
        // listed for the next trigger.
        rig.TickFor(2.5f);
        Assert.False(instances[0].Enable.Value);
        Assert.Single(On2(burn));
    }

    [Fact]
    public void Stack_mode_with_a_limit_of_three_stacks_three_then_adds_one_instance_that_stays_off_and_re_sets_the_three()
    {
        var timer = ActionRig.StatusTimer(10f, TimerAbilityData.TypeActiveAbility.Stack, 3);
        var poison = ActionRig.Status("Poison", Type.Negative, timer);
        // The limit is given in the status's own timer and again in the override that the giving
        // action carries, with equal values in both.
        var overrideTimer = ActionRig.Bundle(new TimerAbility(), new TimerAbilityData { setTime = 10f, typeActiveAbility = TimerAbilityData.TypeActiveAbility.Stack, limitStack = 3 });
        rig.Give(1, (new AddStatus(), GiveOnHit(poison, overrideTimer)));
        int starts = 0;
        rig.Controller2.onStatusNegativeStartAffect += () => starts++;

        for (int i = 0; i < 3; i++) rig.Stats1.OnHit(null);
        Assert.Equal((3, 3), (On2(poison).Length, CountOn(On2(poison))));

        // The fourth hit finds the stack full. It adds a fourth instance that stays off and sets
        // the three active ones again, so the starts go from 3 to 6.
        rig.Stats1.OnHit(null);
        Assert.Equal((4, 3), (On2(poison).Length, CountOn(On2(poison))));
        Assert.Equal(6, starts);

        // From here on the list no longer grows: a fifth hit sets the same three again, for 9
        // starts in all.
        rig.Stats1.OnHit(null);
        Assert.Equal((4, 3), (On2(poison).Length, CountOn(On2(poison))));
        Assert.Equal(9, starts);
    }

    [Fact]
    public void A_trigger_on_a_full_stack_re_sets_it_without_allocating()
    {
        var timer = ActionRig.StatusTimer(10f, TimerAbilityData.TypeActiveAbility.Stack, 3);
        var poison = ActionRig.Status("Poison", Type.Negative, timer);
        var overrideTimer = ActionRig.Bundle(new TimerAbility(), new TimerAbilityData { setTime = 10f, typeActiveAbility = TimerAbilityData.TypeActiveAbility.Stack, limitStack = 3 });
        rig.Give(1, (new AddStatus(), GiveOnHit(poison, overrideTimer)));
        // Six hits fill the stack, add the extra instance that stays off and run the full-stack
        // path a few times, so first-use allocations are over before measuring.
        for (int i = 0; i < 6; i++) rig.Stats1.OnHit(null);

        // The smallest of three measurements is kept, so a stray allocation in one window does not
        // fail the test, while one made at every trigger still does.
        long least = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            rig.Stats1.OnHit(null);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.Equal(0L, least);
        Assert.Equal((4, 3), (On2(poison).Length, CountOn(On2(poison))));
    }

    [Fact]
    public void A_status_whose_timer_starts_once_is_given_only_once_by_the_same_record()
    {
        var once = new TimerAbilityData { setTime = 1f, onEvent = Event.OnFixedUpdate, startCountTimeType = TimerData.StartCountTimeType.Once };
        var slow = ActionRig.Status("Slow", Type.Negative, (new TimerAbility(), once));
        // The same timer record serves the status and the override, so both say that the time may
        // start once.
        var data = GiveOnHit(slow, ActionRig.Bundle(new TimerAbility(), once));
        rig.Give(1, (new AddStatus(), data));

        rig.Stats1.OnHit(null);
        Assert.True(On2(slow)[0].Enable.Value);
        rig.TickFor(1.5f);
        Assert.False(On2(slow)[0].Enable.Value);
        // After 1.5 seconds the timer of one second has run out, and a second hit must leave the
        // status off, unlike the restarting timer above.
        rig.Stats1.OnHit(null);

        Assert.False(On2(slow)[0].Enable.Value);
    }

    [Fact]
    public void Switching_statuses_off_keeps_every_instance_for_a_later_activation()
    {
        var rage = ActionRig.Status("Rage", Type.Positive);
        var regen = ActionRig.Status("Regen", Type.Recovery);
        // Side 2 gives itself both statuses, one positive and one of the recovery type, so the
        // switch-off can be seen to pick by type.
        rig.Give(2, (new AddStatus(), new AddStatusData { statusInfo = rage, onEvent = Event.OnHit }),
            (new AddStatus(), new AddStatusData { statusInfo = regen, onEvent = Event.OnHit }));
        // An amount of 5 exceeds the single positive status present; it is an upper bound, and the
        // surplus does not spill over to other types.
        rig.Give(1, (new DissableStatus(), new DissableStatusData { type = ActionStatusType.PositiveTrait, amount = 5, onEvent = Event.OnHit, origin = Origin.Rival }));

        rig.Stats2.OnHit(null);
        Assert.Equal(2, CountOn([.. On2(rage), .. On2(regen)]));
        rig.Stats1.OnHit(null);

        Assert.False(On2(rage)[0].Enable.Value);
        Assert.True(On2(regen)[0].Enable.Value);
        // The next trigger switches the kept instance on again instead of adding a second one.
        rig.Stats2.OnHit(null);
        Assert.Single(On2(rage));
        Assert.True(On2(rage)[0].Enable.Value);
    }

    /// <summary>
    /// The type decides which setting is read: Instance uses statusInfo, CustomList uses the whole
    /// list even though the amount is 1, and the trait rows pick by type up to the amount. That is
    /// why NegativeTrait turns off Burn and leaves Slow on.
    /// </summary>
    [Theory]
    [InlineData(ActionStatusType.Instance, "Burn")]
    [InlineData(ActionStatusType.CustomList, "Burn Slow")]
    [InlineData(ActionStatusType.NegativeTrait, "Burn")]
    [InlineData(ActionStatusType.RecoveryTrait, "Regen")]
    public void Dissable_status_turns_off_by_configuration_or_by_type(ActionStatusType type, string expectedOff)
    {
        var burn = ActionRig.Status("Burn", Type.Negative);
        var slow = ActionRig.Status("Slow", Type.Negative);
        var regen = ActionRig.Status("Regen", Type.Recovery);
        foreach (var status in new[] { burn, slow, regen }) rig.Give(2, (new AddStatus(), new AddStatusData { statusInfo = status, onEvent = Event.OnHit }));
        rig.Stats2.OnHit(null);
        // The switch-off listens to a blocked hit, so it can be triggered apart from the hit that
        // put the three statuses on.
        rig.Give(2, (new DissableStatus(), new DissableStatusData { type = type, statusInfo = burn, statusInfos = [burn, slow], amount = 1, onEvent = Event.OnHitBlock }));

        rig.Stats2.OnHitBlock(null);

        var off = new[] { burn, slow, regen }.Where(s => !On2(s)[0].Enable.Value).Select(s => s.Name);
        Assert.Equal(expectedOff, string.Join(" ", off));
    }

    [Fact]
    public void A_stun_imposed_as_its_status_comes_on_lasts_the_status_time()
    {
        // The stun belongs to the status and fires at the moment the status starts, so it must
        // already be able to read the timer beside it. The cast gives the tuple the element type
        // that the status builder takes.
        var stunInside = (new AffectControl(), (AbilityActionData)new AffectControlData { affect = AttackInfo.AffectControl.Stun, onEvent = Event.OnStatusStartAffect });
        var stun = ActionRig.Status("Stun", Type.Negative, ActionRig.StatusTimer(4f), stunInside);
        rig.Give(1, (new AddStatus(), GiveOnHit(stun)));

        float now = GameTime.StepNow;
        rig.Stats1.OnHit(null);

        var executor = rig.Fight.E2;
        Assert.Equal(AttackInfo.AffectControl.Stun, executor.affectControl);
        // The end lies one step beyond the four seconds, counted from the time read before the
        // hit.
        Assert.Equal(now + 4f + GameTime.StepLength, executor.timeEndNegativeStatusAffect, 3);
    }

    [Fact]
    public void A_control_state_takes_the_time_its_ability_has_left_or_three_seconds_without_a_timer()
    {
        var timed = rig.Give(1, ActionRig.StatusTimer(10f), (new AffectControl(), new AffectControlData { affect = AttackInfo.AffectControl.Freeze, onEvent = Event.OnHit, origin = Origin.Rival }));
        timed.Enable.Value = true;
        // After 5.8 of 10 seconds the ability has 4.2 left, and the freeze takes that remainder,
        // not the full time. The check allows one decimal because time advances in whole steps.
        rig.TickFor(5.8f);
        float now = GameTime.StepNow;
        rig.Stats1.OnHit(null);
        Assert.Equal(now + 4.2f + GameTime.StepLength, rig.Fight.E2.timeEndNegativeStatusAffect, 1);

        // This ability has no timer to read a remainder from, so the stun falls back to 3 seconds.
        rig.Give(2, (new AffectControl(), new AffectControlData { affect = AttackInfo.AffectControl.Stun, onEvent = Event.OnHit, origin = Origin.Rival }));
        now = GameTime.StepNow;
        rig.Stats2.OnHit(null);
        Assert.Equal(now + 3f + GameTime.StepLength, rig.Fight.E1.timeEndNegativeStatusAffect, 3);
    }

    [Fact]
    public void An_override_marked_custom_replaces_the_matching_bundle_and_the_others_only_hand_their_values_down()
    {
        var damage = new DamageData { type = DamageData.Type.TakeDamage, value = 10f, onEvent = Event.OnFixedUpdate, distanceTimePerEvent = 1f };
        var burn = ActionRig.Status("Burn", Type.Negative, ActionRig.StatusTimer(5f), (new Damage(), damage));
        var timerBundle = burn.commands[0].bundleActions[0];
        var damageBundle = burn.commands[0].bundleActions[1];
        var timerOverride = timerBundle.Clone();
        timerOverride.saveAbilityActionData.timerStatusData!.setTime = 2f;
        var damageOverride = damageBundle.Clone();
        damageOverride.saveAbilityActionData.changeDamageData!.controlValues.Add(new ControlValue { id = "Value", isAbleChange = true, defineCalculation = DefineCalculation.Multiple, value = 3f });
        // The overrides are passed in the reverse of the status's own order, so they have to be
        // matched by kind of action and not by position.
        var data = GiveOnHit(burn, damageOverride, timerOverride);
        // The flags run parallel to the overrides: the damage override is not custom and hands
        // down its control values, while the timer override is custom and replaces its bundle.
        data.isCustomValue.AddRange([false, true]);

        var commands = data.GetCommands();

        Assert.Equal(2f, commands[0].bundleActions[0].saveAbilityActionData.timerStatusData!.setTime);
        // The result holds the override's own list, not a copy, so a later change to that list
        // would show in both.
        Assert.Same(damageOverride.saveAbilityActionData.changeDamageData.controlValues, commands[0].bundleActions[1].saveAbilityActionData.changeDamageData!.controlValues);
        // The shared status configuration keeps its 5 seconds; building the commands must not
        // write into it.
        Assert.Equal(5f, burn.commands[0].bundleActions[0].saveAbilityActionData.timerStatusData!.setTime);
    }

    [Fact]
    public void The_chance_of_a_status_follows_its_ratio_and_the_characters_resistance()
    {
        var burn = ActionRig.Status("Burn", Type.Negative);
        rig.Give(1, (new AddStatus(), GiveOnHit(burn)));
        rig.Stats1.OnHit(null);
        var instance = On2(burn)[0];
        // The instance is switched off by hand, so any of the 50 hits that got through would turn
        // it on and be seen.
        instance.Enable.Value = false;
        rig.Give(2, (new ChangeRatio(), new ChangeRatioData { actionStatusType = ActionStatusType.NegativeTrait, value = -1f, onEvent = Event.OnHitBlock }));
        rig.Stats2.OnHitBlock(null);
        // The ratio starts at 1 and the change of -1 brings it to 0, which must mean no chance at
        // all.
        Assert.Equal(0f, instance.Ratio.Value, 5);

        for (int i = 0; i < 50; i++) rig.Stats1.OnHit(null);

        Assert.False(instance.Enable.Value);
    }

    [Fact]
    public void A_chance_change_moves_every_picked_status_by_its_share_however_many_share_the_term()
    {
        var poison = ActionRig.Status("Poison", Type.Negative);
        var burn = ActionRig.Status("Burn", Type.Negative);
        rig.Give(1, (new AddStatus(), GiveOnHit(poison)), (new AddStatus(), GiveOnHit(burn)));
        // This hit creates both instances before the chance changes are wired.
        rig.Stats1.OnHit(null);
        rig.Give(2, (new ChangeRatio(), new ChangeRatioData { actionStatusType = ActionStatusType.NegativeTrait, value = -0.5f, onEvent = Event.OnHitBlock }));
        rig.Give(2, (new ChangeRatio(), new ChangeRatioData { actionStatusType = ActionStatusType.CustomList, statusInfos = [poison, burn], value = 0.2f, onEvent = Event.OnHitBlock }));

        rig.Stats2.OnHitBlock(null);
        rig.Stats2.OnHitBlock(null);

        // Each change counts once in total over the two triggers, 1 - 0.5 + 0.2 = 0.7; two full
        // applications of both would give 0.4.
        Assert.Equal(0.7f, On2(poison)[0].Ratio.Value, 4);
        Assert.Equal(0.7f, On2(burn)[0].Ratio.Value, 4);
    }

    [Fact]
    public void A_character_resisting_forty_percent_of_a_status_gets_it_about_six_times_in_ten()
    {
        var burn = ActionRig.Status("Burn", Type.Negative);
        // The resistance is set before the status is given. It is a percentage, so 40 leaves a
        // chance of 0.6.
        rig.Fight.P2.CharacterData!.characterInfo.statusResistanceInfos = [new CharacterInfo.StatusResistanceInfo { statusInfo = burn, percent = 40f }];
        rig.Give(1, (new AddStatus(), GiveOnHit(burn)));
        int given = 0;
        rig.Controller2.onStatusStartAffect += () => given++;

        for (int i = 0; i < 1000; i++)
        {
            rig.Stats1.OnHit(null);
            // Switching the instance off gives each roll the same starting state. The index relies
            // on the instance being listed even when the first roll fails.
            On2(burn)[0].Enable.value = false;
        }

        // The mean is 600 with a standard deviation of about 15.5, so the bounds of 60 either way
        // are nearly four deviations wide and a chance failure is rare.
        Assert.InRange(given, 540, 660);
    }
}
