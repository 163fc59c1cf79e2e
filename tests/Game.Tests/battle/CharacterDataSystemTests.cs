/*
 * Checks the numbers behind a fighter: statistics and their scales, health, energy, skill costs
 * and the configuration check. Most tests build a character record, spawn a fighter from it
 * through the rig and compare the data system with the values in the engine's controls script.
 * Health lives in two places, the engine's life and a mirrored value that conditions listen to, so
 * several tests read both. Recording doubles stand in for the skill buttons and the ability timers
 * and keep the calls in order.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Maths;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using static Kavelin.Zorvane3D.Tests.Battle.FighterStatsRig;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>A fighter's seven statistics under their scales, its health mirror, its energy and the skill buttons it drives.</summary>
public sealed class CharacterDataSystemTests : IDisposable
{
    private readonly FighterStatsRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Records the name of each call in order, and keeps the last fill and count sent for the first
    /// skill so that their values can be checked too.
    /// </summary>
    private sealed class SkillButtons : IShowSkill
    {
        public readonly List<string> Calls = new();
        public float Fill1;
        public int Number1;

        public void SetSkillInfoSkill1(DataCharacter.CharacterData.Skill skill) => Calls.Add("info1");
        public void SetSkillInfoSkill2(DataCharacter.CharacterData.Skill skill) => Calls.Add("info2");
        public void SetSkillInfoSkill3(DataCharacter.CharacterData.Skill skill) => Calls.Add("info3");
        public void SetFillSkill1(float fill) { Fill1 = fill; Calls.Add("fill1"); }
        public void SetFillSkill2(float fill) => Calls.Add("fill2");
        public void SetFillSkill3(float fill) => Calls.Add("fill3");
        public void SetNumberAvailableSkill1(int number) { Number1 = number; Calls.Add("number1"); }
        public void SetNumberAvailableSkill2(int number) => Calls.Add("number2");
        public void SetNumberAvailableSkill3(int number) => Calls.Add("number3");
    }

    [Fact]
    public void The_statistics_take_the_characters_values_with_the_percent_ones_as_shares()
    {
        // Percentages become shares in two ways. Luck 30, speed 120 and rd 10 are divided by 100
        // to 0.3, 1.2 and 0.1, while cd 150 counts from 100 and gives 0.5. Health and attack stay
        // as they are.
        var stats = rig.Spawn(1, Character("001", hp: 1200f, atk: 150f, eps: 130f, luck: 30f, cd: 150f, spd: 120f, rd: 10f));

        Assert.Equal(1200f, stats.basicIndex_HP.Value);
        Assert.Equal(150f, stats.returnIndex_ATK);
        Assert.Equal(0.3f, stats.returnIndex_LUCK, 5);
        Assert.Equal(0.5f, stats.returnIndex_CD, 5);
        Assert.Equal(1.2f, stats.basicIndex_SPD.Value, 5);
        Assert.Equal(0.1f, stats.returnIndex_RD, 5);
        // A starting energy above the cap starts full.
        Assert.Equal(100f, stats.CurrentEPS);
        Assert.Equal(1200, stats.controlsScript!.MaxLife.ToFloat());
        // The engine's gauge keeps the configured 130 as its maximum, although the current energy
        // is held at 100.
        Assert.Equal(130f, stats.controlsScript.MaxGauge.ToFloat());
    }

    [Theory]
    [InlineData(0.5f, 60f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 240f)]
    public void A_statistic_is_its_value_times_its_scale_and_an_added_scale_term_follows(float scaleTerm, float attack)
    {
        var stats = rig.Spawn(1, Character("001", atk: 120f));

        // An ability scales by appending to the scale's inner chain, never by overwriting the statistic.
        var inner = (CalculationCombinationSimple)stats.scale_basicIndex_ATK.calculationCombination;
        // The term is the distance from 1, since added terms build on a neutral scale of 1. For
        // 0.5 the term is -0.5, the scale becomes 0.5 and 120 turns into 60; for 2 the term is +1
        // and the result is 240.
        inner.AddScale(new Calculation(scaleTerm - 1f));

        Assert.Equal(attack, stats.Count_basicindex_ATK(), 3);
        // The statistic itself must still hold 120, so that taking a scale away later can bring
        // back the full value.
        Assert.Equal(120f, stats.basicIndex_ATK.Value);
    }

    [Theory]
    [InlineData(120f, 1.5f, 1f, 1.8f)]
    [InlineData(100f, 1f, 0f, 0f)]
    public void The_attack_speed_follows_the_speed_statistic_and_a_zero_speed_scale_stands_it_still(float spd, float configSpeed, float scale, float expected)
    {
        var info = Character("001", spd: spd);
        info.scaleConfigDefaultSpeed = configSpeed;
        var stats = rig.Spawn(1, info);

        stats.scale_basicIndex_SPD.DefaultValue = scale;

        // The attack speed multiplies three factors: 120 / 100 * 1.5 * 1 = 1.8. The statistic on
        // the next line leaves the configured 1.5 out and gives 1.2.
        Assert.Equal(expected, Helper(stats).scaleAttack, 4);
        Assert.Equal(spd / 100f * scale, stats.returnIndex_SPD, 4);
    }

    [Fact]
    public void A_higher_maximum_health_keeps_the_fighters_share_of_health_and_tells_the_listeners()
    {
        var stats = rig.Spawn(1, Character("001", hp: 1000f));
        // 600 of 1000 is a share of 0.6, so raising the maximum to 1200 must give 0.6 * 1200 =
        // 720.
        stats.SetCurrentHealth(600f);
        var heard = new List<float>();
        stats.SetListiennerOnBasicIndexHPChange(heard.Add);

        stats.basicIndex_HP.DefaultValue = 1200f;

        Assert.Equal(720f, stats.GetCurrentHealth(), 2);
        Assert.Equal(720f, stats.currentHealth.Value, 2);
        // The new listener is told the maximum at once, then each change.
        Assert.Equal([1000f, 1200f], heard);
    }

    [Fact]
    public void A_fractional_maximum_health_is_cut_to_a_whole_number_and_the_life_stays_within_it()
    {
        // The engine gets 1000 as its maximum, while the statistic keeps 1000.6 for calculations.
        // The starting life must follow the cut value or it would exceed the engine's maximum.
        var stats = rig.Spawn(1, Character("001", hp: 1000.6f));

        Assert.Equal(1000f, stats.controlsScript!.MaxLife.ToFloat());
        Assert.Equal(1000f, stats.GetCurrentHealth());
        Assert.Equal(1000.6f, stats.returnIndex_HP, 3);
    }

    [Fact]
    public void Health_written_into_the_engine_reads_at_once_in_the_health_value_and_its_conditions()
    {
        var stats = rig.Spawn(1, Character("001", hp: 1000f));
        // Builds a limit of 30 percent of maximum health. The order matters: the health is added
        // to the base of 0 first and the sum is then scaled, (0 + 1000) * 0.3 = 300. Full health
        // is above that and 120 is below it.
        var limit = new CalculationCombinationComplex("limit", 0f, null);
        limit += stats.basicIndex_HP;
        limit *= new Calculation(0.3f);
        var low = new CompareFloatCondition("low", stats.currentHealth, limit, CompareFloatCondition.Compare.LessOrEqual);
        // Counts notifications. The test asks for at least one and leaves the exact number open.
        int told = 0;
        low.onChangeValue += () => told++;
        Assert.False(low.Value);

        // The saved-health path writes the engine's life, then mirrors it.
        stats.controlsScript!.Life = Q32.FromInt(120);
        stats.UpdateCurrentHealth();

        Assert.Equal(120f, stats.currentHealth.Value);
        Assert.True(low.Value);
        Assert.True(told > 0);
    }

    [Fact]
    public void In_the_tomb_a_fighter_starts_at_its_stored_health_and_writes_its_life_back()
    {
        // The mode has to be set before the data system is built, because the stored health is
        // taken up during construction.
        GameManager.Mode = FightMode.TombOfTheUnknowKing;
        var info = Character("001", hp: 1000f);
        var record = new FighterInfo { id = "001", cur_hp = 250f };
        // The controller is made by hand instead of through Spawn, since the tomb record must be
        // attached to its character data before the data system reads it.
        var controller = rig.Controller(1, info);
        controller.CharacterData!.SetTombData(new DataCharacter.CharacterData.TombValueData(record));
        var stats = new CharacterDataSystem(controller);

        Assert.Equal(250f, stats.GetCurrentHealth());
        stats.TakeDamage(40f);

        // The damage is written into the very record that was passed in: 250 - 40 = 210, the same
        // number the mirrored value shows.
        Assert.Equal(210f, record.cur_hp);
        Assert.Equal(210f, stats.currentHealth.Value);
    }

    /// <summary>
    /// The columns are the name of the case, the starting energy, the change, the lock on gains,
    /// the lock on costs and the expected energy. Each lock is tried against both a gain and a
    /// cost, to show that it leaves the other direction alone.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float> EnergyChanges => new()
    {
        { "gain", 50f, 30f, false, false, 80f },
        { "gain past the cap", 90f, 30f, false, false, 100f },
        { "cost below zero", 10f, -30f, false, false, 0f },
        { "gain under the gain lock", 50f, 2f, true, false, 50f },
        { "cost under the gain lock", 50f, -20f, true, false, 30f },
        // A skill's cost goes through the same path, so a fighter under the cost lock casts for free.
        { "cost under the cost lock", 50f, -35f, false, true, 50f },
        { "gain under the cost lock", 50f, 5f, false, true, 55f },
    };

    [Theory]
    [MemberData(nameof(EnergyChanges))]
    public void Energy_changes_stay_within_0_and_100_and_a_lock_refuses_its_direction(string change, float start, float value, bool cannotUp, bool cannotDown, float expected)
    {
        var stats = rig.Spawn(2, Character("002"));
        // The starting energy is written directly, so neither AddCurrentEPS nor a lock takes part
        // in setting it up.
        stats.currentEPS = start;
        stats.isCannotUp_currentEPS.Value = cannotUp;
        stats.isCannotDown_currentEPS.Value = cannotDown;

        stats.AddCurrentEPS(value);

        // Assert.True is used for its message, which names the failing case. The comparison is
        // exact, which suits these whole numbers.
        Assert.True(expected == stats.CurrentEPS, change);
    }

    [Fact]
    public void Energy_without_condition_ignores_both_locks()
    {
        var stats = rig.Spawn(1, Character("001"));
        stats.isCannotUp_currentEPS.Value = true;

        stats.AddCurrentEPSWithoutCondition(50f);
        // The two gains add up to 130. Passing over the lock does not lift the cap, so the energy
        // ends at 100.
        stats.AddCurrentEPSWithoutCondition(80f);

        Assert.Equal(100f, stats.CurrentEPS);
    }

    [Fact]
    public void A_side_1_fighter_drives_the_skill_buttons_with_the_fill_and_the_affordable_count()
    {
        var info = Character("001");
        info.skill1 = Skill(30f);
        info.skill3 = Skill(80f);
        var stats = rig.Spawn(1, info);
        var buttons = new SkillButtons();
        stats.InitShowSkill(buttons);
        // Binding the buttons sends the three skill infos in order, and no fill or count yet.
        // Those follow once the energy changes.
        Assert.Equal(["info1", "info2", "info3"], buttons.Calls);

        stats.AddCurrentEPS(70f);

        // The fighter starts with no energy, so 70 against a cost of 30 gives a fill of about
        // 2.33, which is sent without being cut to 1. The count is the whole part, 2, and the
        // third skill at 80 stays out of reach.
        Assert.Equal(70f / 30f, buttons.Fill1, 4);
        Assert.Equal(2, buttons.Number1);
        Assert.True(stats.IsEPSEnoughtForSkill1());
        Assert.False(stats.IsEPSEnoughtForSkill3());
    }

    [Fact]
    public void A_side_2_fighter_never_touches_the_skill_buttons()
    {
        var stats = rig.Spawn(2, Character("002"));
        var buttons = new SkillButtons();

        stats.InitShowSkill(buttons);
        stats.AddCurrentEPS(40f);
        // Binding, an energy change and an explicit refresh are tried in turn, because each of
        // them would reach the buttons for a fighter on side 1.
        stats.ShowInfoSkills();

        Assert.Empty(buttons.Calls);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_free_skill_switch_makes_every_skill_affordable_only_with_the_developer_tools(bool developerTools, bool affordable)
    {
        var stats = rig.Spawn(1, Character("001"));
        Assert.False(stats.IsEPSEnoughtForSkill3());

        // The setting is swapped after the fighter was spawned, so the answer has to be worked out
        // at the time of asking.
        rig.Manager.GameSetting = new GameSetting { isFreeUseSkill = true, isDeveloperTools = developerTools };

        Assert.Equal(affordable, stats.IsEPSEnoughtForSkill3());
        // The switch changes whether the skill may be used, not the count, which still follows
        // from the energy of 0.
        Assert.Equal(0, stats.GetNumberAvailableSkill3());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(101f)]
    public void A_skill_cost_outside_1_to_100_is_reported_by_name_and_never_affordable(float cost)
    {
        var info = Character("009");
        info.skill2 = Skill(cost);
        var logged = new CaptureSink();
        // The sink must be in place before Spawn, as the bad configuration is logged while the
        // fighter is set up.
        rig.Game.Host.Logs.AddSink(logged);

        var stats = rig.Spawn(1, info);
        // With full energy a plain comparison would call costs of 0 and -5 affordable. The refusal
        // must therefore come from the range check on the cost.
        stats.AddCurrentEPSWithoutCondition(100f);

        var problem = Assert.Single(CharacterDataSystem.CheckConfiguration(stats.CharacterData!));
        Assert.Contains("skill2", problem);
        Assert.Contains(logged.Texts(LogLevel.Error), t => t.Contains("\"009\"", StringComparison.Ordinal) && t.Contains("skill2", StringComparison.Ordinal));
        Assert.False(stats.IsEPSEnoughtForSkill2());
        Assert.Equal(0, stats.GetNumberAvailableSkill2());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_push_scale_of_0_or_less_is_reported_by_name(float scale)
    {
        var info = Character("011");
        info.scalePushForceByRival = scale;
        var logged = new CaptureSink();
        rig.Game.Host.Logs.AddSink(logged);

        var stats = rig.Spawn(1, info);

        // Single also proves that the rest of the character passes, so the push scale is the one
        // thing wrong with it.
        var problem = Assert.Single(CharacterDataSystem.CheckConfiguration(stats.CharacterData!));
        Assert.StartsWith("push scale by rival must be above 0", problem, StringComparison.Ordinal);
        Assert.Contains(logged.Texts(LogLevel.Error), t => t.Contains("\"011\"", StringComparison.Ordinal) && t.Contains("push scale", StringComparison.Ordinal));
    }

    [Fact]
    public void A_character_without_health_is_reported_and_keeps_the_default_maximum()
    {
        var info = Character("010", hp: 0f);
        // A step with a power of 0 adds a second problem, so the test also shows that the check
        // goes on after the first one and returns both.
        info.skill1 = Skill(20f, Step("s1", 0f));

        var stats = rig.Spawn(1, info);

        var problems = CharacterDataSystem.CheckConfiguration(stats.CharacterData!);
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("HP", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("skill1 power at level 1", StringComparison.Ordinal));
        Assert.Equal(1000f, stats.returnIndex_HP);
        Assert.Equal(1000f, stats.GetCurrentHealth());
    }

    [Fact]
    public void ReInit_empties_the_callbacks_abilities_placed_in_the_step_slots()
    {
        var info = Character("001");
        // Two attack steps give two callback slots. The skill has no steps here, so its list stays
        // empty.
        info.normalAttack.attackInfos = [Step("n1", 100f), Step("n2", 100f)];
        var stats = rig.Spawn(1, info);
        Assert.Equal(2, stats.onHitNormalAttacks.Count);
        stats.onHitNormalAttacks[1] = () => { };

        stats.ReInit(stats.CharacterController);

        // Both slots must still exist after the second set-up, now empty. The list is not
        // shortened, so a step can go on using its own index.
        Assert.Equal([null, null], stats.onHitNormalAttacks);
        Assert.Empty(stats.onHitSkill1s);
    }

    private sealed class TimerBars : IShowTimerAbility
    {
        public readonly List<string> Calls = new();

        public ShowTimerAbilitInfo? InitTimerAbility(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility, bool isPlayer1)
        {
            Calls.Add("init " + typeActiveAbility + " " + isPlayer1);
            // No bar object is handed back, so the data system has to cope with a display that
            // returns null.
            return null;
        }

        public void ShowTimerAbilityInfoPlayer(DataAbility.AbilityData ability, float scale, bool isPlayer1) => Calls.Add("show " + Num.Text(scale));

        public void DropTimerAbilityInfoPlayer(DataAbility.AbilityData ability, bool isPlayer1) => Calls.Add("drop " + isPlayer1);
    }

    [Fact]
    public void Timed_ability_bars_go_to_the_bound_display_and_without_one_the_bar_is_refused_with_an_error()
    {
        var stats = rig.Spawn(1, Character("001"));
        var ability = new DataAbility.AbilityData(new PassiveInfo { Name = "Regen" }, null);
        var logged = new CaptureSink();
        rig.Game.Host.Logs.AddSink(logged);

        // No display is bound yet, so the request gives null and logs an error instead of
        // throwing.
        Assert.Null(stats.InitTimerAbility(ability, TimerAbilityData.TypeActiveAbility.Stack, true));
        Assert.Contains("AAAAAAAAAAAAA", logged.Texts(LogLevel.Error));

        var bars = new TimerBars();
        stats.InitShowTimerAbility(bars);
        stats.InitTimerAbility(ability, TimerAbilityData.TypeActiveAbility.Stack, false);
        stats.ShowTimerAbility(ability, 0.25f, false);
        stats.DropTimerAbility(ability, false, stats);

        Assert.Equal(["init Stack False", "show 0.25", "drop False"], bars.Calls);
    }

    [Fact]
    public void A_transformation_form_enters_with_the_origins_share_of_health_and_its_own_maximum()
    {
        var stats = rig.Spawn(1, Character("012", hp: 1000f));
        var origin = stats.CharacterController;
        stats.SetCurrentHealth(600f);
        var form = rig.Controller(1, Character("013", hp: 1400f, eps: 30f));
        int told = 0;
        stats.SetListiennerOnBasicIndexHPChange(_ => told++);
        // Registering calls the listener at once with the present maximum. The counter is cleared
        // to leave that first call out.
        told = 0;

        stats.OnTransform(form, origin);
        // Between OnTransform and ReInit the two health values differ: life is 1200 and the mirror
        // 2000, a ratio of 0.6 that equals the origin's 600 of 1000. ReInit then applies this
        // share to the form's own maximum, 0.6 * 1400 = 840.
        Assert.Equal(1200f, stats.GetCurrentHealth());
        Assert.Equal(2000f, stats.currentHealth.Value);
        stats.ReInit(form);

        Assert.Same(form, stats.CharacterController);
        Assert.Same(form.ControlsScript, stats.controlsScript);
        Assert.Equal(840f, stats.GetCurrentHealth(), 2);
        Assert.Equal(1400f, form.ControlsScript!.MaxLife.ToFloat());
        // Energy is not carried over as a share: the form begins with its own configured 30.
        Assert.Equal(30f, stats.CurrentEPS);
        // Running the set-up again does not double the health handler.
        Assert.Equal(1, told);
    }

    [Fact]
    public void Every_shipped_character_fights_as_configured()
    {
        var bundle = AssetStore.Load<LocalGameData>(StartScene.ConfigBundleKey);
        Assert.NotNull(bundle);
        // An empty list would let the loop below pass without checking a single character.
        Assert.NotEmpty(bundle.characterInfos);

        foreach (var info in bundle.characterInfos)
            Assert.Empty(CharacterDataSystem.CheckConfiguration(new DataCharacter.CharacterData(null!, info)));
    }
}
