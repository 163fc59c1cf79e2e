/*
 * Looks through the actions of the abilities in the shipped configuration for unused action kinds
 * and for status timers without a duration. Bundles flattens the abilities found by
 * AbilityContentCheck.Carriers into pairs of ability and action, and both rules read those pairs.
 * The timer rule also runs on a small hand-built configuration, which proves that it can fail.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Tests.Ability;
using Kavelin.Zorvane3D.Tests.Battle;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The shipped abilities' actions: every kind is used, and no timed status lasts no time.</summary>
public sealed class ShippedAbilityActionContentTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Every action bundle of the abilities a configuration can put on a fighter, statuses included.</summary>
    private static IEnumerable<(AbilityInfo Ability, CommandBundleAction Bundle)> Bundles(LocalGameData bundle) =>
        from info in AbilityContentCheck.Carriers(bundle).Keys
        from command in info.commands ?? []
        from action in command?.bundleActions ?? []
        where action is not null
        select (info, action);

    /// <summary>The timed-status timers that last no time: a bar that never fills and a status over at once.</summary>
    internal static IEnumerable<string> TimersWithoutTime(LocalGameData bundle) =>
        from pair in Bundles(bundle)
        where pair.Bundle.abilityAction is TimerAbility && !(pair.Bundle.saveAbilityActionData?.timerStatusData?.setTime > 0f)
        select ((Asset)pair.Ability).Name + " has a timed-status timer with no set time";

    [Fact]
    public void No_shipped_timed_status_timer_has_a_set_time_of_zero()
    {
        // The rule negates a "greater than 0" comparison, so a timer whose data is missing is
        // reported along with one set to 0 or less.
        Assert.Empty(TimersWithoutTime(ShippedBundle.Load(game)));
    }

    [Fact]
    public void The_timer_rule_names_the_ability_whose_timer_lasts_no_time()
    {
        var status = ActionRig.Status("Blink", DataAbility.StatusData.Type.Positive, ActionRig.StatusTimer(0f));
        var command = new Command();
        // The timer sits inside a status that another ability adds, so it is found only if the
        // search follows added statuses.
        command.bundleActions.Add(ActionRig.Bundle(new AddStatus(), new AddStatusData { statusInfo = status }));
        var bundle = new LocalGameData { passives = [new PassiveInfo { Name = "Flicker", commands = [command] }], characterInfos = [FighterStatsRig.Character("Me")] };

        // The message names Blink, which owns the timer, and not Flicker, the passive that adds
        // it.
        Assert.Equal(["Blink has a timed-status timer with no set time"], TimersWithoutTime(bundle));
    }

    [Fact]
    public void Every_action_kind_but_the_template_is_used_by_a_shipped_ability()
    {
        // OfType drops the nulls that come from bundles without an action.
        var used = Bundles(ShippedBundle.Load(game)).Select(p => p.Bundle.abilityAction?.GetType()).OfType<Type>().ToHashSet();
        // Only the assembly that declares AbilityAction is searched, so an action class defined in
        // another assembly is not asked for.
        var kinds = typeof(AbilityAction).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(AbilityAction)) && !t.IsAbstract && t != typeof(SampleAbilityAction));

        // The exact count makes a new or removed action kind show up here, even if content already
        // uses it.
        Assert.Equal(12, kinds.Count());
        Assert.All(kinds, kind => Assert.Contains(kind, used));
    }
}
