/*
 * Plays levels of a small event story and a main story to a win or a loss and checks what the
 * model then holds, stores, grants and logs. A test usually edits the level or stage
 * configuration, builds the model, picks the story and current level, scripts the random draws,
 * and then calls WinLevel, LoseLevel or a claim method. The configuration is edited before the
 * build, while progress, fighters and battle counters are set after it. The rig carries the shared
 * state: item quantities, stored settings, analytics and the host that runs frames.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Backend;
using Platform.Engine;
using Xunit;
using QuestType = Kavelin.Zorvane3D.QuestInfo.QuestType;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A won or lost level: rewards with scripted rolls, quests against a finished battle, next levels and stages.</summary>
public sealed class LevelResultTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case, including each row
    /// of a theory, starts with its own rig, and Dispose ends it.
    /// </summary>
    private readonly StoryResultRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Looked up again on each use instead of being kept in a field, because the stage is reached
    /// through the story's model, which a test builds first.
    /// </summary>
    private DataStory.StageData EventStage => rig.Event.ChaptersData[0].StagesData[0];

    private DataStory.StageData MainStage => rig.Main.ChaptersData[0].StagesData[0];

    /// <summary>Builds the model and makes the event story's stage current at the given level.</summary>
    private DataStory.LevelData PlayEvent(int level)
    {
        // The build comes first because the stage is reached through the model. The current index
        // is then set to the same level that is returned, so the stage and the level under test
        // agree when WinLevel runs.
        rig.Build();
        rig.Play(rig.Event);
        EventStage.CurLvIndex = level;
        return EventStage.LevelsData[level];
    }

    [Fact]
    public void A_first_win_grants_both_rolls_and_a_second_win_only_the_every_win_roll()
    {
        rig.EventLevels[1].itemBundleWillReceiveOnceAtFirstTime = rig.All(("a", 5));
        rig.EventLevels[1].itemBundleWillReceive = rig.OneOf(("b", 1), ("b", 3));
        var level = PlayEvent(1);
        // Checks the starting point: level 1 of the event story does not read as won, so the next
        // win counts as the first one.
        Assert.False(level.IsWon);

        // Each roll of the every-win setup draws twice: how many packs, then which one.
        rig.Draws(0.0, 0.9, 0.0, 0.1);
        level.WinLevel();

        Assert.True(level.IsWon);
        // The first-win entries come before the every-win ones in the list.
        Assert.Equal(["ax5", "bx3"], StoryResultRig.Text(level.itemReceiveds));
        Assert.Equal(5, rig.Quantity("a"));
        // Reads the stored key itself, so the grant is shown to reach the settings and not just
        // the item record.
        Assert.Equal(3, StoredSettings.ReadInt("Item_b_quantity"));

        level.WinLevel();

        // The list is replaced by each win, not extended: it now holds the second roll alone. The
        // quantity of b goes from 3 to 4, and a stays at 5 because the first-win setup is not
        // rolled again.
        Assert.Equal(["bx1"], StoryResultRig.Text(level.itemReceiveds));
        Assert.Equal(5, rig.Quantity("a"));
        Assert.Equal(4, rig.Quantity("b"));
    }

    /// <summary>
    /// Wins the last main level from inside a running frame and compares the durable settings at
    /// three moments: before the frame, straight after the win, and after the frame has ended.
    /// </summary>
    [Fact]
    public void A_level_win_in_a_frame_reaches_the_store_whole_in_one_commit()
    {
        rig.MainLevels[3].itemBundleWillReceiveOnceAtFirstTime = rig.All(("a", 5), ("b", 2));
        rig.Build();
        rig.Play(rig.Main);
        var stage = rig.Main.ChaptersData[0].StagesData[0];
        // The earlier levels are won outside the frame, so their writes are not mixed into the
        // comparison and the last level's win is what the measured frame adds.
        for (var i = 0; i < 3; i++)
        {
            stage.CurLvIndex = i;
            stage.LevelsData[i].WinLevel();
        }

        stage.CurLvIndex = 3;
        rig.Draws();
        var settings = rig.Rig.Settings;
        var host = rig.Rig.Game.Host;
        // The snapshot and the commit count are taken after all the preparation, so they are the
        // baseline for this one win.
        var before = DocumentRig.Snapshot(settings.DurableSnapshot());
        int commits = settings.CommitCount;
        List<string>? durableInFrame = null;
        bool won = false;
        // The driver runs at the start of a frame. The flag makes it win once even if the driver
        // is called again.
        host.AddDriver(DriverSlot.FrameStart, () =>
        {
            if (won) return;
            won = true;
            stage.LevelsData[3].WinLevel();
            // Taken right after WinLevel returns but still within the frame, this must equal the
            // earlier snapshot: the writes are pending and not yet durable.
            durableInFrame = DocumentRig.Snapshot(settings.DurableSnapshot());
        });

        host.Step();

        // The win, its first-win reward and the stage's completion: none stored before the frame's end, all after it.
        Assert.Equal(before, durableInFrame);
        Assert.True(stage.LevelsData[3].IsWon);
        Assert.Equal(5, rig.Quantity("a"));
        // After the step the live and durable settings hold the same entries, so no part of the
        // win is left pending. The count rises by exactly one, so win, reward and completion share
        // a commit.
        Assert.Equal(DocumentRig.Snapshot(settings), DocumentRig.Snapshot(settings.DurableSnapshot()));
        Assert.Equal(commits + 1, settings.CommitCount);
    }

    /// <summary>
    /// Main levels 0 to 2 and event level 0 read as won with nothing stored for them. Their first
    /// WinLevel is therefore not a first win: the list is empty, not null, and no a is granted.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 1)]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Levels_that_read_won_without_a_key_never_grant_the_first_win_roll(bool mainStory, int index)
    {
        (mainStory ? rig.MainLevels : rig.EventLevels)[index].itemBundleWillReceiveOnceAtFirstTime = rig.All(("a", 5));
        rig.Build();
        var story = mainStory ? rig.Main : rig.Event;
        rig.Play(story);
        rig.Draws();

        var level = story.ChaptersData[0].StagesData[0].LevelsData[index];
        level.WinLevel();

        Assert.Empty(level.itemReceiveds);
        Assert.Equal(0, rig.Quantity("a"));
    }

    /// <summary>
    /// The rule compares the progress with exactly one. NaN is unequal to one, so it opens the next
    /// level just as 0 and 0.5 do; at 1 the next level stays locked and the won level stays
    /// clickable.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, true)]
    [InlineData(float.NaN, true)]
    [InlineData(1f, false)]
    public void A_win_opens_the_next_levels_only_while_the_stage_progress_is_not_exactly_one(float progress, bool opens)
    {
        var level = PlayEvent(1);
        var next = EventStage.LevelsData[2];
        rig.SetProgress(rig.Event, 0, progress);
        // Set to true by hand so that a false value afterwards can come from the win alone. When
        // the next level opens, the click moves on to it and leaves this one.
        level.IsCanClick = true;
        Assert.False(next.IsUnlocked);

        level.WinLevel();

        Assert.Equal(opens, next.IsUnlocked);
        Assert.Equal(opens, next.IsCanClick);
        Assert.Equal(!opens, level.IsCanClick);
    }

    [Fact]
    public void A_win_clears_the_enemies_carried_health_of_the_level()
    {
        var level = PlayEvent(1);
        // The key is spelt out with story, chapter, stage and level, the last three counted from
        // zero. If the model built its key differently, this entry would survive the win and the
        // test would fail.
        var key = "s_event_lantern_c_0_stage_0_lv_1_Team2_hp";
        StoredSettings.WriteString(key, """{"listId":{"007":12.5}}""");

        level.WinLevel();

        Assert.False(StoredSettings.Has(key));
    }

    /// <summary>
    /// The level trait ends in " battle" because this level has enemies; the test for a node
    /// without enemies shows the plain name. The stage at index 0 is reported as "1".
    /// </summary>
    [Fact]
    public void A_win_sets_the_progress_traits_from_the_level_and_the_playing_story()
    {
        rig.Build();
        MainStage.CurLvIndex = 3;

        MainStage.LevelsData[3].WinLevel();

        Assert.Equal("Main_L3 battle", rig.Analytics.Trait("current_level"));
        Assert.Equal("1", rig.Analytics.Trait("current_stage"));
        Assert.Equal("mainstory", rig.Analytics.Trait("current_story"));
    }

    /// <summary>
    /// A quest to defeat all opponents is met by a win even with an empty team, so with enemies
    /// present it would pay its four qr. A quantity of zero therefore shows that the quests were
    /// not checked at all.
    /// </summary>
    [Fact]
    public void A_map_node_without_enemies_skips_the_quests_and_is_named_without_battle()
    {
        rig.EventLevels[1].EnemiesInfo = [];
        rig.EventLevels[1].quest1 = StoryResultRig.Quest(QuestType.DefeatAllOpponent, reward: rig.ItemInfo("qr"), rewardQuantity: 4);
        var level = PlayEvent(1);

        level.WinLevel();

        Assert.True(level.IsWon);
        Assert.Equal(0, rig.Quantity("qr"));
        Assert.False(level.Saved_QuestStatusData.quest1Status);
        Assert.Equal("Lantern_L1", rig.Analytics.Trait("current_level"));
    }

    /// <summary>Team as "id:life,id:life"; the counts go to skill 1, the heavy attack and the best combo.</summary>
    [Theory]
    [InlineData(QuestType.DefeatAllOpponent, "", 0, 0, 0, 0, null, true)]
    [InlineData(QuestType.AttributeRequire, "012:10,007:10", 0, 0, 0, 0, "Attribute_Fire", true)]
    [InlineData(QuestType.AttributeRequire, "007:10", 0, 0, 0, 0, "Attribute_Water", false)]
    [InlineData(QuestType.AttributeRequire, "012:10", 0, 0, 0, 0, "Attribute_Fire", false)]
    [InlineData(QuestType.AttributeRequire, "007:10", 0, 0, 0, 0, null, false)]
    [InlineData(QuestType.AllAlliesAlive, "012:10,007:1", 0, 0, 0, 0, null, true)]
    [InlineData(QuestType.AllAlliesAlive, "012:10,007:0", 0, 0, 0, 0, null, false)]
    [InlineData(QuestType.UseSkillCount, "012:10", 3, 0, 0, 3, null, true)]
    [InlineData(QuestType.UseSkillCount, "012:10", 2, 0, 0, 3, null, false)]
    [InlineData(QuestType.WinWithOneAlly, "012:10", 0, 0, 0, 0, null, true)]
    [InlineData(QuestType.WinWithOneAlly, "012:10,007:0", 0, 0, 0, 0, null, false)]
    [InlineData(QuestType.UseHeavyAttack, "012:10", 0, 1, 0, 0, null, true)]
    [InlineData(QuestType.UseHeavyAttack, "012:10", 5, 0, 9, 0, null, false)]
    [InlineData(QuestType.MinCombo, "012:10", 0, 0, 10, 10, null, true)]
    [InlineData(QuestType.MinCombo, "012:10", 0, 0, 9, 10, null, false)]
    [InlineData((QuestType)99, "012:10", 0, 0, 0, 0, null, false)]
    public void Each_quest_kind_reads_the_finished_battle(QuestType type, string team, int skills, int heavy, int combo,
        int requirement, string? attribute, bool expected)
    {
        var level = PlayEvent(1);
        // Removing empty entries makes the empty team string add no fighter, where a plain split
        // would give one blank member and fail on its missing life value.
        foreach (var member in team.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = member.Split(':');
            rig.Fighter(parts[0], int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        var tracker = rig.Tracker();
        tracker.useSkill1Count = skills;
        tracker.useHeavyAtkCount = heavy;
        rig.Combo().m_maxCombo_P1 = combo;
        // The requirement goes into both the skill count and the combo, as each quest kind reads
        // its own field. An attribute name other than that of Fire selects Water, and null leaves
        // the quest without an attribute.
        var quest = StoryResultRig.Quest(type, skillUseCount: requirement, combo: requirement,
            attribute: attribute is null ? null : attribute == rig.Fire.Name ? rig.Fire : rig.Water);

        // Examples from the rows: a fighter with 1 life counts as alive and one with 0 does not. A
        // fallen second fighter still breaks the one-ally quest, because team size is counted and
        // not survivors. An unknown quest kind is not met.
        Assert.Equal(expected, level.CheckQuest(quest));
    }

    [Fact]
    public void The_skill_count_adds_the_three_skills_and_counts_as_none_without_a_tracker()
    {
        var level = PlayEvent(1);
        var quest = StoryResultRig.Quest(QuestType.UseSkillCount, skillUseCount: 1);
        // No tracker exists yet, so the count is taken as none and a requirement of 1 is not met;
        // the check must return false and not throw.
        Assert.False(level.CheckQuest(quest));

        var tracker = rig.Tracker();
        tracker.useSkill2Count = 1;
        tracker.useSkill3Count = 2;

        // Skill 1 was not used, so the total is 0 + 1 + 2 = 3, which just meets the requirement of
        // 3 below. A null quest counts as not met.
        Assert.Equal(3, tracker.GetTotalSkillCount_P1());
        Assert.True(level.CheckQuest(StoryResultRig.Quest(QuestType.UseSkillCount, skillUseCount: 3)));
        Assert.False(level.CheckQuest(null));
    }

    /// <summary>
    /// Wins the same level three times while the battle changes, and follows three records: Current
    /// has the quests newly met by this win, Saved has those met so far, and Old has Saved as it
    /// stood before the win.
    /// </summary>
    [Fact]
    public void Quest_results_only_grow_and_each_quest_reward_is_granted_once()
    {
        var config = rig.EventLevels[1];
        config.quest1 = StoryResultRig.Quest(QuestType.DefeatAllOpponent, reward: rig.ItemInfo("qr"), rewardQuantity: 2);
        config.quest2 = StoryResultRig.Quest(QuestType.UseHeavyAttack, reward: rig.ItemInfo("qr"), rewardQuantity: 7);
        config.quest3 = StoryResultRig.Quest(QuestType.MinCombo, combo: 5);
        var level = PlayEvent(1);
        rig.Fighter("012", 10);
        var tracker = rig.Tracker();
        rig.Combo();

        level.WinLevel();

        // No heavy attack was used and the combo falls short of 5, so quest 1 alone is met. It
        // pays its 2 qr, and Old is still empty.
        Assert.Equal((true, false, false), Flags(level.Current_QuestStatusData));
        Assert.Equal((true, false, false), Flags(level.Saved_QuestStatusData));
        Assert.Equal((false, false, false), Flags(level.Old_QuestStatusData));
        Assert.Equal(2, rig.Quantity("qr"));
        // Quest rewards are not part of what the win lists.
        Assert.Empty(level.itemReceiveds);

        // One heavy attack now meets quest 2, which pays 7 more for a total of 9. Quest 1 is met
        // again by the win but was already saved, so it is absent from Current and pays nothing.
        tracker.useHeavyAtkCount = 1;
        level.WinLevel();

        Assert.Equal((false, true, false), Flags(level.Current_QuestStatusData));
        Assert.Equal((true, true, false), Flags(level.Saved_QuestStatusData));
        Assert.Equal((true, false, false), Flags(level.Old_QuestStatusData));
        Assert.Equal(9, rig.Quantity("qr"));

        // With no change in the battle nothing is newly met: Current is empty, while Saved keeps
        // both quests and the quantity stays at 9.
        level.WinLevel();

        Assert.Equal((false, false, false), Flags(level.Current_QuestStatusData));
        Assert.Equal((true, true, false), Flags(level.Saved_QuestStatusData));
        Assert.Equal(9, rig.Quantity("qr"));
    }

    /// <summary>
    /// Puts the three statuses into one tuple, which compares by value, so one assertion covers a
    /// whole record.
    /// </summary>
    private static (bool, bool, bool) Flags(DataStory.LevelData.QuestLevelData record) =>
        (record.quest1Status, record.quest2Status, record.quest3Status);

    /// <summary>
    /// The streak and the lost level are held by the story in memory: two losses at level 1 give a
    /// streak of 2 and index 1, yet the stored settings are unchanged. A win resets them to 0 and
    /// -1, where -1 means no lost level.
    /// </summary>
    [Fact]
    public void A_loss_moves_only_the_losing_streak_and_the_level_lost()
    {
        var level = PlayEvent(1);
        var before = Snapshot();

        level.LoseLevel();
        level.LoseLevel();

        Assert.Equal(2, rig.Event.loseStreak);
        Assert.Equal(1, rig.Event.loseLevelIndex);
        Assert.Equal(before, Snapshot());

        level.WinLevel();

        Assert.Equal(0, rig.Event.loseStreak);
        Assert.Equal(-1, rig.Event.loseLevelIndex);
    }

    /// <summary>
    /// Lists each key with its kind and its value read as string, int and float, so a change of
    /// type shows as well as a change of value. The round-trip format and invariant culture keep
    /// floats exact and independent of the machine.
    /// </summary>
    private string[] Snapshot() => rig.Rig.Settings.Keys
        .Select(k => k + "=" + rig.Rig.Settings.KindOf(k) + ":" + rig.Rig.Settings.ReadString(k) + ":"
            + Num.Text(rig.Rig.Settings.ReadInt(k)) + ":" + rig.Rig.Settings.ReadFloat(k).ToString("R", System.Globalization.CultureInfo.InvariantCulture))
        .ToArray();

    /// <summary>
    /// The event stage ends at level 2, so a win at level 1 is not a completion. The flag is raised
    /// by hand first to show that this win clears it.
    /// </summary>
    [Fact]
    public void Winning_a_level_before_the_last_ends_the_run_through_to_the_last_level()
    {
        var level = PlayEvent(1);
        EventStage.IsFromFirstToLastDone = true;

        level.WinLevel();

        Assert.False(EventStage.IsFromFirstToLastDone);
        Assert.False(EventStage.IsComplete);
    }

    /// <summary>
    /// Winning the last level is enough to complete the stage, although level 1 has not been won
    /// here. Full completion also depends on the progress, and 0.5 leaves that flag and its reward
    /// unset.
    /// </summary>
    [Fact]
    public void A_first_completion_below_full_progress_waits_with_the_complete_reward_only()
    {
        var last = PlayEvent(2);
        rig.SetProgress(rig.Event, 0, 0.5f);

        last.WinLevel();

        Assert.True(EventStage.IsFromFirstToLastDone);
        Assert.True(EventStage.IsComplete);
        Assert.True(EventStage.IsHaveCompleteReward);
        Assert.False(EventStage.IsFullComplete);
        Assert.False(EventStage.IsHaveFullCompleteReward);
        Assert.Equal(0, rig.Analytics.Count("stage_full_complete"));
    }

    /// <summary>
    /// On the first completion a progress of one is enough for full completion, even with level 1
    /// not won. The event is logged once, and story_clear is not logged on this path.
    /// </summary>
    [Fact]
    public void A_first_completion_at_full_progress_completes_the_stage_fully_without_clearing_the_story()
    {
        var last = PlayEvent(2);
        rig.SetProgress(rig.Event, 0, 1f);

        last.WinLevel();

        Assert.True(EventStage.IsComplete);
        Assert.True(EventStage.IsHaveCompleteReward);
        Assert.True(EventStage.IsFullComplete);
        Assert.True(EventStage.IsHaveFullCompleteReward);
        var logged = Assert.Single(rig.Analytics.Named("stage_full_complete"));
        Assert.Equal("event_lantern", logged["story_name"]);
        Assert.Equal("1", logged["stage_name"]);
        Assert.Equal(0, rig.Analytics.Count("story_clear"));
    }

    /// <summary>
    /// After the first completion, full completion depends on the levels won and not on the
    /// progress, so the row with 0.5 reaches it too. The progress decides just whether story_clear
    /// is logged.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.5f, false)]
    public void A_completed_stage_replayed_until_every_level_is_won_becomes_fully_complete_once(float progress, bool storyClear)
    {
        var last = PlayEvent(2);
        last.WinLevel();
        Assert.True(EventStage.IsComplete);
        Assert.False(EventStage.LevelsData[1].IsWon);
        rig.SetProgress(rig.Event, 0, progress);

        EventStage.CurLvIndex = 1;
        EventStage.LevelsData[1].WinLevel();
        // All three levels now read as won, since level 0 does so without a key, but full
        // completion waits for the next win of the last level.
        Assert.False(EventStage.IsFullComplete);
        EventStage.CurLvIndex = 2;
        last.WinLevel();

        Assert.True(EventStage.IsFullComplete);
        Assert.True(EventStage.IsHaveFullCompleteReward);
        Assert.Equal(1, rig.Analytics.Count("stage_full_complete"));
        Assert.Equal(storyClear ? 1 : 0, rig.Analytics.Count("story_clear"));
        if (storyClear) Assert.Equal("event_lantern", rig.Analytics.Last("story_clear")!["story_id"]);

        // Clears the waiting reward as a claim would. A further win must neither raise it again
        // nor log a second full completion.
        EventStage.IsHaveFullCompleteReward = false;
        last.WinLevel();

        Assert.False(EventStage.IsHaveFullCompleteReward);
        Assert.Equal(1, rig.Analytics.Count("stage_full_complete"));
    }

    [Fact]
    public void Winning_the_last_level_opens_the_next_stage_found_by_its_spaced_name()
    {
        rig.Build();
        var second = rig.Main.ChaptersData[0].StagesData[1];
        // Checks the starting point: the name contains a blank, which a search by name has to
        // match, and the stage is still locked.
        Assert.Equal("Second Stage", second.Name);
        Assert.False(second.IsUnlocked);
        MainStage.CurLvIndex = 3;

        MainStage.LevelsData[3].WinLevel();

        Assert.True(second.IsUnlocked);
        Assert.True(second.IsNew);
    }

    [Fact]
    public void A_next_stage_already_open_is_not_marked_new_again_and_nothing_opens_before_the_last_level_is_won()
    {
        rig.Build();
        var second = rig.Main.ChaptersData[0].StagesData[1];

        // The last level is not won yet, so the check must leave the second stage locked.
        MainStage.CheckUnlockNextStage();
        Assert.False(second.IsUnlocked);

        // Opens the stage by hand without marking it new. If the check below treated it as freshly
        // opened, IsNew would turn true.
        second.IsUnlocked = true;
        MainStage.LevelsData[3].IsWon = true;
        MainStage.CheckUnlockNextStage();

        Assert.False(second.IsNew);
    }

    /// <summary>
    /// A claim needs its waiting flag: the first call rolls the matching setup, grants it and
    /// clears the flag, so the second call yields null and not an empty array. Of the two claims,
    /// the full one is logged.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_reward_claimed_by_rolling_is_granted_once(bool full)
    {
        rig.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward = rig.All(("a", 2));
        rig.MainStage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward = rig.All(("b", 6));
        rig.Build();
        if (full) MainStage.IsHaveFullCompleteReward = true;
        else MainStage.IsHaveCompleteReward = true;

        ItemReceived[]? first, second;
        if (full)
        {
            MainStage.GetFullRewardCompleteReward(out first);
            MainStage.GetFullRewardCompleteReward(out second);
        }
        else
        {
            MainStage.GetRewardCompleteReward(out first);
            MainStage.GetRewardCompleteReward(out second);
        }

        Assert.Equal([full ? "bx6" : "ax2"], StoryResultRig.Text(first));
        Assert.Null(second);
        Assert.Equal(full ? 0 : 2, rig.Quantity("a"));
        Assert.Equal(full ? 6 : 0, rig.Quantity("b"));
        Assert.False(full ? MainStage.IsHaveFullCompleteReward : MainStage.IsHaveCompleteReward);
        Assert.Equal(full ? 1 : 0, rig.Analytics.Count("stage_get_fullcomplete_reward"));
    }

    /// <summary>
    /// Here the caller passes entries already rolled and shown, and they are granted as they are.
    /// The cleared flag stops the second pass, so a ends at 3 and not 6.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stage_reward_claimed_with_shown_entries_is_granted_once(bool full)
    {
        rig.Build();
        var shown = new[] { new ItemReceived(DataManager.DataItem!.GetItemData("a")!, 3) };
        if (full) MainStage.IsHaveFullCompleteReward = true;
        else MainStage.IsHaveCompleteReward = true;

        for (var i = 0; i < 2; i++)
        {
            if (full) MainStage.FullRewardCompleteReward(shown);
            else MainStage.CompleteReward(shown);
        }

        Assert.Equal(3, rig.Quantity("a"));
        Assert.Equal(full ? 1 : 0, rig.Analytics.Count("stage_get_fullcomplete_reward"));
        if (full)
        {
            var logged = rig.Analytics.Last("stage_get_fullcomplete_reward")!;
            Assert.Equal("mainstory", logged["story_name"]);
            Assert.Equal("1", logged["stage_name"]);
        }
    }

    /// <summary>
    /// Without a setup there is nothing to grant, so the entries are null and the flag stays
    /// raised; clearing it would lose the reward.
    /// </summary>
    [Fact]
    public void A_waiting_reward_without_a_setup_to_roll_stays_waiting()
    {
        rig.Build();
        MainStage.IsHaveCompleteReward = true;

        MainStage.GetRewardCompleteReward(out var entries);

        Assert.Null(entries);
        Assert.True(MainStage.IsHaveCompleteReward);
    }

    /// <summary>
    /// A preview lists both candidates of the every-win setup although a roll gives one of them. A
    /// level without a first-win setup gives null, not an empty list, so callers must allow for it.
    /// </summary>
    [Fact]
    public void Reward_previews_list_every_entry_a_setup_can_give_or_none()
    {
        rig.EventLevels[1].itemBundleWillReceive = rig.OneOf(("a", 1), ("b", 3));
        var level = PlayEvent(1);

        Assert.Null(level.GetAllItemWillReceiveAtFirstTimes());
        Assert.Equal(["ax1", "bx3"], StoryResultRig.Text(level.GetAllItemWillReceives()));
    }
}
