/*
 * Checks when timer and disabling actions switch their ability off, by running a simulated fight
 * in fixed steps and watching the ability's Enable value. Timer builds the settings, Timed gives
 * side 1 an ability carrying them and produces a fresh off-to-on edge, and SecondsUntilOff steps
 * the rig until Enable drops, so a test can compare the measured time with a range a few steps
 * wide. The last tests work with the ability's bar on a HUD and with a disabling triggered by a
 * hit, whose delay runs on the rig's host.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Platform.Engine;
using Xunit;
using TimerAction = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.Timer;
using StartType = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.TimerData.StartCountTimeType;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Timers ending their abilities, pausing on the bench, timed abilities' bars and delayed disabling.</summary>
public sealed class TimerActionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no fight or ability carries over
    /// from one to the next.
    /// </summary>
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    private static TimerData Timer(float seconds, StartType start = StartType.Free, bool restart = false,
        TimerData.SetTimeType setTimeType = TimerData.SetTimeType.ResetValue) =>
        new() { setTime = seconds, onEvent = Event.OnFixedUpdate, startCountTimeType = start, isAbleResetTimeWhenTimeCounting = restart, setTimeType = setTimeType };

    /// <summary>An ability of side 1 with the timer, switched off as a new status is, then switched on now.</summary>
    private DataAbility.AbilityData Timed(TimerData timer, AbilityAction? kind = null)
    {
        var ability = rig.Give(1, (kind ?? new TimerAction(), timer));
        ability.Enable.Value = false;
        ability.Enable.Value = true;
        return ability;
    }

    /// <summary>Seconds of fixed-step time until the ability goes off, ticking all along.</summary>
    private float SecondsUntilOff(DataAbility.AbilityData ability, float limit = 60f)
    {
        // An ability that is already off gives 0 without a step being run. One that stays on gives
        // about the limit, 60 seconds by default, which falls outside the asserted ranges, so a
        // stuck timer fails the test instead of hanging it.
        float start = GameTime.StepNow;
        while (ability.Enable.Value && GameTime.StepNow - start < limit) rig.Steps(1);
        return GameTime.StepNow - start;
    }

    [Fact]
    public void A_timer_switches_its_ability_off_at_the_first_event_after_its_time()
    {
        var ability = Timed(Timer(5f));

        // The end is noticed only at a fixed-step event, so it can come a little late but not
        // early.
        Assert.InRange(SecondsUntilOff(ability), 5f, 5f + 2 * GameTime.StepLength);
    }

    [Fact]
    public void A_timer_pauses_while_its_fighter_is_on_the_bench()
    {
        var ability = Timed(Timer(5f));
        rig.TickFor(2f);
        rig.Fight.P1.Node.Active = false;
        // The 8 seconds on the bench are more than the 3 still to count, so the ability would be
        // off by now if the count had gone on.
        rig.TickFor(8f);
        Assert.True(ability.Enable.Value);
        rig.Fight.P1.Node.Active = true;

        Assert.InRange(SecondsUntilOff(ability), 3f - GameTime.StepLength, 3f + 2 * GameTime.StepLength);
    }

    [Theory]
    [InlineData(StartType.Free, false, TimerData.SetTimeType.ResetValue, 2f)]
    [InlineData(StartType.Free, true, TimerData.SetTimeType.ResetValue, 5f)]
    [InlineData(StartType.Free, true, TimerData.SetTimeType.AddMoreTime, 7f)]
    [InlineData(StartType.Once, true, TimerData.SetTimeType.ResetValue, 2f)]
    [InlineData(StartType.ConditionFalseToTrue, true, TimerData.SetTimeType.ResetValue, 2f)]
    public void A_re_activation_while_counting_restarts_or_extends_the_count_as_the_timer_allows(StartType start, bool restart, TimerData.SetTimeType setTimeType, float left)
    {
        // With 3 of 5 seconds gone, 2 are left when the second activation comes. Ignoring it
        // leaves 2, resetting gives 5 and adding gives 2 + 5 = 7.
        var ability = Timed(Timer(5f, start, restart, setTimeType));
        rig.TickFor(3f);

        // Enable is already true here, so there is no false-to-true edge. That is why the
        // ConditionFalseToTrue row keeps its 2 seconds even with restarting allowed.
        ability.Enable.Value = true;

        Assert.InRange(SecondsUntilOff(ability), left - GameTime.StepLength, left + 2 * GameTime.StepLength);
    }

    [Fact]
    public void A_timer_that_starts_once_does_not_count_a_later_activation_and_a_false_to_true_one_counts_each_edge()
    {
        // The first count's end has passed, so the later activation is switched off at the next event.
        var once = Timed(Timer(1f, StartType.Once));
        SecondsUntilOff(once);
        once.Enable.Value = true;
        Assert.InRange(SecondsUntilOff(once), 0f, 2 * GameTime.StepLength);

        var edges = Timed(Timer(1f, StartType.ConditionFalseToTrue));
        // Running the first count out leaves the ability off, so the next line makes a real edge
        // and a full second is counted again.
        SecondsUntilOff(edges);
        edges.Enable.Value = true;
        Assert.InRange(SecondsUntilOff(edges), 1f, 1f + 2 * GameTime.StepLength);
    }

    [Fact]
    public void An_adding_timer_started_from_idle_ends_after_its_time()
    {
        // Nothing is left of an earlier count to add to, so adding must come to 2 seconds, the
        // same as a reset.
        var ability = Timed(Timer(2f, setTimeType: TimerData.SetTimeType.AddMoreTime));

        Assert.InRange(SecondsUntilOff(ability), 2f, 2f + 2 * GameTime.StepLength);
    }

    [Theory]
    [InlineData(10f, 7.5f, 0.25f)]
    [InlineData(10f, 0f, 1f)]
    [InlineData(0f, 0f, 0f)]
    public void A_timed_ability_shows_the_share_of_its_time_left_on_its_bar(float setTime, float elapsed, float share)
    {
        var hud = new Node("HUD").AddScript<BattleUIManager>();
        rig.Stats1.InitShowTimerAbility(hud);
        var timer = new TimerAbilityData { setTime = setTime, onEvent = Event.OnFixedUpdate };
        // The HUD is attached before the ability is given, and giving it adds the one bar, which
        // stays hidden until the activation below.
        var ability = rig.Give(1, (new TimerAbility(), timer));
        var bar = Assert.Single(hud.GetListAbilityInfoPlayer1());
        Assert.False(bar.Node.Active);
        ability.Enable.Value = false;
        ability.Enable.Value = true;

        rig.TickFor(elapsed);
        rig.Steps(2);

        if (setTime > 0f)
        {
            Assert.True(bar.Node.Active);
            // Both sides are rounded to one decimal. The two extra steps take the share slightly
            // under 0.25, and both still compare as 0.2.
            Assert.Equal(share, bar.cacheScale, 1);
        }
        else
        {
            // With no set time there is nothing to divide by, so the share is read directly and
            // must be 0, not NaN.
            Assert.Equal(share, TimerAbility.Share(timer));
        }
        ability.Enable.Value = false;
        Assert.False(bar.Node.Active);
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, 0f)]
    public void A_disabling_action_switches_its_ability_off_after_its_delay(float delay, float after)
    {
        var ability = rig.Give(1, (new DisableAction(), new DisableActionData { timeDelayDisable = delay, onEvent = Event.OnHit }));
        // With a delay of 0 the ability must be off as soon as this call returns, as no host time
        // is run before the final check. With 2 seconds it is still on at 1.9 and off by 2.1.
        rig.Stats1.OnHit(null);
        if (after > 0f)
        {
            rig.Host.RunFor(after - 0.1f);
            Assert.True(ability.Enable.Value);
            rig.Host.RunFor(0.2f);
        }

        Assert.False(ability.Enable.Value);
    }

    [Fact]
    public void A_delayed_disabling_that_comes_after_the_battle_is_torn_down_touches_nothing_that_is_gone()
    {
        var hud = new Node("HUD").AddScript<BattleUIManager>();
        rig.Stats1.InitShowTimerAbility(hud);
        var ability = rig.Give(1, (new TimerAbility(), new TimerAbilityData { setTime = 10f, onEvent = Event.OnFixedUpdate }),
            (new DisableAction(), new DisableActionData { timeDelayDisable = 2f, onEvent = Event.OnHit }));
        int told = 0;
        // Subscribed after the ability is set up, so only changes from the hit onwards are
        // counted.
        ability.Enable.onChangeValue += () => told++;
        rig.Stats1.OnHit(null);

        // The fighter and the HUD go while the 2-second delay is still pending, and the 3 seconds
        // run below carry the host past its end. The ability must end up off with no listener told
        // and no missing object logged.
        EngineObject.Discard(rig.Fight.P1.Node);
        EngineObject.Discard(hud.Node);
        rig.Host.Step();
        rig.Host.RunFor(3);

        Assert.False(ability.Enable.Value);
        Assert.Equal(0, told);
        Assert.False(rig.Host.Captured.Contains("MissingObject"));
    }
}
