/*
 * Tests how a CPUConfigAction becomes the weighted lists and timings that a CPUBehaviour works
 * with, and whether the shipped configurations can fill them. A test sets cPUConfigAction on a
 * brain and calls InitActionData, which first lets the level of the current game mode replace the
 * configuration and then copies timings and builds lists from it. The pick tests need no brain:
 * they draw from a WeightedList with a scripted or seeded random source. The last tests load the
 * real assets and check that a brain built from them has an answer for each enemy state.
 */
using Kavelin.Zorvane3D.Gameplay;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The computer opponent's configuration turned into its working lists, and the shipped configurations.</summary>
public sealed class CpuConfigTests
{
    /// <summary>
    /// Builds one bundle: the enemy state it answers and, in the given order, the responses with
    /// whole-number weights. That order is kept in the brain's list, so the expected entries below
    /// are written in the same order.
    /// </summary>
    private static EnemyActionBundle Bundle(CPU_Action state, params (CPU_Action Response, int Weight)[] responses) => new()
    {
        state = state,
        allyActionsStep1 = responses.Select(r => new AllyActionStep1 { definedAction = new DefinedAction { state = r.Response, weight = r.Weight } }).ToArray(),
    };

    /// <summary>
    /// Pairs each response with its weight by position so that one comparison checks values,
    /// weights and order. Zip stops at the shorter list, so a surplus item or weight would not show
    /// here.
    /// </summary>
    private static (CPU_Action, float)[] Entries(WeightedListOfActions list) => list.Items.Zip(list.Weights).ToArray();

    /// <summary>
    /// Gives a brain on a bare node, with no fight around it. The configuration must be set before
    /// InitActionData, which reads it once; a later change to the configuration needs another call.
    /// The callers open a TestHost first.
    /// </summary>
    private static CPUBehaviour BrainWith(CPUConfigAction config)
    {
        var brain = new Node("012_Model").AddScript<CPUBehaviour>();
        brain.cPUConfigAction = config;
        brain.InitActionData();
        return brain;
    }

    // ---- the weighted pick ----------------------------------------------------------------------------------------

    [Theory]
    // Weights 3 and 5 split [0, 8) at 3: a draw of u lands at u × 8.
    [InlineData(new[] { CPU_Action.Attack, CPU_Action.HeavyAttack }, new[] { 3f, 5f }, 0.0, CPU_Action.Attack)]
    [InlineData(new[] { CPU_Action.Attack, CPU_Action.HeavyAttack }, new[] { 3f, 5f }, 0.37, CPU_Action.Attack)]
    [InlineData(new[] { CPU_Action.Attack, CPU_Action.HeavyAttack }, new[] { 3f, 5f }, 0.38, CPU_Action.HeavyAttack)]
    [InlineData(new[] { CPU_Action.Attack, CPU_Action.HeavyAttack }, new[] { 3f, 5f }, 0.99, CPU_Action.HeavyAttack)]
    // A response of weight 0 is never picked, wherever it stands.
    [InlineData(new[] { CPU_Action.Block, CPU_Action.MoveBack, CPU_Action.Attack }, new[] { 0f, 1f, 1f }, 0.0, CPU_Action.MoveBack)]
    [InlineData(new[] { CPU_Action.Block, CPU_Action.MoveBack, CPU_Action.Attack }, new[] { 1f, 0f, 1f }, 0.5, CPU_Action.Attack)]
    public void A_response_is_picked_by_its_share_of_the_weights(CPU_Action[] responses, float[] weights, double draw, CPU_Action expected)
    {
        // The source holds a single number. With weights 3 and 5, a draw of 0.37 lands at 2.96 and
        // picks Attack, while 0.38 lands at 3.04 and picks HeavyAttack. With weights 1, 0 and 1, a
        // draw of 0.5 lands at 1, where Block's share has ended and MoveBack's is empty, so Attack
        // is picked.
        var random = new ScriptedRandom(draw);

        Assert.Equal(expected, new WeightedListOfActions(responses, weights).Pick(random));
        // Nothing left over means that the pick used up the one scripted draw.
        Assert.Equal(0, random.Remaining);
    }

    /// <summary>
    /// Covers both ways to have nothing to pick: no entries, and entries whose weights add up to
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(new CPU_Action[0], new float[0])]
    [InlineData(new[] { CPU_Action.Block, CPU_Action.Attack }, new[] { 0f, 0f })]
    public void A_list_with_nothing_to_pick_gives_no_response_and_draws_nothing(CPU_Action[] responses, float[] weights)
    {
        var random = new SeededRandom(7);
        // A twin with the same seed that is never picked from. If a pick had drawn a number, the
        // two sources would no longer give the same next value.
        var untouched = new SeededRandom(7);

        Assert.Equal(CPU_Action.None, new WeightedListOfActions(responses, weights).Pick(random));
        // An empty list of combo lengths gives 0, its counterpart of None.
        Assert.Equal(0, new WeightedListOfAttackCount().Pick(random));
        Assert.Equal(untouched.NextUInt32(), random.NextUInt32());
    }

    [Fact]
    public void On_a_seeded_source_the_picks_follow_the_weights()
    {
        var random = new SeededRandom(11);
        // The weights add up to 4, so 8000 picks should give about 2000, 4000 and 2000. The bounds
        // allow 200 either way, and the fixed seed makes the counts the same in each run.
        var list = new WeightedListOfAttackCount([2, 3, 4], [1f, 2f, 1f]);

        var counts = Enumerable.Range(0, 8000).Select(_ => list.Pick(random)).GroupBy(static n => n).ToDictionary(static g => g.Key, static g => g.Count());

        Assert.InRange(counts[2], 1800, 2200);
        Assert.InRange(counts[3], 3800, 4200);
        Assert.InRange(counts[4], 1800, 2200);
    }

    // ---- building the working lists ------------------------------------------------------------------------------

    [Fact]
    public void Each_bundle_becomes_the_reaction_list_of_its_enemy_state_and_the_timings_are_copied()
    {
        using var host = new TestHost();
        // The ten timings all differ, so a value copied into the wrong field would show in the
        // comparison below.
        var config = new CPUConfigAction
        {
            minBlockTime = 1.25f, maxIdleTime = 0.9f, minIdleTime = 0.5f, maxRestTimeBetweenAtk = 0.6f, comboTrackTime = 3f,
            maxCheckSkillInterval = 9f, minCheckSkillInterval = 6f, maxHeavyChargeTime = 0.7f, enemyBlockIntervalAction = 0.2f, selfIdleIntervalAction = 0.1f,
            enemyActions =
            [
                Bundle(CPU_Action.Block, (CPU_Action.HeavyAttack, 4)),
                Bundle(CPU_Action.ChargeHeavy, (CPU_Action.MoveBack, 1), (CPU_Action.Block, 2)),
                Bundle(CPU_Action.HeavyAttack, (CPU_Action.Block, 1)),
                Bundle(CPU_Action.ParryStun, (CPU_Action.Attack, 1)),
                Bundle(CPU_Action.BeginCombo, (CPU_Action.Block, 3)),
                Bundle(CPU_Action.EndCombo, (CPU_Action.Attack, 5), (CPU_Action.HeavyAttack, 1)),
            ],
            attackSettings = [new AttackSetting { attackCount = 2, weight = 1 }, new AttackSetting { attackCount = 4, weight = 3 }],
        };

        var brain = BrainWith(config);

        Assert.Equal([1.25f, 0.9f, 0.5f, 0.6f, 3f, 9f, 6f, 0.7f, 0.2f, 0.1f],
        [
            brain.minBlockTime, brain.maxIdleTime, brain.minIdleTime, brain.maxRestTimeBetweenAtk, brain.comboTrackTime,
            brain.maxCheckSkillInterval, brain.minCheckSkillInterval, brain.maxHeavyChargeTime, brain.enemyBlockIntervalAction, brain.selfIdleIntervalAction,
        ]);
        // The whole-number weights of the configuration arrive as floats, and each list holds just
        // the responses of its own bundle.
        Assert.Equal([(CPU_Action.HeavyAttack, 4f)], Entries(brain.CPU_OnEnemyBlock));
        Assert.Equal([(CPU_Action.MoveBack, 1f), (CPU_Action.Block, 2f)], Entries(brain.CPU_OnEnemyChargeHeavyAttack));
        Assert.Equal([(CPU_Action.Block, 1f)], Entries(brain.CPU_OnEnemyHeavyAttack));
        Assert.Equal([(CPU_Action.Attack, 1f)], Entries(brain.CPU_OnEnemyStunByParry));
        Assert.Equal([(CPU_Action.Block, 3f)], Entries(brain.CPU_OnEnemyBeginCombo));
        Assert.Equal([(CPU_Action.Attack, 5f), (CPU_Action.HeavyAttack, 1f)], Entries(brain.CPU_OnEnemyEndCombo));
        // A list's id is the position of its bundle in enemyActions. The lists are named here in
        // bundle order, which is why the ids run from 0 to 5.
        Assert.Equal([0, 1, 2, 3, 4, 5], new[] { brain.CPU_OnEnemyBlock, brain.CPU_OnEnemyChargeHeavyAttack, brain.CPU_OnEnemyHeavyAttack,
            brain.CPU_OnEnemyStunByParry, brain.CPU_OnEnemyBeginCombo, brain.CPU_OnEnemyEndCombo }.Select(static l => l.id));
        Assert.Equal([2, 4], brain.CPU_MaxAttackCount.Items);
        Assert.Equal([1f, 3f], brain.CPU_MaxAttackCount.Weights);
    }

    [Fact]
    public void A_later_bundle_of_the_same_state_replaces_the_earlier_and_other_states_only_rebuild_the_combo_lengths()
    {
        using var host = new TestHost();
        // Given to the brain beforehand so that the test can tell whether the Idle bundle touches
        // it.
        var fromIdle = new WeightedListOfActions([CPU_Action.Block], [1f]);
        var brain = new Node("012_Model").AddScript<CPUBehaviour>();
        brain.CPU_FromIdle = fromIdle;
        brain.cPUConfigAction = new CPUConfigAction
        {
            enemyActions =
            [
                Bundle(CPU_Action.Block, (CPU_Action.Attack, 1)),
                Bundle(CPU_Action.Attack, (CPU_Action.MoveBack, 1)),
                Bundle(CPU_Action.Idle, (CPU_Action.MoveBack, 1)),
                Bundle(CPU_Action.Block, (CPU_Action.HeavyAttack, 2)),
            ],
        };

        // The bundles are taken in order: the first fills the block list with Attack, the next two
        // match no reaction list, and the fourth replaces Attack with HeavyAttack.
        brain.InitActionData();

        Assert.Equal([(CPU_Action.HeavyAttack, 2f)], Entries(brain.CPU_OnEnemyBlock));
        // The id is 3, the position of the last Block bundle, not the 0 of the one it replaced;
        // the two are not merged.
        Assert.Equal(3, brain.CPU_OnEnemyBlock.id);
        // The same object is still there: a bundle for Idle or Attack describes an enemy state
        // without a reaction list and does not set the brain's own starting choices.
        Assert.Same(fromIdle, brain.CPU_FromIdle);
        Assert.Empty(brain.CPU_FromStandUp.Items);
        Assert.Empty(brain.CPU_OnEnemyBeginCombo.Items);
        // No attack settings: an empty list of combo lengths, so a combo runs to the end of its chain.
        Assert.Equal(0, brain.CPU_MaxAttackCount.Count);
    }

    [Fact]
    public void Without_bundles_the_combo_lengths_stay_as_the_brain_had_them()
    {
        using var host = new TestHost();
        var lengths = new WeightedListOfAttackCount([3], [1f]);
        var brain = new Node("012_Model").AddScript<CPUBehaviour>();
        brain.CPU_MaxAttackCount = lengths;
        // An attack setting is present but enemyActions is not filled. The combo lengths are
        // rebuilt only along with bundles, so the length 5 is never taken over.
        brain.cPUConfigAction = new CPUConfigAction { attackSettings = [new AttackSetting { attackCount = 5, weight = 1 }] };

        brain.InitActionData();

        // Compared by reference, which also rules out a new list with equal contents.
        Assert.Same(lengths, brain.CPU_MaxAttackCount);
    }

    [Theory]
    [InlineData(FightMode.Story, true, "Config/Cpu/Hard")]
    [InlineData(FightMode.Story, false, "Config/Cpu/Normal")]
    [InlineData(FightMode.TombOfTheUnknowKing, true, "Config/Cpu/Hard")]
    [InlineData(FightMode.TombOfTheUnknowKing, false, "Config/Cpu/Normal")]
    [InlineData(FightMode.HunterBoss, true, "Config/Cpu/Hard")]
    [InlineData(FightMode.HunterBoss, false, "Config/Cpu/Normal")]
    public void A_level_that_overrides_the_bot_difficulty_gives_its_own_configuration(FightMode mode, bool overrides, string expected)
    {
        using var rig = new ComputerBattleRig();
        var hard = AssetStore.Load<CPUConfigAction>("Config/Cpu/Hard")!;
        var model = rig.Model;
        // Each mode keeps its level configuration in a different place of the model, so the
        // override is written where that mode looks for it. The hard configuration is set in both
        // rows of a mode; only the flag decides whether it is used.
        switch (mode)
        {
            case FightMode.TombOfTheUnknowKing:
                model.DataBattleTomb.config = new TombLevelConfig { overrideBotDifficulty = overrides, cpuConfig = hard };
                break;
            case FightMode.HunterBoss:
                model.DataBattleHunter.config = new HunterMissionLevelConfig { overrideBotDifficulty = overrides, cpuConfig = hard };
                break;
            default:
                var level = model.DataMainStory.CurrentStage.CurrentLevel.LevelConfig;
                level.overrideBotDifficulty = overrides;
                level.cpuConfig = hard;
                break;
        }
        // The mode must be set before InitActionData, because it decides which level is asked for
        // an override.
        GameManager.Mode = mode;
        var brain = new Node("012_Model").AddScript<CPUBehaviour>();
        // The brain starts with the default configuration, as a spawned fighter does; the rows
        // without an override expect it to stay.
        brain.cPUConfigAction = AssetStore.Load<CPUConfigAction>(FighterModel.DefaultCpuConfig);

        brain.InitActionData();

        // InitActionData replaces the brain's configuration itself, so later readers of
        // cPUConfigAction see the level's choice too.
        Assert.Equal(expected, brain.cPUConfigAction!.Path);
        // The timing must come from the configuration chosen, which shows that the replacement
        // happens before the copying.
        Assert.Equal(brain.cPUConfigAction.minBlockTime, brain.minBlockTime);
    }

    // ---- the shipped configurations ------------------------------------------------------------------------------

    /// <summary>The enemy states a configuration answers.</summary>
    public static readonly CPU_Action[] AnsweredStates =
        [CPU_Action.Block, CPU_Action.ChargeHeavy, CPU_Action.HeavyAttack, CPU_Action.ParryStun, CPU_Action.BeginCombo, CPU_Action.EndCombo];

    [Fact]
    public void Every_shipped_configuration_answers_every_enemy_state_and_chooses_a_combo_length()
    {
        using var host = new TestHost();
        var configs = AssetStore.LoadFolder<CPUConfigAction>("Config/Cpu");

        // Sorted by name, so the order in which the folder is loaded does not matter. A new
        // configuration in the folder has to be added to this list.
        Assert.Equal(["Hard", "Normal"], configs.Select(static c => c.Name).Order());
        // Checked right after loading, so a configuration that loads with a warning fails here
        // before its contents are looked at.
        Assert.DoesNotContain(host.Captured.Entries, static e => e.Level >= LogLevel.Warning);
        foreach (var config in configs)
        {
            var brain = BrainWith(config);
            // States and lists are paired by position, so both must keep the same order, or the
            // failure message names the wrong state. Zip ends with the shorter one: a state added
            // without its list would go unchecked.
            foreach (var (state, list) in AnsweredStates.Zip(new[] { brain.CPU_OnEnemyBlock, brain.CPU_OnEnemyChargeHeavyAttack,
                         brain.CPU_OnEnemyHeavyAttack, brain.CPU_OnEnemyStunByParry, brain.CPU_OnEnemyBeginCombo, brain.CPU_OnEnemyEndCombo }))
                Assert.True(list.TotalWeight > 0f && list.Items.All(static a => a is CPU_Action.Block or CPU_Action.Attack or CPU_Action.HeavyAttack or CPU_Action.MoveBack),
                    config.Name + " does not answer " + state);
            Assert.True(brain.CPU_MaxAttackCount.TotalWeight > 0f && brain.CPU_MaxAttackCount.Items.All(static n => n >= 1), config.Name + " has no combo length");
            // The brain's waiting times lie between these pairs, so the lower bound must not
            // exceed the upper one.
            Assert.True(config.minIdleTime <= config.maxIdleTime && config.minCheckSkillInterval <= config.maxCheckSkillInterval, config.Name);
        }
    }

    [Fact]
    public void Every_fighter_starts_with_the_default_configuration_and_lists_the_configuration_does_not_carry()
    {
        using var rig = new ComputerBattleRig();
        // Levels come from three sources: the main story, the event stories and the valley
        // stories. They are gathered before the fight and checked at the end.
        var stories = new[] { rig.Model.DataMainStory }.Concat(rig.Model.DataEvents.EventStoriesData).Concat(rig.Model.DataValleyTreasure.ValleyStoriesData);
        var levels = stories.SelectMany(static s => s.CurChapterStagesData).SelectMany(static s => s.LevelsData).Select(static l => l.LevelConfig).ToList();
        rig.EnterThreeAgainstThree();

        foreach (var fighter in rig.Battle.Team1.Concat(rig.Battle.Team2))
        {
            var brain = fighter.CPUBehaviour!;
            Assert.True(brain.activeAuto);
            // The default path on each fighter also shows that the level of this fight does not
            // override the configuration.
            Assert.Equal(FighterModel.DefaultCpuConfig, brain.cPUConfigAction!.Path);
            // InitActionData leaves these two lists alone, so they must already be filled when the
            // fighter is spawned; empty ones would give the brain nothing to choose when idle or
            // after standing up.
            Assert.True(brain.CPU_FromIdle.TotalWeight > 0f && brain.CPU_FromStandUp.TotalWeight > 0f);
        }
        // A level may override the difficulty only if it names a configuration; levels without the
        // override may leave it null.
        Assert.All(levels, static l => Assert.True(!l.overrideBotDifficulty || l.cpuConfig is not null, l.Name));
    }
}
