/*
 * Builds each condition kind through OnAwake against two fighters from a statistics rig, then
 * changes the fighters and reads the condition again. Wake builds the condition for the fighter
 * called me, and a rival origin in the data turns the reading to the other one. Most tests wake
 * first and act afterwards, which shows whether a condition follows live state or keeps what it
 * saw at the wake. Attack drives the combat flags by starting a named step and, on request,
 * landing it. The last table checks that each kind and its data type agree.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Battle.FighterStatsRig;
using Kind = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition.ConditionAttackData.Kind;
using KindSkill = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition.ConditionAttackData.KindSkill;
using Status = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition.ConditionAttackData.Status;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Each condition kind woken for a fighter on two fighters' real statistics.</summary>
public sealed class ConditionSetupsTests : IDisposable
{
    private readonly FighterStatsRig rig = new();
    private readonly CharacterDataSystem me;
    private readonly CharacterDataSystem rival;
    private readonly AttributeInfo fire = Attribute("Fire");
    /// <summary>
    /// Conditions built for this ability take their name from it, so the attack test expects
    /// "Focus".
    /// </summary>
    private readonly DataAbility.PassiveData ability = new(new PassiveInfo { Name = "Focus", id = "passive_focus" }, null);

    public ConditionSetupsTests()
    {
        var info = Character("Me");
        // The moves the attack table relies on: two normal steps, two steps for skill 1, one for
        // skill 3. Skill 2 gets none here, and the row for it depends on that.
        info.normalAttack.attackInfos = [Step("jab", 50f, fire), Step("cross", 60f)];
        info.skill1 = Skill(20f, Step("s1a", 100f), Step("s1b", 100f));
        info.skill3 = Skill(60f, Step("s3a", 300f));
        me = rig.Spawn(1, info);
        rival = rig.Spawn(2, Character("Rival", hp: 2000f));
        // The status kind reads held statuses from the ability controller, so the controllers have
        // to exist before a test wakes that condition.
        foreach (var stats in new[] { me, rival })
            stats.CharacterController.AbilityController = new AbilityController(stats.CharacterController);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The ability is set before OnAwake, which needs it to name the condition. Null comes back
    /// when the kind builds nothing for the given data.
    /// </summary>
    private Condition? Wake(ConditionSetups setups, ConditionSetupsData data)
    {
        data.ability = ability;
        return setups.OnAwake(me, data);
    }

    /// <summary>The fighter starts the step of that move (none: no attack yet) and, when asked, lands it.</summary>
    private void Attack(string? move, bool hit)
    {
        // Returning here leaves the fighter in its state before any attack, which the rows without
        // a move test.
        if (move is null) return;
        var step = StepOf(me, move);
        // The start always precedes the hit, so a row with hit false leaves a step that is under
        // way but has not landed.
        me.OnAttackStart(step);
        if (hit) me.OnHit(step);
    }

    /// <summary>
    /// Serial numbers count from zero: with two normal steps, number 1 is "cross" and number 2
    /// names a missing third step. Without a status check that missing step builds nothing, but
    /// with Status.Hit the hit flag decides alone, so even "s1a" satisfies a condition on normal
    /// attacks once it lands. A skill without steps gives true, not false.
    /// </summary>
    public static TheoryData<string, Kind, KindSkill, ConditionSerial, int, Status, string?, bool, bool?> Attacks => new()
    {
        // case, kind, skill, serial, serial number, status, move started (none: no attack), hit, expected (none: builds nothing)
        { "any attack", Kind.AnyAttack, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.NotCheck, null, false, true },
        { "any attack that hit", Kind.AnyAttack, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.Hit, "jab", true, true },
        { "any attack not yet hit", Kind.AnyAttack, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.Hit, "jab", false, false },
        { "last normal step", Kind.Normal, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.NotCheck, "cross", false, true },
        { "last normal, first step played", Kind.Normal, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.NotCheck, "jab", false, false },
        { "first normal step", Kind.Normal, KindSkill.AnySkill, ConditionSerial.First, 0, Status.NotCheck, "jab", false, true },
        { "numbered normal step", Kind.Normal, KindSkill.AnySkill, ConditionSerial.SetANumber, 1, Status.NotCheck, "cross", false, true },
        { "a third of two normal steps", Kind.Normal, KindSkill.AnySkill, ConditionSerial.SetANumber, 2, Status.NotCheck, "cross", false, null },
        { "a third of two, hit alone", Kind.Normal, KindSkill.AnySkill, ConditionSerial.SetANumber, 2, Status.Hit, "s1a", true, true },
        { "a third of two, not hit", Kind.Normal, KindSkill.AnySkill, ConditionSerial.SetANumber, 2, Status.Hit, "s1a", false, false },
        { "every normal step", Kind.Normal, KindSkill.AnySkill, ConditionSerial.All, 0, Status.NotCheck, "jab", false, true },
        { "every normal step, a skill played", Kind.Normal, KindSkill.AnySkill, ConditionSerial.All, 0, Status.NotCheck, "s1a", false, false },
        { "skill 2 without steps reads true", Kind.Skill, KindSkill.Skill2, ConditionSerial.First, 0, Status.NotCheck, null, false, true },
        { "skill 1 last step", Kind.Skill, KindSkill.Skill1, ConditionSerial.Last, 0, Status.NotCheck, "s1b", false, true },
        { "skill 1 last, first played", Kind.Skill, KindSkill.Skill1, ConditionSerial.Last, 0, Status.NotCheck, "s1a", false, false },
        { "any skill is skill 3 too", Kind.Skill, KindSkill.AnySkill, ConditionSerial.All, 0, Status.NotCheck, "s3a", false, true },
        { "any skill is skill 1", Kind.Skill, KindSkill.AnySkill, ConditionSerial.All, 0, Status.NotCheck, "s1b", false, true },
        { "any skill, a normal played", Kind.Skill, KindSkill.AnySkill, ConditionSerial.All, 0, Status.NotCheck, "jab", false, false },
        { "heavy, none played", Kind.HeavyAttack, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.NotCheck, "jab", false, false },
        { "an unknown kind", (Kind)42, KindSkill.AnySkill, ConditionSerial.Last, 0, Status.NotCheck, "jab", false, null },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void The_attack_kind_follows_the_chosen_flags(string name, Kind kind, KindSkill skill, ConditionSerial serial, int number,
        Status status, string? move, bool hit, bool? expected)
    {
        // The name only labels the row in the test output; discarding it marks the parameter as
        // used.
        _ = name;
        var data = new ConditionAttackData { kind = kind, kindSkill = skill, conditionSerial = serial, serialAttack = number, status = status };

        // Woken before the attack, so the expected value can only come from flags the condition
        // keeps reading.
        var condition = Wake(new ConditionAttack(), data);
        Attack(move, hit);

        // A null expectation means that no condition was built, which differs from one that reads
        // false.
        if (expected is null)
        {
            Assert.Null(condition);
            return;
        }
        // OnAwake also stores its result on the data, and both references must be the same object.
        Assert.Same(condition, data.condition);
        Assert.Equal("Focus", condition!.name);
        Assert.Equal(expected, condition.Value);
    }

    [Fact]
    public void Any_skill_is_the_or_of_the_three_skill_flags_and_leaves_the_flags_as_they_are()
    {
        // These are the fighter's own flags, and joining a flag into a tree rewrites its define.
        // The operators are therefore noted before the wakes and compared at the end, to show that
        // building "any skill" did not join the flags themselves.
        var flags = me.isSkill1Attacks.Concat(me.isSkill3Attacks).Append(me.isSkill1Attack).Append(me.isSkill2Attack).Append(me.isSkill3Attack).ToList();
        var joins = flags.Select(f => f.define).ToList();
        var any = Wake(new ConditionAttack(), new ConditionAttackData { kind = Kind.Skill, kindSkill = KindSkill.AnySkill, conditionSerial = ConditionSerial.All })!;
        var skill1 = Wake(new ConditionAttack(), new ConditionAttackData { kind = Kind.Skill, kindSkill = KindSkill.Skill1, conditionSerial = ConditionSerial.All })!;

        Attack("s1a", false);
        Assert.True(any.Value);
        Assert.True(skill1.Value);
        // Starting skill 3 ends skill 1, so the two conditions part here: the joined one stays
        // true and the single one falls.
        Attack("s3a", false);
        Assert.True(any.Value);
        Assert.False(skill1.Value);
        Assert.Equal(joins, flags.Select(f => f.define));
    }

    [Theory]
    [InlineData("jab", true)]
    [InlineData("cross", false)]
    public void An_attribute_is_matched_by_the_asset_name_of_the_latest_attack(string move, bool expected)
    {
        // A separate attribute object from the one on "jab", sharing only the name, so a match by
        // reference would fail the first row.
        var data = new ConditionAttackData { kind = Kind.AnyAttack, attributeInfo = Attribute("Fire") };

        var condition = Wake(new ConditionAttack(), data)!;
        // With no attack yet there is no latest attribute to match, and the condition reads false.
        Assert.False(condition.Value);
        Attack(move, false);

        Assert.Equal(expected, condition.Value);
    }

    [Fact]
    public void The_attack_kind_reads_the_rival_for_a_rival_origin()
    {
        var condition = Wake(new ConditionAttack(), new ConditionAttackData { kind = Kind.AnyAttack, status = Status.Hit, origin = Origin.Rival })!;
        // The rival's flag is set explicitly, so the first check shows only whether a hit landed
        // by me is wrongly counted.
        rival.isHit.Value = false;

        Attack("jab", true);
        Assert.False(condition.Value);
        rival.isHit.Value = true;
        Assert.True(condition.Value);
    }

    /// <summary>
    /// The rows sit on the boundary: at a limit of 500, Less accepts 499 but not 500, while
    /// MoreOrEqual accepts 500.
    /// </summary>
    [Theory]
    [InlineData(CompareFloatCondition.Compare.Less, 500f, 499f, true)]
    [InlineData(CompareFloatCondition.Compare.Less, 500f, 500f, false)]
    [InlineData(CompareFloatCondition.Compare.MoreOrEqual, 500f, 500f, true)]
    public void Health_as_a_number_compares_the_current_health(CompareFloatCondition.Compare compare, float health, float current, bool expected)
    {
        var condition = Wake(new ConditionHealth(), new ConditionHealthData { compare = compare, health = health, define = DefineNumber.Decimal })!;

        // Changed after the wake, so the comparison has to read the health at the time of the
        // check.
        me.currentHealth.DefaultValue = current;

        Assert.Equal(expected, condition.Value);
    }

    [Fact]
    public void Health_as_a_percentage_of_the_rival_keeps_the_maximum_it_had_at_the_wake()
    {
        rival.returnIndex_HP = 2000f;
        // The limit is worked out here as 50 percent of 2000, which is 1000. A current health of
        // 1001 therefore fails and 1000 passes.
        var condition = Wake(new ConditionHealth(),
            new ConditionHealthData { compare = CompareFloatCondition.Compare.LessOrEqual, health = 50f, define = DefineNumber.Percent, origin = Origin.Rival })!;

        rival.currentHealth.DefaultValue = 1001f;
        Assert.False(condition.Value);
        rival.currentHealth.DefaultValue = 1000f;
        Assert.True(condition.Value);
        // Half of the new maximum would be 2000 and would let 1500 pass. The result stays false
        // because the limit of 1000 was fixed at the wake.
        rival.returnIndex_HP = 4000f;
        rival.currentHealth.DefaultValue = 1500f;
        Assert.False(condition.Value);
        // The health of me at zero would satisfy any such limit, so a false here shows that only
        // the rival is read.
        me.currentHealth.DefaultValue = 0f;
        Assert.False(condition.Value);
    }

    [Fact]
    public void A_chance_of_zero_never_passes_and_its_term_is_kept_on_the_data()
    {
        var data = new ConditionRatioData { scalePercent = 0f };
        var condition = Wake(new ConditionRatio(), data)!;

        var reads = new List<bool>();
        for (int i = 0; i < 20; i++)
        {
            // The host moves on before each pair of reads, and the two reads within one step have
            // to agree.
            rig.Game.Host.Step();
            reads.Add(condition.Value);
            Assert.Equal(reads[^1], condition.Value);
        }

        Assert.All(reads, Assert.False);
        Assert.IsType<RandomValueCondition>(condition);
        Assert.Equal("ConditionRatio", condition.Tag);
        // The chance is kept on the data as a calculation, where other code can reach it after the
        // wake.
        Assert.Equal(0f, data.calculationScalePercent!.Value);
        // The tag is what finds the chance inside a larger tree, so it has to hold when the
        // condition is wrapped in another node.
        Assert.Same(condition, FlexibleCondition.GetCondition(new FlexibleCondition("root", condition, false), "ConditionRatio"));
    }

    [Fact]
    public void A_chance_of_one_passes()
    {
        var condition = Wake(new ConditionRatio(), new ConditionRatioData { scalePercent = 1f })!;

        rig.Game.Host.Step();

        Assert.True(condition.Value);
    }

    /// <summary>
    /// Each letter of held is one status to add, and an empty string adds none. Instance looks for
    /// A alone and CustomList for A or B, so C fails there although it is positive too. The trait
    /// rows go by the type of the status: A is positive and fails NegativeTrait, and R is the only
    /// recovery status.
    /// </summary>
    [Theory]
    [InlineData(ActionStatusType.Instance, "B", false)]
    [InlineData(ActionStatusType.Instance, "A", true)]
    [InlineData(ActionStatusType.CustomList, "B", true)]
    [InlineData(ActionStatusType.CustomList, "C", false)]
    [InlineData(ActionStatusType.NegativeTrait, "A", false)]
    [InlineData(ActionStatusType.PositiveTrait, "A", true)]
    [InlineData(ActionStatusType.PositiveTrait, "", false)]
    [InlineData(ActionStatusType.RecoveryTrait, "R", true)]
    public void The_status_kind_reads_the_list_held_against_the_current_rival(ActionStatusType type, string held, bool expected)
    {
        var statuses = new Dictionary<string, StatusInfo>
        {
            ["A"] = AbilityFixtures.Status("A", DataAbility.StatusData.Type.Positive),
            ["B"] = AbilityFixtures.Status("B", DataAbility.StatusData.Type.Positive),
            ["C"] = AbilityFixtures.Status("C", DataAbility.StatusData.Type.Positive),
            ["R"] = AbilityFixtures.Status("R", DataAbility.StatusData.Type.Recovery),
        };
        var controller = me.CharacterController.AbilityController!;
        // Assign runs before the wake, and the statuses are added only after it, so the condition
        // must see a list that fills later.
        controller.Assign();
        var data = new ConditionStatusData { type = type, statusInfo = statuses["A"], statusInfos = [statuses["A"], statuses["B"]] };
        var condition = Wake(new ConditionStatus(), data)!;
        Assert.False(condition.Value);

        // Held but switched off still counts: the status stays in the list.
        foreach (char c in held) controller.AddStatus(AbilityFixtures.StatusRecord(statuses[c.ToString()], controller));

        Assert.Equal(expected, condition.Value);
    }

    [Theory]
    [InlineData(ConditionCarringData.AffectType.RaiseBasicIndex, ChangeBasicIndexData.IndexName.SPD)]
    [InlineData(ConditionCarringData.AffectType.ReduceBasicIndex, ChangeBasicIndexData.IndexName.HP)]
    [InlineData(ConditionCarringData.AffectType.ReduceBasicIndex, ChangeBasicIndexData.IndexName.RD)]
    public void A_carried_effect_follows_its_own_flag_of_the_origin_fighter(ConditionCarringData.AffectType type, ChangeBasicIndexData.IndexName index)
    {
        var condition = Wake(new ConditionCarring(), new ConditionCarringData { affectType = type, basicIndexName = index, origin = Origin.Rival })!;
        // The field name is put together from the row, for example isAffectRaise_basicIndex_SPD.
        // GetField with only a name finds public fields alone, so renaming a flag or making it
        // private ends in a null reference here instead of a failed assertion.
        var flag = (Condition)typeof(CharacterDataSystem).GetField(
            (type == ConditionCarringData.AffectType.RaiseBasicIndex ? "isAffectRaise_basicIndex_" : "isAffectReduce_basicIndex_") + index)!.GetValue(rival)!;

        Assert.False(condition.Value);
        flag.Value = true;
        Assert.True(condition.Value);
    }

    [Fact]
    public void A_carried_effect_out_of_range_builds_nothing()
    {
        // Each call puts one enum out of range and leaves the other at its default, so both checks
        // are reached separately.
        Assert.Null(Wake(new ConditionCarring(), new ConditionCarringData { basicIndexName = (ChangeBasicIndexData.IndexName)9 }));
        Assert.Null(Wake(new ConditionCarring(), new ConditionCarringData { affectType = (ConditionCarringData.AffectType)5 }));
    }

    [Fact]
    public void The_environment_is_the_one_the_fighter_had_at_the_wake()
    {
        var forest = new EnvironmentInfo { Name = "Forest" };
        me.SetEnvironment(forest);
        var inForest = Wake(new ConditionEnvironment(), new ConditionEnvironmentData { environmentInfo = forest })!;
        var inDesert = Wake(new ConditionEnvironment(), new ConditionEnvironmentData { environmentInfo = new EnvironmentInfo { Name = "Desert" } })!;

        // Clearing the environment after the wake must change neither result: the comparison was
        // settled when the conditions were built.
        me.SetEnvironment(null);

        Assert.True(inForest.Value);
        Assert.False(inDesert.Value);
    }

    [Fact]
    public void The_example_kind_builds_nothing()
    {
        // The data starts with a leftover condition, so the null below shows that a wake clears
        // the old result even when it builds nothing.
        var data = new ConditionSetupsExampleData { condition = new SimpleCondition("old", true) };

        Assert.Null(Wake(new ConditionSetupsExample(), data));
        Assert.Null(data.condition);
    }

    /// <summary>
    /// A new condition kind needs a row here to have its data type checked.
    /// </summary>
    public static TheoryData<ConditionSetups, System.Type> Kinds => new()
    {
        { new ConditionAttack(), typeof(ConditionAttackData) },
        { new ConditionCarring(), typeof(ConditionCarringData) },
        { new ConditionEnvironment(), typeof(ConditionEnvironmentData) },
        { new ConditionHealth(), typeof(ConditionHealthData) },
        { new ConditionRatio(), typeof(ConditionRatioData) },
        { new ConditionStatus(), typeof(ConditionStatusData) },
        { new ConditionSetupsExample(), typeof(ConditionSetupsExampleData) },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_names_its_data_type_and_makes_new_data_of_it(ConditionSetups setups, System.Type dataType)
    {
        Assert.Equal(dataType, setups.GetDataType());
        // Activator needs a parameterless constructor on each data type, and CreateNew must return
        // that exact type, as IsType rejects subclasses.
        var fresh = ((ConditionSetupsData)Activator.CreateInstance(dataType)!).CreateNew(setups);
        Assert.IsType(dataType, fresh);
    }
}
