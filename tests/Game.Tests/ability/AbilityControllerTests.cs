/*
 * Tests one ability controller directly, with fighters spawned by a stats rig and no battle scene
 * around them. A test attaches a controller to the fighter, spawns a rival on side 2 and calls
 * Assign, which wires the abilities for the rival faced at that moment. Statuses and passives are
 * kept per rival, so most status tests start from Assigned, and swapping the current rival changes
 * which list the questions and switches work on. Recording actions note the data, condition and
 * fighter of each wake.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.Battle;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Ability.AbilityFixtures;
using Type = Kavelin.Zorvane3D.Data.DataAbility.StatusData.Type;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>One fighter's ability controller against the rivals that face it in turn.</summary>
public sealed class AbilityControllerTests : IDisposable
{
    private readonly FighterStatsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Links the two both ways: the controller is built on the fighter's character controller, and
    /// that in turn holds the ability controller, so a rival's can be reached from its fighter.
    /// </summary>
    private static AbilityController Attach(CharacterDataSystem stats)
    {
        var controller = new AbilityController(stats.CharacterController);
        stats.CharacterController.AbilityController = controller;
        return controller;
    }

    /// <summary>Side 1's fighter with a controller, facing a first rival that has one too, assigned.</summary>
    private (CharacterDataSystem Me, AbilityController Controller) Assigned(CharacterInfo? info = null)
    {
        var me = rig.Spawn(1, info ?? FighterStatsRig.Character("Me"));
        var controller = Attach(me);
        // The rival has to be there before Assign, because its controller is the key under which
        // the passives and statuses are kept.
        FaceNewRival("Rival0");
        controller.Assign();
        return (me, controller);
    }

    /// <summary>
    /// Spawning on side 2 makes the newcomer the current rival, so the next Assign wires against
    /// it. The returned controller is what the tests use to look up that rival's lists.
    /// </summary>
    private AbilityController FaceNewRival(string id) => Attach(rig.Spawn(2, FighterStatsRig.Character(id)));

    [Fact]
    public void A_fighter_facing_three_rivals_in_turn_wires_its_passives_three_times_and_its_nature_once()
    {
        var natureAction = new RecordingAction();
        var passiveAction = new RecordingAction();
        var natureInfo = WithCommand(new NatureInfo { Name = "Calm", id = "nature_calm" }, Command(natureAction));
        var passiveInfo = WithCommand(new PassiveInfo { Name = "IronSkin", id = "passive_ironskin" }, Command(passiveAction));
        var info = FighterStatsRig.Character("Me");
        info.passives = [new CharacterInfo.Passive { passiveInfo = passiveInfo }];
        var me = rig.Spawn(1, info);
        // The passive is listed in the character's configuration and also unlocked in its record,
        // as a player's character would have it.
        me.CharacterData!.UnlockPassive(passiveInfo);
        var playersNature = new DataAbility.NatureData(natureInfo, null);
        me.CharacterData.natureData = playersNature;
        var controller = Attach(me);

        var rivals = new List<AbilityController>();
        for (int i = 0; i < 3; i++)
        {
            rivals.Add(FaceNewRival("Rival" + i));
            controller.Assign();
            // Called again for the same rival on purpose: the second call must add nothing, so
            // three rivals give three passive wakes and not six.
            controller.Assign();
        }

        Assert.Same(controller, me.abilityController);
        Assert.Equal(rivals, controller.abilityControllersAdded);
        Assert.Single(natureAction.Wakes);
        Assert.True(controller.nature!.IsEqualAbilityInfo(playersNature));
        // The controller works on its own copy of the nature. It has the same configuration as the
        // player's, but only the copy gets the controller as its group.
        Assert.NotSame(playersNature, controller.nature);
        Assert.Same(controller, controller.nature.Group);
        Assert.Null(playersNature.Group);
        Assert.Equal(3, passiveAction.Wakes.Count);
        var copies = rivals.Select(r => Assert.Single(controller.passives[r])).ToList();
        Assert.Equal(3, copies.Distinct().Count());
        Assert.All(copies, p => Assert.True(p.Enable.Value));
        Assert.All(copies, p => Assert.Same(controller, p.Group));
        // Each wake works on its own copy of the saved data, owned by that rival's passive.
        Assert.Equal(copies, passiveAction.Wakes.Select(w => w.Data.ability));
        Assert.Equal(3, passiveAction.Wakes.Select(w => w.Data).Distinct().Count());
        Assert.Null(passiveInfo.commands[0].bundleActions[0].saveAbilityActionData.energyData!.ability);
    }

    [Fact]
    public void Counts_and_arrays_by_trait_include_statuses_that_are_off()
    {
        var (_, controller) = Assigned();
        var shield = Status("Shield", Type.Positive);
        var burn = Status("Burn", Type.Negative);
        var regen = Status("Regen", Type.Recovery);
        var shieldOn = StatusRecord(shield, controller);
        var shieldOff = StatusRecord(shield, controller);
        var burnOff = StatusRecord(burn, controller);
        foreach (var s in new[] { shieldOn, shieldOff, burnOff, StatusRecord(regen, controller) }) controller.AddStatus(s);
        // Only one of the two shields is switched on, yet both are counted below: counting goes by
        // what is listed, not by what is in effect.
        shieldOn.Enable.Value = true;

        Assert.Equal(2, controller.CountPositiveStatus());
        Assert.Equal(1, controller.CountNegativeStatus());
        Assert.Equal(1, controller.CountRecoveryStatus());
        Assert.Equal([burnOff], controller.GetNegativeStatus());
        Assert.Equal([shieldOn, shieldOff], controller.GetPositiveStatus());
        Assert.Equal([shieldOn, shieldOff], controller.GetContainsStatuses(shield));
        Assert.True(controller.IsContainsStatus(burn));
        Assert.False(controller.IsContainsStatus(Status("Slow", Type.Negative)));
        // The record asked about is a new one that was never added. It is found because statuses
        // are matched by their configuration, not by reference.
        Assert.True(controller.HasStatusExisted(new DataAbility.StatusData(regen, null)));
    }

    [Fact]
    public void Before_the_first_assignment_every_status_question_answers_nothing()
    {
        // Assign is left out here. The rival stands ready, but no list has been opened for it, so
        // the added status is not found and the switches leave it on.
        var controller = Attach(rig.Spawn(1, FighterStatsRig.Character("Me")));
        FaceNewRival("Rival0");
        var shield = Status("Shield", Type.Positive);
        var status = StatusRecord(shield, controller);
        status.Enable.Value = true;
        controller.AddStatus(status);

        controller.DisablePositiveStatus(5);
        controller.DisableStatus(shield);

        // The status was on before both calls, so this shows that neither reached it, even though
        // its own configuration was passed.
        Assert.True(status.Enable.Value);
        Assert.Equal(0, controller.CountPositiveStatus());
        Assert.Empty(controller.GetPositiveStatus());
        Assert.Empty(controller.GetContainsStatuses(shield));
        Assert.False(controller.IsContainsStatus(shield));
        Assert.False(controller.HasStatusExisted(status));
    }

    [Theory]
    [InlineData(Type.Positive, "start positive start positive")]
    [InlineData(Type.Negative, "start negative start negative")]
    [InlineData(Type.Recovery, "start recovery start recovery")]
    [InlineData(Type.Other, "start start")]
    public void A_status_set_on_twice_raises_its_events_twice_and_off_raises_none(Type type, string expected)
    {
        // Setting the switch to true raises the events each time, even when it is on already, so
        // two settings give two rounds. Within a round the general start comes before the one for
        // the trait, and Other has no event of its own.
        var (_, controller) = Assigned();
        var heard = new List<string>();
        controller.onStatusStartAffect += () => heard.Add("start");
        controller.onStatusPositiveStartAffect += () => heard.Add("positive");
        controller.onStatusNegativeStartAffect += () => heard.Add("negative");
        controller.onStatusRecoveryStartAffect += () => heard.Add("recovery");
        var status = StatusRecord(Status("S", type), controller);
        controller.AddStatus(status);

        status.Enable.Value = true;
        status.Enable.Value = true;
        status.Enable.Value = false;

        Assert.Equal(expected, string.Join(" ", heard));
    }

    /// <summary>
    /// Positive statuses by configuration letter ("A" on, "a" off, same letter same configuration), the amount, and
    /// which remain on afterwards, by position.
    /// </summary>
    [Theory]
    [InlineData("AA", 1, "")]
    [InlineData("AB", 1, "1")]
    [InlineData("aBC", 1, "2")]
    [InlineData("ABA", 1, "1")]
    [InlineData("AB", 2, "")]
    [InlineData("AB", 0, "01")]
    [InlineData("AB", -1, "01")]
    public void Disabling_positive_statuses_counts_configurations_that_are_on(string statuses, int amount, string remainingOn)
    {
        var (_, controller) = Assigned();
        var infos = new Dictionary<char, StatusInfo>();
        var records = new List<DataAbility.StatusData>();
        foreach (char c in statuses)
        {
            char key = char.ToUpperInvariant(c);
            // Repeated letters share one configuration object, which is what makes "AA" two
            // instances of one status and not two statuses.
            if (!infos.TryGetValue(key, out var info)) infos[key] = info = Status(key.ToString(), Type.Positive);
            var record = StatusRecord(info, controller);
            controller.AddStatus(record);
            record.Enable.Value = char.IsUpper(c);
            records.Add(record);
        }

        // The amount counts configurations with something on, and takes every instance of each. In
        // "ABA" with 1, A goes at positions 0 and 2 and B stays at 1. In "aBC" with 1, the a is
        // off and uses up nothing, so B goes and C stays at 2. Zero and negative amounts change
        // nothing.
        controller.DisablePositiveStatus(amount);

        Assert.Equal(remainingOn, string.Concat(records.Select((r, i) => r.Enable.Value ? i.ToString() : "")));
        // Switching off does not take a status off the list, so the count remains the full number
        // of records.
        Assert.Equal(records.Count, controller.CountPositiveStatus());
    }

    [Fact]
    public void An_amount_of_one_hundred_turns_off_every_positive_and_negative_status_but_only_against_the_current_rival()
    {
        var (_, controller) = Assigned();
        var statuses = new[] { Type.Positive, Type.Negative, Type.Positive, Type.Negative, Type.Recovery }
            .Select((t, i) => StatusRecord(Status("S" + i, t), controller)).ToList();
        foreach (var s in statuses)
        {
            controller.AddStatus(s);
            s.Enable.Value = true;
        }
        // Kept so that the test can return to this rival after the controller has been assigned
        // against a second one.
        var firstRival = rig.Manager.BattleManager.player2;
        FaceNewRival("Rival1");
        controller.Assign();
        var later = StatusRecord(Status("Later", Type.Positive), controller);
        controller.AddStatus(later);
        later.Enable.Value = true;
        // Puts the first rival back without another Assign. The lists in use follow the current
        // rival, so the five statuses are within reach again and the later one is not.
        rig.Manager.BattleManager.player2 = firstRival;

        controller.DisablePositiveStatus(100);
        controller.DisableNegativeStatus(100);

        // The first four are the positive and negative ones, two of each. The last is the recovery
        // status, which neither call may touch.
        Assert.Equal([false, false, false, false, true], statuses.Select(s => s.Enable.Value));
        Assert.True(later.Enable.Value);
        Assert.DoesNotContain(later, controller.GetPositiveStatus());
    }

    [Fact]
    public void Disabling_by_configuration_turns_every_instance_off_and_keeps_them_listed()
    {
        var (_, controller) = Assigned();
        var burn = Status("Burn", Type.Negative);
        var a = StatusRecord(burn, controller);
        var b = StatusRecord(burn, controller);
        var other = StatusRecord(Status("Slow", Type.Negative), controller);
        foreach (var s in new[] { a, other, b })
        {
            controller.AddStatus(s);
            s.Enable.Value = true;
        }

        // The record passed in is only a carrier for its configuration, so both burns go off
        // although neither of them was given.
        controller.DisableStatus(new DataAbility.StatusData(burn, null));

        Assert.False(a.Enable.Value);
        Assert.False(b.Enable.Value);
        Assert.True(other.Enable.Value);
        Assert.Equal([a, b], controller.GetContainsStatuses(burn));
        other.Enable.Value = true;
        // The same switch by the configuration itself, with the controller's other overload, must
        // give the same result.
        controller.DisableStatus(other.abilityInfo as StatusInfo);
        Assert.False(other.Enable.Value);
    }

    [Fact]
    public void A_status_added_while_statuses_are_switched_off_joins_the_list_without_breaking_the_walk()
    {
        var (_, controller) = Assigned();
        var burn = Status("Burn", Type.Negative);
        var first = StatusRecord(burn, controller);
        var second = StatusRecord(burn, controller);
        var ash = StatusRecord(Status("Ash", Type.Negative), controller);
        // Ending the burn leaves ash behind, as an action following the burn's switch would.
        first.Enable.onChangeValue += () =>
        {
            if (!first.Enable.Value && !controller.HasStatusExisted(ash)) controller.AddStatus(ash);
        };
        foreach (var s in new[] { first, second })
        {
            controller.AddStatus(s);
            s.Enable.Value = true;
        }

        // One configuration, the burn, is to go, and it has two instances. Adding to a List while
        // it is being enumerated makes the next move throw, so reaching the second burn shows that
        // the walk stands the change. Ash ends up behind both.
        controller.DisableNegativeStatus(1);

        Assert.False(first.Enable.Value);
        Assert.False(second.Enable.Value);
        Assert.Equal([first, second, ash], controller.GetNegativeStatus());
    }

    [Fact]
    public void A_command_joins_its_conditions_by_the_formula_into_one_condition_every_action_shares()
    {
        var (me, controller) = Assigned();
        var first = new RecordingAction();
        var second = new RecordingAction();
        var ability = new DataAbility.PassiveData(new PassiveInfo { Name = "Focus", id = "passive_focus" }, controller);
        // The first action joins the ability's switch onto the command condition, as the statistic actions do.
        first.OnWake = wake => wake.Condition.And(ability.Enable);
        // The numbers in the formula are positions in the list of bundles that follows: 0 is the
        // ATK flag and 1 is the SPD flag, and either one is enough.
        var command = Command(first, "0|1",
            ConditionBundle(new ConditionCarring(), new ConditionCarringData { affectType = ConditionCarringData.AffectType.RaiseBasicIndex, basicIndexName = ChangeBasicIndexData.IndexName.ATK }),
            ConditionBundle(new ConditionCarring(), new ConditionCarringData { affectType = ConditionCarringData.AffectType.RaiseBasicIndex, basicIndexName = ChangeBasicIndexData.IndexName.SPD }));
        command.bundleActions.Add(ActionBundle(second, 9f));

        controller.SetCommand(command, ability);

        var condition = Assert.Single(first.Wakes).Condition;
        Assert.Same(condition, Assert.Single(second.Wakes).Condition);
        Assert.Equal("Focus", condition.name);
        Assert.Same(me, first.Wakes[0].Fighter);
        Assert.Equal(9f, ((EnergyData)second.Wakes[0].Data).value);
        // Traced through: with both flags down, "0|1" is false; raising SPD makes it true while
        // the ability is on; switching the ability off makes it false again, although SPD is still
        // raised.
        Assert.False(condition.Value);
        me.isAffectRaise_basicIndex_SPD.Value = true;
        Assert.True(condition.Value);
        ability.Enable.Value = false;
        Assert.False(condition.Value);
    }

    [Fact]
    public void A_formula_naming_a_bundle_that_builds_nothing_is_reported()
    {
        var (_, controller) = Assigned();
        // The second bundle's type is cast from 99 and yields no condition, while the formula
        // still asks for number 1. The error must name that position, so the faulty entry in a
        // configuration can be found.
        var command = Command(new RecordingAction(), "0&1",
            ConditionBundle(new ConditionRatio(), new ConditionRatioData()),
            ConditionBundle(new ConditionStatus(), new ConditionStatusData { type = (ActionStatusType)99 }));

        var error = Assert.Throws<FormatException>(() => controller.SetCommand(command, new DataAbility.PassiveData(new PassiveInfo(), controller)));
        Assert.Contains("names condition 1", error.Message);
    }

    [Fact]
    public void Nothing_to_wire_does_nothing()
    {
        var (_, controller) = Assigned();
        var action = new RecordingAction();

        controller.SetCommand(null, new DataAbility.PassiveData(new PassiveInfo(), controller));
        controller.AddNature(null);
        controller.AddPassive(null);
        controller.AddStatus(null);
        // A list that holds a null entry is a separate case from a null passive: the entry has to
        // be skipped inside the walk.
        controller.AddPassives([null]);
        // This controller was never assigned and its fighter comes from Controller, not Spawn. A
        // complete command must then be left alone, with its action not woken.
        new AbilityController(rig.Controller(1, FighterStatsRig.Character("Bare"))).SetCommand(Command(action), new DataAbility.PassiveData(new PassiveInfo(), null));

        Assert.Empty(action.Wakes);
        // The rival's entry exists, since Assign made it, but it is empty. Indexing a missing key
        // would throw, so this checks both.
        Assert.Empty(controller.passives[controller.abilityControllersAdded[0]]);
    }

    [Fact]
    public void The_ticks_raise_their_own_events_and_a_transformation_moves_the_controller_to_the_form()
    {
        var (_, controller) = Assigned();
        var heard = new List<string>();
        controller.onUpdate += () => heard.Add("update");
        controller.onFixedUpdate += () => heard.Add("fixed");
        controller.onLateUpdate += () => heard.Add("late");

        // The ticks are called by hand, each once, and the list compared below would show an event
        // raised by the wrong tick, raised twice or left out.
        controller.Update();
        controller.FixedUpdate();
        controller.LateUpdate();
        var form = rig.Controller(1, FighterStatsRig.Character("Form"));
        // The same ability controller carries on with the form's character controller, so what was
        // wired before the change does not have to be built again.
        controller.OnTransform(form);

        Assert.Equal(["update", "fixed", "late"], heard);
        Assert.Same(form, controller.CharacterController);
    }
}
