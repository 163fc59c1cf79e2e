/*
 * Wires abilities against live fighters and collects what AbilityContentCheck.Problems reports
 * about missing data slots and condition formulas. Carriers maps an ability to the characters that
 * can have it, and FighterOf spawns such a character with a rival so that conditions have real
 * statistics to build on. The shipped content must give no problem at all; two more tests feed
 * hand-built abilities to Problems and Carriers to show that faults and added statuses are found.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Tests.Ability;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The shipped abilities wire for every character that can carry them.</summary>
public sealed class ShippedAbilityContentTests : IDisposable
{
    private readonly FighterStatsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Statistics of the character as side 1's fighter against a plain rival, as the controller wakes setups on.</summary>
    private CharacterDataSystem FighterOf(CharacterInfo info)
    {
        var fighter = rig.Spawn(1, info);
        rig.Spawn(2, FighterStatsRig.Character("Rival"));
        return fighter;
    }

    [Fact]
    public void Every_shipped_ability_has_its_slots_and_formulas_that_name_built_conditions()
    {
        var bundle = ShippedBundle.Load(rig.Game);
        var carriers = AbilityContentCheck.Carriers(bundle);
        Assert.NotEmpty(carriers);

        var problems = new List<string>();
        foreach (var character in bundle.characterInfos)
        {
            // Whether a condition builds can depend on the fighter, for example on the length of
            // its attack chain, so an ability is checked once for each character that carries it.
            var fighter = FighterOf(character);
            foreach (var (info, who) in carriers)
                if (who.Contains(character)) problems.AddRange(AbilityContentCheck.Problems(info, fighter));
        }

        // Problems are gathered over all characters first, so one failing run lists them all.
        Assert.Empty(problems);
    }

    [Fact]
    public void The_check_finds_a_missing_slot_and_a_formula_naming_a_bundle_that_builds_nothing()
    {
        var info = FighterStatsRig.Character("Me");
        // The chain has a single step, so its only valid serial is 0 and the serial 1 used below
        // points past its end.
        info.normalAttack.attackInfos = [FighterStatsRig.Step("jab", 50f)];
        var fighter = FighterOf(info);
        // The numbers are indexes into the condition list filled below: 0 builds, 1 builds nothing
        // and 2 lacks its data.
        var command = new Command { conditionSetupsAssembleFormat = "0&1|2" };
        command.bundeConditionSetups.Add(AbilityFixtures.ConditionBundle(new ConditionRatio(), new ConditionRatioData()));
        // The second normal step of a one-step chain builds nothing.
        command.bundeConditionSetups.Add(AbilityFixtures.ConditionBundle(new ConditionAttack(),
            new ConditionAttackData { kind = ConditionAttackData.Kind.Normal, conditionSerial = Data.Ability.Setups.ConditionSerial.SetANumber, serialAttack = 1 }));
        // A health condition is given ratio data, so its own data slot stays empty and the report
        // names ConditionHealthData.
        command.bundeConditionSetups.Add(AbilityFixtures.ConditionBundle(new ConditionHealth(), new ConditionRatioData()));
        // The action gets no data at all; the report names EnergyData as what RecordingAction
        // expects.
        var missing = new CommandBundleAction { abilityAction = new RecordingAction() };
        command.bundleActions.Add(missing);
        var ability = new PassiveInfo { Name = "Broken", id = "passive_broken", commands = [command] };

        var problems = AbilityContentCheck.Problems(ability, fighter).ToList();

        // One problem per planted fault: the slot of condition 2, the formula's use of condition 1
        // and the slot of action 0.
        Assert.Equal(3, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Broken command 0 condition 2: Save data for condition " + typeof(ConditionHealthData).FullName));
        Assert.Contains(problems, p => p.Contains("names condition 1"));
        Assert.Contains(problems, p => p.StartsWith("Broken command 0 action 0: Save data for ability action " + typeof(EnergyData).FullName));
        // A command without conditions or actions is valid, so the check must stay silent on it.
        Assert.Empty(AbilityContentCheck.Problems(new PassiveInfo { Name = "Fine", commands = [new Command()] }, fighter));
    }

    [Fact]
    public void Statuses_are_reached_through_the_abilities_that_add_them()
    {
        var status = AbilityFixtures.Status("Burn", DataAbility.StatusData.Type.Negative);
        var command = new Command();
        var add = new CommandBundleAction();
        // No action object is set, so the status can be reached only through the saved data.
        add.saveAbilityActionData.addStatusData = new AddStatusData { statusInfo = status };
        command.bundleActions.Add(add);
        var passive = new PassiveInfo { Name = "Burning", commands = [command] };
        var character = FighterStatsRig.Character("Me");
        var bundle = new LocalGameData { passives = [passive], characterInfos = [character] };

        var carriers = AbilityContentCheck.Carriers(bundle);

        // Nothing here attaches the passive to the character; being in the bundle's passives is
        // enough to make the character a carrier of the status it adds.
        Assert.Contains(character, carriers[status]);
    }
}
