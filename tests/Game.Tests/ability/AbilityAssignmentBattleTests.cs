/*
 * Checks, in a whole battle, that assigning abilities works on copies and leaves the shared
 * configuration and the player's records as they were. The constructor gives the same three
 * abilities to all characters through the rig, and each test then enters a story battle, swaps
 * rivals if it needs to, and reads what the recording actions noted when they were woken. Because
 * those actions are shared by both sides, wakes have to be sorted by fighter before they are
 * counted.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Tests.App;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Ability.AbilityFixtures;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// Abilities assigned in the real battle scene: every character shares one passive, one nature and one bundle ability,
/// each woken by an action that changes the data it is handed, as real actions do.
/// </summary>
public sealed class AbilityAssignmentBattleTests : IDisposable
{
    private readonly RecordingAction natureAction = new();
    private readonly RecordingAction passiveAction = new();
    private readonly RecordingAction bundleAction = new();
    private readonly NatureInfo nature;
    private readonly PassiveInfo passive;
    private readonly AbilityInfo bundled;
    private readonly BattleFlowRig rig;

    public AbilityAssignmentBattleTests()
    {
        // The saved energy value is 5, so a wake on a fresh copy leaves 105. If two wakes shared
        // one record, the second would leave 205, which is how the tests below notice a missing
        // copy.
        foreach (var action in new[] { natureAction, passiveAction, bundleAction })
            action.OnWake = wake => ((EnergyData)wake.Data).value += 100f;
        var raised = ConditionBundle(new ConditionCarring(), new ConditionCarringData
        {
            affectType = ConditionCarringData.AffectType.RaiseBasicIndex,
            basicIndexName = ChangeBasicIndexData.IndexName.ATK,
        });
        // The formula "0" names the first condition bundle, so the nature's command depends on the
        // raised ATK flag alone.
        nature = WithCommand(new NatureInfo { Name = "Calm", id = "nature_calm" }, Command(natureAction, "0", raised));
        passive = WithCommand(new PassiveInfo { Name = "IronSkin", id = "passive_ironskin" }, Command(passiveAction));
        bundled = WithCommand(new AbilityInfo { Name = "FightingSpirit1", id = "ability_fighting_spirit_1" }, Command(bundleAction));
        rig = new BattleFlowRig(character =>
        {
            character.passives = [new CharacterInfo.Passive { passiveInfo = passive }];
            character.abilityBundles = [new CharacterInfo.AbilityBundleInfo { abilityInfos = [bundled] }];
        });
        // The character configuration above only lists the passive. The player's own records must
        // also have it unlocked and hold the nature, which starts without a group so that a later
        // change to it can be seen.
        foreach (var id in new[] { "007", "012", "012T" })
        {
            var data = rig.Model.DataCharacter.GetCharacterData(id)!;
            data.UnlockPassive(passive);
            data.natureData = new DataAbility.NatureData(nature, null);
        }
    }

    public void Dispose() => rig.Dispose();

    private BattleManager Battle => rig.Manager.BattleManager;

    /// <summary>
    /// Compares by reference, since both sides use the same action and a count of its whole list
    /// would mix the fighters.
    /// </summary>
    private static int WakesFor(RecordingAction action, CharacterController fighter) =>
        action.Wakes.Count(w => ReferenceEquals(w.Fighter, fighter.CharacterDataSystem));

    [Fact]
    public void Each_new_rival_adds_a_set_of_passives_and_bundle_abilities_on_copies_and_the_nature_stays_with_the_first()
    {
        rig.EnterStoryBattleWithBenches();
        var fighter = Battle.Player1!;
        var rivals = Battle.Team2.ToList();
        Assert.Equal(3, rivals.Count);

        // The first rival is already faced when the battle starts, so the walk goes to the second
        // and third and then back to the first. That return must add nothing: the counts below are
        // 3, not 4, and the nature's stays 1.
        foreach (var next in rivals.Skip(1).Append(rivals[0])) Battle.ChangeCharacter(next);

        var controller = fighter.AbilityController!;
        Assert.Same(controller, fighter.CharacterDataSystem!.abilityController);
        Assert.Equal(rivals.Select(r => r.AbilityController), controller.abilityControllersAdded);
        Assert.Equal(1, WakesFor(natureAction, fighter));
        Assert.Equal(3, WakesFor(passiveAction, fighter));
        Assert.Equal(3, WakesFor(bundleAction, fighter));
        Assert.Equal(3, fighter.specialAbilities.Count);
        Assert.All(fighter.specialAbilities, a => Assert.True(a.Enable.Value));
        Assert.All(fighter.specialAbilities, a => Assert.Same(controller, a.Group));
        Assert.Equal(3, controller.passives.Values.SelectMany(p => p).Distinct().Count());
        // The bundle copies were woken, not the character's own bundle records.
        Assert.Equal(fighter.specialAbilities, bundleAction.Wakes.Where(w => ReferenceEquals(w.Fighter, fighter.CharacterDataSystem)).Select(w => w.Data.ability));
    }

    [Fact]
    public void The_shared_configuration_and_the_players_records_are_unchanged_after_a_battle()
    {
        rig.EnterStoryBattleWithBenches();
        foreach (var next in Battle.Team2.Skip(1).ToList()) Battle.ChangeCharacter(next);
        rig.Host.RunFor(30);

        Assert.True(natureAction.Wakes.Count > 0);
        // The total changes with the number of fighters and swaps, but each woken record must show
        // exactly one addition, 5 + 100.
        Assert.All(natureAction.Wakes.Concat(passiveAction.Wakes).Concat(bundleAction.Wakes), w => Assert.Equal(105f, ((EnergyData)w.Data).value));
        foreach (var info in new AbilityInfo[] { nature, passive, bundled })
        {
            var saved = Assert.Single(Assert.Single(info.commands).bundleActions).saveAbilityActionData.energyData!;
            Assert.Equal(5f, saved.value);
            // A woken copy points back to its ability, so a reference left here would mean that
            // the shared record itself had been handed out.
            Assert.Null(saved.ability);
        }
        var condition = Assert.Single(nature.commands[0].bundeConditionSetups).saveConditionSetupsData.conditionCarringData!;
        Assert.Null(condition.condition);
        Assert.Null(condition.ability);
        var player = rig.Model.DataCharacter.GetCharacterData("012")!;
        Assert.Null(player.natureData!.Group);
        var record = Assert.Single(Assert.Single(player.AbilityBundles).Abilities);
        Assert.Equal(5f, record.Commands[0].bundleActions[0].saveAbilityActionData.energyData!.value);
        Assert.Null(record.Group);
    }

    [Fact]
    public void The_nature_condition_is_built_for_the_fighter_and_follows_its_flag()
    {
        rig.EnterStoryBattleWithBenches();
        var fighter = Battle.Player1!;
        // Single also checks that the nature was woken only once for this fighter.
        var wake = natureAction.Wakes.Single(w => ReferenceEquals(w.Fighter, fighter.CharacterDataSystem));

        Assert.Equal(fighter.AbilityController!.nature!.Name, wake.Condition.name);
        Assert.False(wake.Condition.Value);
        // No frame runs between setting the flag and reading the condition, so the condition has
        // to follow the flag directly.
        fighter.CharacterDataSystem!.isAffectRaise_basicIndex_ATK.Value = true;
        Assert.True(wake.Condition.Value);
    }

    [Fact]
    public void Every_member_of_a_side_ticks_its_fixed_step_abilities_once_a_step_the_bench_too_and_nothing_ticks_late()
    {
        rig.EnterStoryBattleWithBenches();
        var active = Battle.Player1!;
        var bench = Battle.Team1.Single(c => !ReferenceEquals(c, active));
        var counts = new Dictionary<string, int> { ["active fixed"] = 0, ["bench fixed"] = 0, ["active frame"] = 0, ["late"] = 0 };
        active.AbilityController!.onFixedUpdate += () => counts["active fixed"]++;
        bench.AbilityController!.onFixedUpdate += () => counts["bench fixed"]++;
        active.AbilityController.onUpdate += () => counts["active frame"]++;
        active.AbilityController.onLateUpdate += () => counts["late"]++;
        bench.AbilityController.onLateUpdate += () => counts["late"]++;

        rig.Host.Step(20);

        // A frame may hold more than one fixed step, so only a lower bound is certain for 20
        // frames. The frame tick is exact at 20, and the bench must match the active fighter's
        // fixed count whatever it is.
        Assert.True(counts["active fixed"] >= 20);
        Assert.Equal(counts["active fixed"], counts["bench fixed"]);
        Assert.Equal(20, counts["active frame"]);
        Assert.Equal(0, counts["late"]);
    }
}
