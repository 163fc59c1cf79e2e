/*
 * Checks what is copied and what is shared when bundles, commands and ability records are built
 * from one another. Identity keys survive a clone, settings are duplicated, and condition and
 * action kinds stay the same objects. Records made from an ability own their settings, ratio and
 * switch, while a record handed a command array works on those very commands. AbilityWithOneRule
 * supplies the ability for the record tests, with known values that each test changes on one side
 * and reads on the other.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Bundles and the ability records built over them: identities, own copies, and the live ratio and switch.</summary>
public sealed class CommandBundleTests
{
    [Fact]
    public void A_new_action_bundle_hands_its_saved_settings_the_first_key()
    {
        var bundle = new CommandBundleAction();

        // The counter stands at 1 because key 0 has already gone to the bundle's own settings.
        Assert.Equal(1, bundle.SerialCreatedIdentity);
        Assert.Equal(0, bundle.saveAbilityActionData.IdentityKey);
        Assert.Same(bundle, bundle.saveAbilityActionData.GroupIdentity);
    }

    [Fact]
    public void A_copied_action_bundle_keeps_the_authored_identity_and_gets_its_own_settings()
    {
        var ability = new PassiveInfo();
        var first = new CommandBundleAction();
        var second = new CommandBundleAction();
        // The two bundles take different keys from the same ability, so the comparison with first
        // below can tell a kept key from one that merely matches.
        ability.InitIdentity(first);
        ability.InitIdentity(second);
        second.saveAbilityActionData.recoveryData = new RecoveryData { value = 0.3f };

        var copy = second.Clone();

        Assert.True(IdentityFunction.IsSameKey(second, copy));
        Assert.False(IdentityFunction.IsSameKey(first, copy));
        Assert.NotSame(second.saveAbilityActionData, copy.saveAbilityActionData);
        Assert.Equal(0.3f, copy.saveAbilityActionData.GetData<RecoveryData>().value);
        // The copy's settings carry no key or group of their own.
        Assert.Null(copy.saveAbilityActionData.GroupIdentity);
        // Matches the count on a newly built bundle, even though the copied settings have no
        // group.
        Assert.Equal(1, copy.SerialCreatedIdentity);
    }

    [Fact]
    public void A_copied_condition_bundle_keeps_its_identity_and_copies_its_settings()
    {
        var ability = new PassiveInfo();
        var bundle = new CommandBundeConditionSetups();
        ability.InitIdentity(bundle);
        // Initialising a second time moves the bundle on to key 1, so the copied key cannot be
        // confused with a default of 0.
        ability.InitIdentity(bundle);
        bundle.saveConditionSetupsData.conditionRatioData = new ConditionRatioData { scalePercent = 0.4f };

        var copy = bundle.Clone();

        Assert.True(IdentityFunction.IsSameKey(bundle, copy));
        Assert.Equal(1, copy.IdentityKey);
        Assert.NotSame(bundle.saveConditionSetupsData.conditionRatioData, copy.saveConditionSetupsData.conditionRatioData);
        Assert.Equal(0.4f, copy.saveConditionSetupsData.GetData<ConditionRatioData>().scalePercent);
    }

    [Fact]
    public void Copied_bundles_share_their_condition_and_action_kinds_and_copy_the_inline_preset()
    {
        var setups = new ConditionHealth();
        var action = new RecordingAction();
        // This bundle carries its preset inline in conditionSetupsData rather than in the saved
        // container, which is a separate path through Clone.
        var condition = new CommandBundeConditionSetups { conditionSetups = setups, conditionSetupsData = new ConditionHealthData { health = 30f } };
        var actionBundle = new CommandBundleAction { abilityAction = action };
        var command = new Command();
        command.bundeConditionSetups.Add(condition);
        command.bundleActions.Add(actionBundle);

        var copy = command.Clone();

        var copiedCondition = Assert.Single(copy.bundeConditionSetups);
        Assert.Same(setups, copiedCondition.conditionSetups);
        Assert.NotSame(condition.conditionSetupsData, copiedCondition.conditionSetupsData);
        Assert.Equal(30f, Assert.IsType<ConditionHealthData>(copiedCondition.conditionSetupsData).health);
        Assert.Same(action, Assert.Single(copy.bundleActions).abilityAction);
        // A bundle without an inline preset clones to one without it, rather than failing on the
        // null.
        Assert.Null(new CommandBundeConditionSetups().Clone().conditionSetupsData);
    }

    /// <summary>
    /// One command with damage 5 and health 30, joined by the formula "0", which names its only
    /// condition. The tests compare against these two numbers.
    /// </summary>
    private static PassiveInfo AbilityWithOneRule()
    {
        var action = new CommandBundleAction();
        action.saveAbilityActionData.changeDamageData = new DamageData { value = 5f };
        var condition = new CommandBundeConditionSetups();
        condition.saveConditionSetupsData.conditionHealthData = new ConditionHealthData { health = 30f };
        var command = new Command { conditionSetupsAssembleFormat = "0" };
        command.bundleActions.Add(action);
        command.bundeConditionSetups.Add(condition);
        return new PassiveInfo { id = "p", commands = new[] { command } };
    }

    [Fact]
    public void Two_records_of_one_ability_change_their_settings_apart()
    {
        var info = AbilityWithOneRule();

        var a = new DataAbility.PassiveData(info, null);
        var b = new DataAbility.PassiveData(info, null);
        // Both writes go through record a only. Record b and the source ability must still read 5
        // and 30, because further records are built from that same ability and would inherit any
        // change.
        a.Commands[0].bundleActions[0].saveAbilityActionData.GetData<DamageData>().value = 99f;
        a.Commands[0].bundeConditionSetups[0].saveConditionSetupsData.GetData<ConditionHealthData>().health = 1f;

        Assert.Equal(5f, b.Commands[0].bundleActions[0].saveAbilityActionData.GetData<DamageData>().value);
        Assert.Equal(5f, info.commands[0].bundleActions[0].saveAbilityActionData.GetData<DamageData>().value);
        Assert.Equal(30f, info.commands[0].bundeConditionSetups[0].saveConditionSetupsData.GetData<ConditionHealthData>().health);
    }

    [Fact]
    public void A_record_starts_enabled_with_a_ratio_of_one_both_its_own()
    {
        var info = AbilityWithOneRule();
        var a = new DataAbility.AbilityData(info, null);
        // Export is the second way to get a record, and its ratio and switch must be as
        // independent as those of the constructor.
        var b = info.Export(null);

        Assert.Equal(("ability ratio", 1f), (a.Ratio.name, a.Ratio.Value));
        Assert.Equal(("Enable", true), (a.Enable.name, a.Enable.Value));
        Assert.Null(a.timerData);

        a.Enable.Value = false;
        a.Ratio.Add(new Kavelin.Zorvane3D.Maths.Calculation(0.5f));

        Assert.True(b.Enable.Value);
        Assert.Equal(1f, b.Ratio.Value);
        // The term is added to the base, so 1 + 0.5 gives 1.5, while the record from Export stays
        // at 1.
        Assert.Equal(1.5f, a.Ratio.Value);
    }

    [Fact]
    public void A_record_built_over_given_commands_shares_them()
    {
        var info = AbilityWithOneRule();

        // With commands passed in, nothing is cloned: a settings change made through this record
        // would show in info as well.
        var record = new DataAbility.StatusData(new StatusInfo(), info.commands, null);

        Assert.Same(info.commands[0], record.Commands[0]);
        Assert.True(record.Enable.Value);
    }
}
