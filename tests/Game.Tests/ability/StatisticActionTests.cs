/*
 * Checks the actions that change a fighter's numbers by wiring them into an ability on a rig and
 * then raising fighter events or switching the ability on and off. Give wires an action under a
 * fixed ability name, and GiveReporting also collects its messages through WiringSpy. Changes on
 * Activation count while the ability is enabled, while linear ones gather a step at each event, so
 * most tests wire first, then trigger, then read the statistic. The expected figures rest on the
 * rig's fighter, which starts with 1000 health and 100 attack, and on PowerOfHalf where a hit
 * damage of 50 is needed.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;
using IndexName = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.ChangeBasicIndexData.IndexName;
using DefineChange = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.ChangeBasicIndexData.DefineChange;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>Statistic changes appended as terms, locks, extra and direct damage, healing and energy.</summary>
public sealed class StatisticActionTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of this class for each test case, so neither the
    /// rig nor the reports carry over between cases.
    /// </summary>
    private readonly ActionRig rig = new();
    private readonly List<string> reports = new();

    public void Dispose() => rig.Dispose();

    private static readonly PassiveInfo Info = new() { Name = "Spirit", id = "passive_spirit" };

    /// <summary>Gives side 1 an ability of one action whose record names the ability and whose reports are kept.</summary>
    private DataAbility.AbilityData Give(AbilityAction action, AbilityActionData data, int side = 1)
    {
        // This overwrites whatever abilityInfo the caller put in the record, so a test that needs
        // another ability's name in its reports has to call rig.Give directly.
        data.abilityInfo = Info;
        var ability = rig.Give(side, new PassiveInfo { Name = "Spirit", id = "passive_spirit" }, (action, data));
        return ability;
    }

    /// <summary>As <see cref="Give"/>, reading the wired record's reports: the controller's own handler ignores them.</summary>
    private DataAbility.AbilityData GiveReporting(AbilityAction action, AbilityActionData data, int side = 1)
    {
        // The spy catches the record that is handed to OnAwake, and the handler is attached once
        // Give has returned. Messages raised during wiring itself are therefore not collected,
        // only those of later events.
        var wired = new List<AbilityActionData>();
        var spy = new WiringSpy(action, wired);
        var ability = Give(spy, data, side);
        foreach (var record in wired) record.OnAbilityDoAction += (_, message, _) => reports.Add(message);
        return ability;
    }

    [Fact]
    public void An_activation_change_scales_attack_while_the_ability_is_on_and_reads_back_the_old_value_when_it_ends()
    {
        var stats = rig.Stats1;
        // The number of terms is taken before wiring so that the end of the test can tell a term
        // that was silenced from one that was removed.
        int children = stats.scale_basicIndex_ATK.others.Count;
        var ability = Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.ATK, defineChange = DefineChange.AddScaleTotalItself, value = 0.2f, defineCondition = DefineCondition.Activation });

        // The scale starts at 1, so a value of 0.2 gives 1 + 0.2 = 1.2.
        Assert.Equal(1.2f, stats.scale_basicIndex_ATK.Value, 5);
        ability.Enable.Value = false;

        Assert.Equal(1f, stats.scale_basicIndex_ATK.Value, 5);
        // Ending the ability leaves its term in the expression, where it contributes nothing; code
        // that counts terms must not take them all as active.
        Assert.Equal(children + 1, stats.scale_basicIndex_ATK.others.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_health_term_raises_the_maximum_life_whether_its_condition_holds_at_wiring_or_later(bool holdsAtWiring)
    {
        var stats = rig.Stats1;
        var fighter = stats.controlsScript!;
        // Health starts at 600 of 1000 to show that a new maximum keeps the share and not the
        // amount: 0.6 of 1200 is 720.
        stats.SetCurrentHealth(600f);
        var ability = Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.HP, defineChange = DefineChange.Add, value = 200f, defineCondition = DefineCondition.Activation });
        if (!holdsAtWiring)
        {
            // Wiring has already applied the term here, so it is switched off and the maximum
            // checked to be back at 1000 before the later activation is tried.
            ability.Enable.Value = false;
            Assert.Equal(1000f, fighter.MaxLife.ToFloat());
            ability.Enable.Value = true;
        }

        Assert.Equal(1200f, stats.basicIndex_HP.Value);
        Assert.Equal(1200f, stats.returnIndex_HP);
        Assert.Equal(1200f, fighter.MaxLife.ToFloat());
        Assert.Equal(720f, stats.GetCurrentHealth(), 1);
        Assert.Equal(720f, stats.currentHealth.Value, 1);
    }

    /// <summary>
    /// Three hits add three equal steps. The scaled health row takes 0.1 of the base 1000 each
    /// time, giving 1300 and not the compounded 1331, and a luck value of 10 counts as 0.1 per hit,
    /// giving 0.3.
    /// </summary>
    [Theory]
    [InlineData(DefineChange.Add, IndexName.HP, 50f, 1000f, 1150f)]
    [InlineData(DefineChange.AddScaleItself, IndexName.HP, 0.1f, 1000f, 1300f)]
    [InlineData(DefineChange.Add, IndexName.LUCK, 10f, 0f, 0.3f)]
    public void A_linear_change_grows_by_one_step_at_each_event_and_keeps_what_it_gathered(DefineChange define, IndexName index, float value, float before, float after)
    {
        var stats = rig.Stats1;
        Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = index, defineChange = define, value = value, onEvent = Event.OnHit });
        var node = StatisticFields.Node(stats, index)!;
        // Wiring alone must add nothing, since a linear change waits for its first event.
        Assert.Equal(before, node.Value, 3);

        for (int i = 0; i < 3; i++) stats.OnHit(null);

        Assert.Equal(after, node.Value, 3);
    }

    [Fact]
    public void A_linear_change_on_damage_adds_the_damage_of_each_hit_times_its_value()
    {
        var stats = rig.Stats1;
        Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.HP, defineChange = DefineChange.AddScaleDamage, value = 0.1f, onEvent = Event.OnHit });
        PowerOfHalf(stats);
        // The damage is read before the hits and serves for both of them, as the health gained
        // does not feed back into it: 1000 + 2 × 0.1 × 50 = 1010.
        float damage = stats.returnHitDamage;

        stats.OnHit(null);
        stats.OnHit(null);

        Assert.Equal(50f, damage, 3);
        Assert.Equal(1000f + 2f * 0.1f * damage, stats.basicIndex_HP.Value, 2);
    }

    [Fact]
    public void Activation_on_damage_for_health_terminates_gives_value_times_the_damage_without_itself_and_raises_no_condition_edges()
    {
        var stats = rig.Stats1;
        PowerOfHalf(stats);
        float damage = stats.hitDamage.Value;
        Assert.Equal(50f, damage, 3);
        var ability = Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.HP, defineChange = DefineChange.AddScaleDamage, value = 0.5f, defineCondition = DefineCondition.Activation });
        var wired = rig.Controller1;
        int edges = 0;
        // The listener is added after wiring, so the count covers edges caused by the two reads
        // below and not the ability's own start.
        ability.Enable.onChangeValue += () => edges++;

        // A forced recount and then a plain read must give the same 1000 + 0.5 × 50 = 1025; a
        // change that read its own result would drift or recurse.
        float hp = stats.Count_basicindex_HP();
        float again = stats.basicIndex_HP.Value;

        Assert.Equal(1000f + 0.5f * damage, hp, 2);
        Assert.Equal(hp, again);
        Assert.Equal(0, edges);
        // The edges were checked before this point, because this switch is itself a change of the
        // condition.
        ability.Enable.Value = false;
        Assert.Equal(1000f, stats.Count_basicindex_HP(), 2);
    }

    /// <summary>
    /// Value × the damage without the change itself, at every read and whichever is read first: attack and the
    /// critical damage (on a critical step) feed the damage the change reads, the others do not.
    /// </summary>
    [Theory]
    [InlineData(IndexName.ATK, false)]
    [InlineData(IndexName.ATK, true)]
    [InlineData(IndexName.CD, true)]
    [InlineData(IndexName.HP, false)]
    [InlineData(IndexName.EPS, false)]
    [InlineData(IndexName.LUCK, false)]
    [InlineData(IndexName.SPD, false)]
    [InlineData(IndexName.RD, false)]
    public void Activation_on_damage_adds_value_times_the_damage_without_itself_at_every_read(IndexName statistic, bool critical)
    {
        var stats = rig.Stats1;
        PowerOfHalf(stats);
        stats.isCriticalHitDamage.value = critical;
        var node = StatisticFields.Node(stats, statistic)!;
        float before = node.Value;
        // Both figures are taken before the change is wired, which makes this the damage without
        // the change itself.
        float damage = stats.hitDamage.Value;
        Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = statistic, defineChange = DefineChange.AddScaleDamage, value = 0.5f, defineCondition = DefineCondition.Activation });

        // For attack without a critical step this is 100 + 0.5 × 50 = 125. If the change saw its
        // own effect, the damage would be 62.5 and the next read 131.25.
        float expected = before + 0.5f * damage;
        for (int read = 0; read < 3; read++)
        {
            Assert.Equal(expected, node.Value, 2);
            // Reading the damage between the reads lets it pick up the raised statistic, which is
            // the moment a feedback loop would show in the next pass.
            _ = stats.hitDamage.Value;
        }
    }

    [Fact]
    public void A_change_marks_its_direction_on_the_statistic_while_it_counts()
    {
        var stats = rig.Stats1;
        // The sign of the value decides the mark: -20 lowers speed, so the reduce mark is set and
        // the raise mark stays clear.
        var ability = Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.SPD, defineChange = DefineChange.Add, value = -20f, defineCondition = DefineCondition.Activation });

        Assert.True(stats.isAffectReduce_basicIndex_SPD.Value);
        Assert.False(stats.isAffectRaise_basicIndex_SPD.Value);
        ability.Enable.Value = false;
        Assert.False(stats.isAffectReduce_basicIndex_SPD.Value);
    }

    [Fact]
    public void A_lowering_change_wired_after_a_lock_reports_the_locking_ability_and_does_not_grow_and_one_wired_before_does_not_see_it()
    {
        var stats = rig.Stats1;
        // The wiring order is the point of this test: first a lowering change, then the lock, then
        // a second lowering change. A change meets only the locks that exist when it is wired.
        var before = new ChangeBasicIndexData { indexName = IndexName.ATK, defineChange = DefineChange.Add, value = -10f, onEvent = Event.OnHit };
        Give(new ChangeBasicIndex(), before);
        var guard = new PassiveInfo { Name = "Guard", id = "passive_guard" };
        // The lock goes through rig.Give because the Give helper would replace guard with Info,
        // and the report has to name Guard.
        rig.Give(1, guard, (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.BasicIndex, indexBasicName = IndexName.ATK, abilityInfo = guard }));
        GiveReporting(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.ATK, defineChange = DefineChange.Add, value = -10f, onEvent = Event.OnHit });

        stats.OnHit(null);

        // One hit triggers both changes, but just the earlier one lowers attack, 100 - 10 = 90;
        // without the lock it would be 80.
        Assert.Equal(90f, stats.basicIndex_ATK.Value, 3);
        // The refused change sends the name of the locking ability in place of its own name and
        // amount.
        Assert.Equal(StringFunction.ColorfulText("Guard", new Colour(1f, 0.92156863f, 0.015686275f, 1f)), Assert.Single(reports));
        Assert.Same(guard, stats.abilityCannotDown_basicIndex_ATK);
    }

    [Fact]
    public void A_linear_report_names_the_ability_and_the_amount_in_invariant_numbers_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German formatting would write 12,5 with a comma, so a report that followed the current
        // culture would fail the comparison below.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            GiveReporting(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.CD, defineChange = DefineChange.AddScaleItself, value = 0.125f, onEvent = Event.OnHit });
            rig.Stats1.OnHit(null);
        }
        finally
        {
            // The culture is put back even when the wiring or the hit throws, or it would leak
            // into whatever runs next in this context.
            CultureInfo.CurrentCulture = culture;
        }

        // The fraction 0.125 is shown as a percentage, 12.5, with an explicit plus sign.
        Assert.Equal("<color=#FFD700>Spirit</color><color=#00FF00> +12.5</color>% CD", Assert.Single(reports));
    }

    [Fact]
    public void An_error_inside_a_statistic_change_is_written_to_the_log_and_the_fight_goes_on()
    {
        var stats = rig.Stats1;
        Give(new ChangeBasicIndex(), new ChangeBasicIndexData { indexName = IndexName.HP, defineChange = DefineChange.Add, value = 5f, onEvent = Event.OnHit });
        // The listener is added after wiring, so it throws when the hit changes health. OnHit must
        // return normally, with the message found in the host's log.
        stats.basicIndex_HP.onChangeValue += () => throw new InvalidOperationException("broken listener");

        stats.OnHit(null);

        Assert.True(rig.Host.Captured.Contains("broken listener"));
    }

    [Fact]
    public void Two_abilities_that_forbid_death_keep_the_fighter_alive_only_while_both_hold()
    {
        var stats = rig.Stats1;
        var first = rig.Give(1, (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.CannotDead }));
        var second = rig.Give(1, (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.CannotDead }));

        // Both locks are on from wiring, and the flag combines them as a logical and: switching
        // off one of the two is enough to clear it.
        Assert.True(stats.isCannotDead.Value);
        second.Enable.Value = false;
        Assert.False(stats.isCannotDead.Value);
        // The flag is also passed on to the fighter's helper, so both places are checked after a
        // switch.
        Assert.False(FighterStatsRig.Helper(stats).IsCannotDeadth);
        second.Enable.Value = true;
        first.Enable.Value = true;
        Assert.True(FighterStatsRig.Helper(stats).IsCannotDeadth);
    }

    [Fact]
    public void A_hit_lock_holds_while_its_ability_is_on_and_lets_go_when_it_ends()
    {
        var stats = rig.Stats1;
        var ability = rig.Give(1, (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.CannotHit }));
        ability.Enable.Value = true;
        Assert.True(stats.isCannotHit.Value);

        ability.Enable.Value = false;

        Assert.False(stats.isCannotHit.Value);
        // The lock must survive being switched off, so that the same ability can impose it a
        // second time.
        ability.Enable.Value = true;
        Assert.True(stats.isCannotHit.Value);
    }

    [Fact]
    public void Health_and_energy_locks_refuse_healing_and_energy_gains_while_their_ability_is_on()
    {
        var stats = rig.Stats1;
        // Health is lowered to 900 first; at full health a refused heal and a capped one would
        // look the same.
        stats.TakeDamage(100f);
        var heal = rig.Give(1, (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.Health, type = CannotChangeIndexData.Type.CannotUp }),
            (new CannotChangeIndex(), new CannotChangeIndexData { indexType = CannotChangeIndexData.IndexType.CurrentEPS, type = CannotChangeIndexData.Type.CannotUp }));
        float life = stats.GetCurrentHealth();
        float eps = stats.currentEPS;

        // Healing is damage with a negative amount, so the lock has to act inside TakeDamage and
        // not in a separate healing call.
        stats.TakeDamage(-50f);
        stats.AddCurrentEPS(10f);
        Assert.Equal((life, eps), (stats.GetCurrentHealth(), stats.currentEPS));

        // Once the ability is off the same heal of 50 goes through, which shows that the lock
        // caused the refusal.
        heal.Enable.Value = false;
        stats.TakeDamage(-50f);
        Assert.Equal(life + 50f, stats.GetCurrentHealth(), 1);
    }

    [Theory]
    [InlineData(DamageData.DefineChange.Add, 30f, 30f, 1f)]
    [InlineData(DamageData.DefineChange.AddScaleItSelf, 0.5f, 0f, 1.5f)]
    public void Extra_damage_joins_the_hit_damage_expression_while_the_ability_holds(DamageData.DefineChange define, float value, float added, float scale)
    {
        var stats = rig.Stats1;
        PowerOfHalf(stats);
        // The plain damage is 50, so the expected results are 50 + 30 = 80 for the added amount
        // and 50 × 1.5 = 75 for the scale.
        float plain = stats.Recount_HitDamage();
        var ability = Give(new Damage(), new DamageData { type = DamageData.Type.ChangeHitDamage, defineChange = define, value = value, onEvent = Event.OnHit });

        // No hit is raised before this recount: the extra damage counts from wiring on, although
        // the record names OnHit as its event.
        Assert.Equal(plain * scale + added, stats.Recount_HitDamage(), 2);
        ability.Enable.Value = false;
        if (define == DamageData.DefineChange.AddScaleItSelf) Assert.Equal(plain, stats.Recount_HitDamage(), 2);
    }

    /// <summary>
    /// The sign in the report is that of the change in health, not of the value: 100 reads as -100
    /// in red and -100 as +100 in green.
    /// </summary>
    [Theory]
    [InlineData(100f, -100f, "<color=#FF0000> -100 blood</color>")]
    [InlineData(-100f, 100f, "<color=#00FF00> +100 blood</color>")]
    public void Direct_damage_goes_through_the_damage_entry_and_a_negative_amount_heals(float value, float lifeChange, string amount)
    {
        var stats = rig.Stats1;
        // Starting from 700 leaves room for the row that heals, which would otherwise be capped at
        // the maximum.
        stats.TakeDamage(300f);
        float life = stats.GetCurrentHealth();
        GiveReporting(new Damage(), new DamageData { type = DamageData.Type.TakeDamage, value = value, onEvent = Event.OnHit });

        stats.OnHit(null);

        Assert.Equal(life + lifeChange, stats.GetCurrentHealth(), 1);
        Assert.Equal("<color=#FFEB04>Spirit</color>" + amount, Assert.Single(reports));
    }

    /// <summary>
    /// Scaled kinds take a share of the maximum of 1000, so 0.1 adds 100 and 0.5 sets 500. Where
    /// the target lies below the present health, as with 200 against 300 or 500 against 700, the
    /// health stays as it is.
    /// </summary>
    [Theory]
    [InlineData(RecoveryData.DefineChange.AddHealth, 100f, 300f, 400f)]
    [InlineData(RecoveryData.DefineChange.AddScaleHealth, 0.1f, 300f, 400f)]
    [InlineData(RecoveryData.DefineChange.SetHealth, 500f, 300f, 500f)]
    [InlineData(RecoveryData.DefineChange.SetHealth, 200f, 300f, 300f)]
    [InlineData(RecoveryData.DefineChange.SetScaleHealth, 0.5f, 300f, 500f)]
    [InlineData(RecoveryData.DefineChange.SetScaleHealth, 0.5f, 700f, 700f)]
    public void Healing_raises_health_through_the_damage_entry_and_the_set_kinds_never_lower_it(RecoveryData.DefineChange define, float value, float life, float expected)
    {
        var stats = rig.Stats1;
        stats.TakeDamage(stats.GetCurrentHealth() - life);
        int ups = 0;
        // Subscribing after the opening damage keeps the count to the recovery alone: one call
        // when health rises and none when the target is already met.
        stats.onHealthUp += () => ups++;
        Give(new Recovery(), new RecoveryData { defineChange = define, value = value, onEvent = Event.OnHit });

        stats.OnHit(null);

        Assert.Equal(expected, stats.GetCurrentHealth(), 1);
        Assert.Equal(expected > life ? 1 : 0, ups);
    }

    [Fact]
    public void A_fighter_that_is_down_is_not_healed_back_to_life()
    {
        var stats = rig.Stats1;
        Give(new Recovery(), new RecoveryData { defineChange = RecoveryData.DefineChange.AddHealth, value = 100f, onEvent = Event.OnHitBlock });
        // The blow far exceeds 1000 health, so the fighter is down before the recovery is
        // triggered, and the heal of 100 must then leave health at exactly 0.
        stats.TakeDamage(100000f);
        Assert.True(stats.controlsScript!.Dead);

        stats.OnHitBlock(null);

        Assert.Equal(0f, stats.GetCurrentHealth());
    }

    [Theory]
    [InlineData(EnergyData.DefineChange.Add, 10f, 40f, 50f)]
    [InlineData(EnergyData.DefineChange.AddScaleItself, 0.5f, 40f, 60f)]
    [InlineData(EnergyData.DefineChange.Add, 80f, 40f, 100f)]
    public void Energy_is_added_within_its_range(EnergyData.DefineChange define, float value, float eps, float expected)
    {
        var stats = rig.Stats1;
        // The statistic and the current energy are both 40, so the scaled row adds 0.5 × 40 = 20.
        // The row adding 80 would reach 120 and is held at 100.
        stats.basicIndex_EPS.DefaultValue = 40f;
        stats.Count_basicindex_EPS();
        // The current energy is set after the recount, so the test starts from eps whatever the
        // recount left there.
        stats.currentEPS = eps;
        Give(new Energy(), new EnergyData { defineChange = define, value = value, onEvent = Event.OnHitBlock });

        stats.OnHitBlock(null);

        Assert.Equal(expected, stats.currentEPS, 3);
    }

    /// <summary>A step of power 50: half the attack per hit.</summary>
    private static void PowerOfHalf(CharacterDataSystem stats)
    {
        // With an attack of 100 a factor of 0.5 makes a hit worth 50. The recount is needed
        // because tests read the stored returnHitDamage straight afterwards.
        stats.skillStats.DefaultValue = 0.5f;
        stats.Recount_HitDamage();
    }

    /// <summary>Wraps a kind to hand the test every record it wires.</summary>
    private sealed class WiringSpy(AbilityAction inner, List<AbilityActionData> wired) : AbilityAction
    {
        /// <summary>
        /// The wrapped action supplies the record type, so the ability treats the spy as that kind
        /// of action.
        /// </summary>
        public override AbilityActionData GetSpawnData() => inner.GetSpawnData();

        public override void OnAwake(CharacterDataSystem characterStatsControl, AbilityActionData abilityActionData, FlexibleCondition conditionSetupsData)
        {
            // The record is noted before the inner action wires it and is the same object, so a
            // handler added to it later hears the inner action's reports.
            wired.Add(abilityActionData);
            inner.OnAwake(characterStatsControl, abilityActionData, conditionSetupsData);
        }

        public override void OnEvent(AbilityActionData abilityActionData) => inner.OnEvent(abilityActionData);
    }
}
