/*
 * Checks the timed-ability bars of a HUD that stands alone on a bare node. InitTimerAbility finds
 * or makes the bar for an ability, a counting type and a side; ShowTimerAbilityInfoPlayer feeds it
 * the remaining share of each activation, and DropTimerAbilityInfoPlayer clears it. The bar keeps
 * its entries at once but writes its picture and label on a later step, so tests step the host
 * before reading those.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using TypeActive = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.TimerAbilityData.TypeActiveAbility;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The HUD's timed-ability bars, as the fighters' statistics drive them.</summary>
public sealed class TimedAbilityBarTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly BattleUIManager hud;
    private readonly AbilityInfo shield = new() { id = "shield" };
    /// <summary>
    /// The group is part of what makes two activations the same ability, so all activations of a
    /// test share this object.
    /// </summary>
    private readonly object group = new();

    public TimedAbilityBarTests()
    {
        hud = new Node("Hud").AddScript<BattleUIManager>();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Each call returns a new object over the same info and group. The bars treat such objects as
    /// one ability, yet a stacking bar counts them as separate activations.
    /// </summary>
    private DataAbility.AbilityData Activation() => new(shield, group);

    [Fact]
    public void A_started_game_makes_its_bars_from_the_loaders_template_and_leaves_the_template_as_it_was()
    {
        game.BootThroughStartToHome();
        var template = GameDataLoader.Instance!.timeAbilityInfo!;

        var bar = hud.InitTimerAbility(Activation(), TypeActive.Reset, true)!;
        hud.ShowTimerAbilityInfoPlayer(bar.Ability!, 0.5f, true);
        game.Host.Step();

        Assert.Equal(template.Name, bar.Node.Name);
        Assert.NotSame(template, bar.Node);
        Assert.True(bar.Node.Active);
        Assert.Equal(0.5f, bar.imageFill!.Fill);
        Assert.False(template.Active);
        // The template's own fill still reads 1 although the bar was set to 0.5, which shows that
        // the bar writes to its own picture and not to the template's.
        Assert.Equal(1f, template.Script<ShowTimerAbilitInfo>()!.imageFill!.Fill);
    }

    [Fact]
    public void Two_stacked_activations_count_two_and_show_the_time_closest_to_its_end_until_dropped()
    {
        var first = Activation();
        var bar = hud.InitTimerAbility(first, TypeActive.Stack, true)!;

        hud.ShowTimerAbilityInfoPlayer(first, 0.8f, true);
        // The second activation is a different object, so it adds an entry. The count becomes 2
        // and the fill takes the lower of 0.8 and 0.3.
        hud.ShowTimerAbilityInfoPlayer(Activation(), 0.3f, true);
        game.Host.Step();

        Assert.Equal(2, bar.cacheRemainNumber);
        Assert.Equal(0.3f, bar.imageFill!.Fill);
        Assert.Equal("2", bar.textNumberRemain!.Text);
        Assert.True(bar.Node.Active);

        // Dropping with the first activation clears the whole bar, not just its entry. The cached
        // scale goes back to the largest float, so any later share is lower and is taken.
        hud.DropTimerAbilityInfoPlayer(first, true);
        Assert.False(bar.Node.Active);
        Assert.Equal(float.MaxValue, bar.cacheScale);
    }

    [Fact]
    public void A_steady_bar_writes_its_fill_and_count_once_and_a_change_writes_the_new_values()
    {
        var first = Activation();
        var bar = hud.InitTimerAbility(first, TypeActive.Stack, true)!;
        hud.ShowTimerAbilityInfoPlayer(first, 0.5f, true);
        var calls = game.Host.Calls;
        // Clearing the log after the setup leaves only the writes made by the steps below.
        calls.Clear();

        game.Host.Step(5);

        Assert.Equal(0.5f, bar.imageFill!.Fill);
        Assert.Equal("1", bar.textNumberRemain!.Text);
        // Five steps with unchanged values give one write each for fill and label, because the bar
        // writes only when a value differs from the last one shown.
        Assert.Single(calls.Of(nameof(UiPicture), nameof(UiPicture.Fill)), r => r.NodePath == bar.imageFill.Node.Path);
        Assert.Single(calls.Of(nameof(UiLabel), nameof(UiLabel.Text)), r => r.NodePath == bar.textNumberRemain.Node.Path);

        hud.ShowTimerAbilityInfoPlayer(Activation(), 0.25f, true);
        game.Host.Step(3);

        Assert.Equal(0.25f, bar.imageFill.Fill);
        Assert.Equal("2", bar.textNumberRemain.Text);
        // The log was not cleared in between, so 2 is the first write plus one for the change,
        // spread over eight steps.
        Assert.Equal(2, calls.Of(nameof(UiPicture), nameof(UiPicture.Fill)).Count(r => r.NodePath == bar.imageFill.Node.Path));
        Assert.Equal(2, calls.Of(nameof(UiLabel), nameof(UiLabel.Text)).Count(r => r.NodePath == bar.textNumberRemain.Node.Path));
    }

    [Fact]
    public void A_reset_ability_keeps_one_entry_that_each_activation_restarts()
    {
        var bar = hud.InitTimerAbility(Activation(), TypeActive.Reset, true)!;

        hud.ShowTimerAbilityInfoPlayer(Activation(), 0.5f, true);
        hud.ShowTimerAbilityInfoPlayer(Activation(), 0.9f, true);

        // The newer 0.9 replaces 0.5 although it is higher: a restart overwrites the entry, where
        // a stacking bar would keep showing the lowest share.
        Assert.Equal(0.9f, Assert.Single(bar.infos).scale);
        Assert.Equal(1, bar.cacheRemainNumber);
        // With a single entry there is no number to show, so the label's parent is hidden along
        // with it.
        Assert.False(bar.textNumberRemain!.Node.Parent!.Active);
    }

    [Fact]
    public void One_ability_counted_two_ways_or_on_two_sides_gets_a_bar_each_and_the_same_again_reuses_it()
    {
        var ability = Activation();
        var reset = hud.InitTimerAbility(ability, TypeActive.Reset, true);
        var stack = hud.InitTimerAbility(ability, TypeActive.Stack, true);
        var rival = hud.InitTimerAbility(ability, TypeActive.Reset, false);

        Assert.NotSame(reset, stack);
        Assert.NotSame(reset, rival);
        // A new activation of the same info and group finds the existing bar, which is why the
        // first side still has two bars below.
        Assert.Same(reset, hud.InitTimerAbility(Activation(), TypeActive.Reset, true));
        Assert.Equal(2, hud.GetListAbilityInfoPlayer1().Count);
        Assert.Same(rival, Assert.Single(hud.GetListAbilityInfoPlayer2()));
        // Another group is another ability for the bars.
        Assert.NotSame(reset, hud.InitTimerAbility(new DataAbility.AbilityData(shield, new object()), TypeActive.Reset, true));
    }

    [Fact]
    public void A_side_whose_fighter_is_down_shows_nothing_new()
    {
        var fight = new FakeFightWorld();
        var fallen = fight.AddFighter(1);
        // The fighter is marked dead before the HUD receives it. The bar is still created, but the
        // activation is turned away and adds no entry.
        fallen.Dead = true;
        hud.SetPlayer1(fallen.Fighter);
        var bar = hud.InitTimerAbility(Activation(), TypeActive.Stack, true)!;

        hud.ShowTimerAbilityInfoPlayer(Activation(), 0.6f, true);

        Assert.Empty(bar.infos);
    }
}
