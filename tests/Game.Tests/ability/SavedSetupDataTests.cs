/*
 * Checks the two containers that keep one settings object per kind, for conditions and for ability
 * actions. SaveData files an object by its type, GetData finds it by type or throws, and Clone
 * makes a separate container. Copy tests compare references as well as fields, because equal
 * fields alone would not show whether two holders still share one object. The last two tests cover
 * the copying of whole bundles in a status record and the time a timer has left.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Maths;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>The containers that hold a bundle's settings, one slot per kind, and the copies every fighter works on.</summary>
public sealed class SavedSetupDataTests
{
    /// <summary>
    /// Lists kinds that have a slot of their own. ConditionSetupsExampleData has none, and saving
    /// it throws, as a test below shows.
    /// </summary>
    public static TheoryData<ConditionSetupsData> ConditionKinds => new()
    {
        new ConditionAttackData(), new ConditionRatioData(), new ConditionHealthData(),
        new ConditionEnvironmentData(), new ConditionCarringData(), new ConditionStatusData(),
    };

    [Theory]
    [MemberData(nameof(ConditionKinds))]
    public void Condition_settings_are_found_again_by_their_exact_kind(ConditionSetupsData data)
    {
        var saved = new SaveConditionSetupsData();
        // Health settings go in first, so a lookup that ignored the kind would return the wrong
        // object. In the health row itself the second save must replace this one.
        saved.SaveData(new ConditionHealthData { health = 1f });

        saved.SaveData(data);

        Assert.Same(data, saved.GetData(data.GetType()));
    }

    /// <summary>
    /// Reading an empty slot and saving a kind without a slot both throw, with the same message
    /// form. The whole text is compared, so changing the wording breaks this test.
    /// </summary>
    [Fact]
    public void A_condition_kind_without_a_slot_or_settings_fails_with_its_name()
    {
        var saved = new SaveConditionSetupsData { conditionHealthData = new ConditionHealthData() };

        var missing = Assert.Throws<InvalidOperationException>(() => saved.GetData(typeof(ConditionRatioData)));
        var noSlot = Assert.Throws<InvalidOperationException>(() => saved.SaveData(new ConditionSetupsExampleData()));

        Assert.Equal("Save data for condition " + typeof(ConditionRatioData).FullName + " isn't resign", missing.Message);
        Assert.Equal("Save data for condition " + typeof(ConditionSetupsExampleData).FullName + " isn't resign", noSlot.Message);
    }

    /// <summary>
    /// The rules differ by field: settings records and the Calculations of attack and ratio are
    /// copied, while attribute and status assets stay shared.
    /// </summary>
    [Fact]
    public void A_condition_container_copy_copies_each_kind_by_its_own_rule()
    {
        var fire = new AttributeInfo();
        var stun = new StatusInfo();
        var chance = new Calculation(0.25f);
        var saved = new SaveConditionSetupsData
        {
            conditionAttackData = new ConditionAttackData
            {
                origin = Origin.Rival, attributeInfo = fire, kind = ConditionAttackData.Kind.Skill, serialAttack = 2,
                status = ConditionAttackData.Status.Hit, calculation = new Calculation(3f),
            },
            conditionRatioData = new ConditionRatioData { scalePercent = 0.25f, calculationScalePercent = chance },
            conditionStatusData = new ConditionStatusData
            {
                origin = Origin.Rival, type = ActionStatusType.CustomList, statusInfo = stun, statusInfos = new[] { stun },
                calculation = new Calculation(1f),
            },
        };

        var copy = saved.Clone();

        var attack = copy.GetData<ConditionAttackData>();
        Assert.NotSame(saved.conditionAttackData, attack);
        // The source does not set conditionSerial, so Last is what the copy holds when nobody
        // chose a value.
        Assert.Equal((Origin.Rival, ConditionAttackData.Kind.Skill, 2, ConditionAttackData.Status.Hit, ConditionSerial.Last),
            (attack.origin, attack.kind, attack.serialAttack, attack.status, attack.conditionSerial));
        // Configuration assets stay shared; other objects are the copy's own.
        Assert.Same(fire, attack.attributeInfo);
        Assert.NotSame(saved.conditionAttackData!.calculation, attack.calculation);
        Assert.Equal(3f, attack.calculation!.Value);
        var ratio = copy.GetData<ConditionRatioData>();
        Assert.NotSame(chance, ratio.calculationScalePercent);
        Assert.Equal(0.25f, ratio.calculationScalePercent!.Value);
        var status = copy.GetData<ConditionStatusData>();
        Assert.Equal((Origin.Rival, ActionStatusType.CustomList), (status.origin, status.type));
        Assert.Same(stun, status.statusInfo);
        // The array is new but its element is the same asset, so a copy can change its list
        // without touching the source's.
        Assert.NotSame(saved.conditionStatusData!.statusInfos, status.statusInfos);
        Assert.Same(stun, Assert.Single(status.statusInfos));
        // The source had a Calculation here and the copy has none: status settings drop it, while
        // attack and ratio settings carry theirs over.
        Assert.Null(status.calculation);
        // Empty slots stay empty.
        Assert.Null(copy.conditionHealthData);
        Assert.Null(copy.conditionEnvironmentData);
    }

    /// <summary>
    /// A TimerAbilityData is also a TimerData and so fits both slots. Asked for by its exact type,
    /// the one in the status slot, 5, is returned ahead of the 9 in the plain slot.
    /// </summary>
    [Fact]
    public void The_status_timer_is_asked_before_the_plain_timer()
    {
        var statusTimer = new TimerAbilityData { setTime = 5f };
        var inPlainSlot = new TimerAbilityData { setTime = 9f };
        var saved = new SaveAbilityActionData { timerData = inPlainSlot, timerStatusData = statusTimer };

        Assert.Same(statusTimer, saved.GetData(typeof(TimerAbilityData)));
        // The plain slot is filled, but with a TimerAbilityData. The lookup compares exact types,
        // so asking for TimerData finds nothing and throws.
        Assert.Throws<InvalidOperationException>(() => saved.GetData(typeof(TimerData)));

        // Once each type is saved by its own kind, both lookups work: the plain timer reads 2, and
        // the status slot goes from 5 to 3.
        saved.SaveData(new TimerData { setTime = 2f });
        saved.SaveData(new TimerAbilityData { setTime = 3f });
        Assert.Equal(2f, saved.GetData<TimerData>().setTime);
        Assert.Equal(3f, saved.timerStatusData!.setTime);
    }

    /// <summary>
    /// Action settings fail as condition settings do, for an empty slot and for a kind without one,
    /// but the message names an ability action.
    /// </summary>
    [Fact]
    public void An_action_kind_without_settings_fails_with_its_name()
    {
        var saved = new SaveAbilityActionData { energyData = new EnergyData() };

        var missing = Assert.Throws<InvalidOperationException>(() => saved.GetData(typeof(DamageData)));
        var noSlot = Assert.Throws<InvalidOperationException>(() => saved.SaveData(new SampleAbilityActionData()));

        Assert.Equal("Save data for ability action " + typeof(DamageData).FullName + " isn't resign", missing.Message);
        Assert.Equal("Save data for ability action " + typeof(SampleAbilityActionData).FullName + " isn't resign", noSlot.Message);
    }

    /// <summary>
    /// The key 4 and the owning group stay behind, so the copy starts at key 0 with no group.
    /// Bundles copied inside a status record behave differently and keep their key, as a later test
    /// shows.
    /// </summary>
    [Fact]
    public void An_action_container_copy_carries_the_settings_but_not_the_identity()
    {
        var owner = new CommandBundleAction();
        var saved = new SaveAbilityActionData
        {
            identityKey = 4,
            groupIdentity = owner,
            changeBasicIndexData = new ChangeBasicIndexData
            {
                indexName = ChangeBasicIndexData.IndexName.SPD, defineChange = ChangeBasicIndexData.DefineChange.AddScaleItself,
                value = -0.2f, onEvent = Event.OnHit, conditionEventAttack = ConditionEventAttack.Skill2, serialAttack = 1,
                distanceTimePerEvent = 0.5f, controlValues = { new ControlValue { id = "Value", isAbleChange = true, value = 2f } },
            },
            timerStatusData = new TimerAbilityData { setTime = 8f, typeActiveAbility = TimerAbilityData.TypeActiveAbility.Stack, limitStack = 3, isCountingTime = true },
        };

        var copy = saved.Clone();

        Assert.Equal(0, copy.IdentityKey);
        Assert.Null(copy.GroupIdentity);
        var change = copy.GetData<ChangeBasicIndexData>();
        Assert.NotSame(saved.changeBasicIndexData, change);
        Assert.Equal((ChangeBasicIndexData.IndexName.SPD, ChangeBasicIndexData.DefineChange.AddScaleItself, -0.2f, Event.OnHit, ConditionEventAttack.Skill2, 1, 0.5f),
            (change.indexName, change.defineChange, change.value, change.onEvent, change.conditionEventAttack, change.serialAttack, change.distanceTimePerEvent));
        // The overrides are copied, and the record's own control value is made afresh once.
        Assert.NotSame(saved.changeBasicIndexData!.controlValues[0], Assert.Single(change.controlValues));
        // The override keeps its own 2, apart from the record's value of -0.2.
        Assert.Equal(("Value", true, 2f), (change.controlValues[0].id, change.controlValues[0].isAbleChange, change.controlValues[0].value));
        Assert.NotSame(saved.changeBasicIndexData.controlValue, change.controlValue);
        Assert.Equal("Value", change.controlValue.id);
        // One id only: a copy that added the record's own control value on top of the copied
        // overrides would list "Value" twice.
        Assert.Equal(new[] { "Value" }, change.GetIdControlValues());
        var timer = copy.GetData<TimerAbilityData>();
        Assert.Equal((8f, TimerAbilityData.TypeActiveAbility.Stack, 3), (timer.setTime, timer.typeActiveAbility, timer.limitStack));
        // The source was counting and the copy is not. Settings such as the stack limit carry
        // over, but running state does not.
        Assert.False(timer.isCountingTime);
    }

    /// <summary>
    /// The copy goes all the way down: the list, the bundle and the energy record in it are new
    /// objects, so changing the copy leaves the authored bundle alone. The key survives, which lets
    /// a copied bundle still be matched to its authored one.
    /// </summary>
    [Fact]
    public void A_status_override_list_is_copied_bundle_by_bundle_keeping_identities()
    {
        var ability = new PassiveInfo();
        var authored = new CommandBundleAction();
        // The identity is given before the clone, so there is a key for the copy to keep.
        ability.InitIdentity(authored);
        authored.saveAbilityActionData.energyData = new EnergyData { value = 10f };
        var add = new AddStatusData { isCustomValue = { true }, bundleActions = { authored }, countActive = 2 };

        var copy = (AddStatusData)add.Clone();

        var bundle = Assert.Single(copy.bundleActions);
        Assert.NotSame(authored, bundle);
        Assert.True(IdentityFunction.IsSameKey(authored, bundle));
        Assert.NotSame(authored.saveAbilityActionData.energyData, bundle.saveAbilityActionData.energyData);
        Assert.Equal(10f, bundle.saveAbilityActionData.GetData<EnergyData>().value);
        Assert.Equal(new[] { true }, copy.isCustomValue);
        Assert.NotSame(add.isCustomValue, copy.isCustomValue);
    }

    [Fact]
    public void The_time_left_counts_down_on_the_step_clock_and_stops_at_zero()
    {
        using var game = new Harness.GameHarness();
        // The host is made current before StepNow is read, so that the target time and the later
        // readings use the same clock.
        game.Host.MakeCurrent();
        var timer = new TimerData { currentTargetTime = Platform.Engine.GameTime.StepNow + 1f };

        Assert.InRange(timer.GetTimeRemain(), 0.99f, 1f);
        // After half a second about 0.5 of the 1 second is left; the wide range leaves room for
        // the length of a step.
        game.Host.RunFor(0.5);
        Assert.InRange(timer.GetTimeRemain(), 0.4f, 0.6f);
        // In all 1.5 seconds have run, half a second past the target, and the result is held at 0
        // instead of going to -0.5.
        game.Host.RunFor(1.0);
        Assert.Equal(0f, timer.GetTimeRemain());
    }
}
