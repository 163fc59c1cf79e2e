/*
 * Tests the map side of story progress: the paths between levels, the share of them completed,
 * which levels can be tapped, and what the resets clear or keep. A level holds two arrays with one
 * entry per next level, the current run's ratios and the preset ratios carried over from earlier
 * runs, and the stage's progress is counted from the preset. The tests write raw settings or use
 * the setters, then compare what is read with what is stored and with the patches sent. Changes to
 * the bundle's stories or to the host's store are made before Build, because the data model is
 * made from them. Patches are cleared after the setup so that only the tested step is counted.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.StoryProgressRig;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class StoryMapTests : IDisposable
{
    private const string Main = DataStory.MainStoryId;

    private readonly StoryProgressRig rig = new("event_a");

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// A stage here has five levels. Level 0 leads to levels 1 and 2, level 3 has one path and
    /// level 4 has none, which is where the array lengths expected below come from.
    /// </summary>
    private DataStory.StageData EventStage(DataManager data, int stage = 0) => data.DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[stage];

    /// <summary>An event story whose only stage is one level with <paramref name="paths"/> next levels, plus those levels.</summary>
    private DataStory.StageData FanStage(int paths)
    {
        var hub = DataRig.Level("Hub");
        var ends = new LevelConfig[paths];
        for (var i = 0; i < paths; i++) ends[i] = DataRig.Level("End" + Num.Text(i), rig.Enemy);
        // Only the hub has next levels, so the stage's path count equals paths and the hub's
        // preset array alone decides the progress.
        Link(hub, ends);
        rig.Rig.Bundle.eventStories = [DataRig.Story("event_fan", DataRig.Chapter(DataRig.Stage("Fan", [hub, .. ends])))];
        return rig.Build().DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0];
    }

    [Theory]
    [InlineData(Main, 0, 0, new[] { 1f, 0f })]
    [InlineData(Main, 0, 1, new[] { 1f })]
    [InlineData(Main, 0, 2, new[] { 0f })]
    [InlineData(Main, 1, 0, new[] { 0f })]
    [InlineData(Main, 0, 4, new float[0])]
    [InlineData("event_a", 0, 0, new[] { 0f, 0f })]
    public void The_first_read_of_the_current_paths_stores_the_default_without_a_patch(string id, int stage, int level, float[] expected)
    {
        // On the main story's first stage the default counts one route as walked: level 0 gives
        // [1, 0] and level 1 gives [1], while level 2, off that route, gives [0]. Other stages
        // default to zeros, and a level with no next levels gives an empty array.
        var data = rig.Build();
        var story = id == Main ? data.DataMainStory : data.DataEvents.EventStoriesData[0];
        var levelData = story.ChaptersData[0].StagesData[stage].LevelsData[level];
        var key = LevelKey(id, 0, stage, level, "TransitionRatio");
        rig.Patches.Clear();

        Assert.False(rig.Settings.Has(key));
        Assert.Equal(expected, levelData.TransitionRatios);
        // Reading is what stores the default, so a read has a side effect on the settings, yet it
        // must send no patch.
        Assert.True(rig.Settings.Has(key));
        Assert.Equal(expected, levelData.TransitionRatios);
        Assert.Empty(rig.Patches);
    }

    [Fact]
    public void Each_read_of_a_stored_record_is_the_callers_own_and_a_new_text_reads_anew()
    {
        var level = FanStage(2).LevelsData[0];
        var ratios = LevelKey("event_fan", 0, 0, 0, "TransitionRatio");
        var quest = LevelKey("event_fan", 0, 0, 0, "Current_Quest");
        rig.Settings.WriteString(ratios, """{"transitionRatio":[0.25,0.5]}""");
        rig.Settings.WriteString(quest, """{"quest1Status":true,"quest2Status":false,"quest3Status":false}""");

        var first = level.TransitionRatios;
        // Changing the returned array or quest record must not leak into later reads, so a caller
        // has to assign the property to save a change.
        first[0] = 9f;
        var firstQuest = level.Current_QuestStatusData;
        firstQuest.quest2Status = true;
        Assert.Equal([0.25f, 0.5f], level.TransitionRatios);
        Assert.Equal([true, false, false], level.Current_QuestStatusData.ToList());

        // These writes go straight to the settings, past the setters, so a value remembered from
        // the earlier text must not be returned for the new one.
        rig.Settings.WriteString(ratios, """{"transitionRatio":[1,0]}""");
        rig.Settings.WriteString(quest, """{"quest1Status":false,"quest2Status":false,"quest3Status":true}""");
        Assert.Equal([1f, 0f], level.TransitionRatios);
        Assert.Equal([false, false, true], level.Current_QuestStatusData.ToList());

        // A text that no longer reads gives the default, whatever read before.
        rig.Settings.WriteString(ratios, "not a record");
        Assert.Equal([0f, 0f], level.TransitionRatios);
    }

    [Fact]
    public void A_completed_stage_no_longer_walks_the_main_storys_first_path_by_default()
    {
        var stage = rig.Build().DataMainStory.ChaptersData[0].StagesData[0];
        // The progress is set before the first read of the paths. At 1 the default for level 0
        // becomes [0, 0] instead of the [1, 0] of an unfinished stage.
        stage.StageProgress = 1f;

        Assert.Equal([0f, 0f], stage.LevelsData[0].TransitionRatios);
    }

    [Fact]
    public void Saving_the_preset_keeps_only_fully_walked_paths_and_clears_the_run()
    {
        var level = EventStage(rig.Build()).LevelsData[0];
        level.TransitionRatios = [1f, 0.5f];
        rig.Patches.Clear();

        level.SavePresetTransitionStatus();

        // A path of 1 stays and one of 0.5 drops to 0, because a half-walked path is not
        // completed. The current run is then set back to zeros.
        Assert.Equal([1f, 0f], level.PresetTransitionRatios);
        Assert.Equal([0f, 0f], level.TransitionRatios);
        Assert.Equal(2, rig.Patches.Count);
        // Order matters: the preset ("p_tr") is sent before the cleared run ("tr").
        Assert.EndsWith("\"lvs\":[{\"id\":\"0\",\"p_tr\":[1.0,0.0]}]}]}]}]}}", rig.Patches[0]);
        Assert.EndsWith("\"lvs\":[{\"id\":\"0\",\"tr\":[0.0,0.0]}]}]}]}]}}", rig.Patches[1]);
    }

    [Fact]
    public void A_path_write_keeps_the_stored_array_when_shorter_stores_a_longer_one_and_sends_only_changes()
    {
        var level = EventStage(rig.Build()).LevelsData[0];
        level.SetTransition(0, true, 0.25f);
        rig.Patches.Clear();

        // Three writes that must change nothing: an array shorter than the stored two entries,
        // null, and an index past the end. None throws, stores or sends a patch.
        level.TransitionRatios = [0.9f];
        level.TransitionRatios = null!;
        level.SetTransition(2, true, 1f);
        Assert.Equal([0.25f, 0f], level.TransitionRatios);
        Assert.Empty(rig.Patches);
        Assert.True(level.IsTransitioning);

        // A longer array replaces the stored one whole, so the level now has three entries
        // although it has two next levels.
        level.TransitionRatios = [0.25f, 0f, 0.75f];
        Assert.Equal([0.25f, 0f, 0.75f], level.TransitionRatios);
        Assert.Single(rig.Patches);

        // The flag and the ratio are written together: entry 1 becomes 0.5 and IsTransitioning
        // turns false.
        level.SetTransition(1, false, 0.5f);
        Assert.Equal([0.25f, 0.5f, 0.75f], level.TransitionRatios);
        Assert.False(level.IsTransitioning);
    }

    [Fact]
    public void The_preset_reads_zeros_without_storing_them_and_fills_or_clears_as_a_whole()
    {
        var level = EventStage(rig.Build()).LevelsData[0];
        var key = LevelKey("event_a", 0, 0, 0, "PresetTransitionRatio");

        Assert.Equal([0f, 0f], level.PresetTransitionRatios);
        // Unlike the current paths, reading the preset leaves the settings untouched; only a
        // write, even one of zeros, creates the key.
        Assert.False(rig.Settings.Has(key));

        level.SavePresetFullComplete();
        Assert.Equal([1f, 1f], level.PresetTransitionRatios);
        level.ClearPresetFullComplete();
        Assert.Equal([0f, 0f], level.PresetTransitionRatios);
        Assert.True(rig.Settings.Has(key));
    }

    [Theory]
    [InlineData(2, 1, 0.5f)]
    [InlineData(3, 1, 0.3333f)]
    [InlineData(3, 2, 0.6667f)]
    [InlineData(4, 4, 1f)]
    [InlineData(1, 0, 0f)]
    [InlineData(32, 1, 0.0312f)]
    public void The_stage_progress_is_the_share_of_completed_preset_paths_rounded_to_four_places_half_to_even(int paths, int done, float expected)
    {
        // The figure is done / paths to four places. For 1 of 32 that is 0.03125, exactly halfway,
        // and half to even gives 0.0312 where rounding up would give 0.0313.
        var stage = FanStage(paths);
        var preset = new float[paths];
        for (var i = 0; i < done; i++) preset[i] = 1f;
        // A path walked only part of the way does not count.
        if (done < paths) preset[done] = 0.99f;
        stage.LevelsData[0].PresetTransitionRatios = preset;

        Assert.Equal(expected, stage.CountAndSaveProgress());
        // The returned, the remembered and the stored figure must be the same rounded value, or a
        // later comparison would see a difference.
        Assert.Equal(expected, stage.StageProgress);
        Assert.Equal(expected, rig.Settings.ReadFloat(StageKey("event_fan", 0, 0, "StageProgress"), 0f));
    }

    [Fact]
    public void A_stage_without_paths_keeps_its_not_a_number_progress_through_the_file_store_and_into_the_document()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zv3-story-map-" + Path.GetRandomFileName());
        var file = Path.Combine(folder, "settings.db");
        try
        {
            var store = new FileSettings(file);
            rig.Rig.Game.Host.Settings = store;
            // One level with no next levels means no paths to count, so the share is 0 / 0, which
            // is not a number.
            rig.Rig.Bundle.eventStories = [DataRig.Story("event_flat", DataRig.Chapter(DataRig.Stage("Flat", DataRig.Level("Only"))))];
            var story = rig.Build().DataEvents.EventStoriesData[0];
            var stage = story.ChaptersData[0].StagesData[0];
            rig.Patches.Clear();

            Assert.True(float.IsNaN(stage.CountAndSaveProgress()));
            // NaN == NaN is false, so a plain comparison of old and new would treat this second
            // count as a change and send another patch.
            Assert.True(float.IsNaN(stage.CountAndSaveProgress()));
            Assert.NotEqual(1f, stage.StageProgress);
            // Sent once: a second count of the same figure is no change.
            Assert.Equal(["{\"eventStories\":{\"stories\":[{\"id\":\"0\",\"chapters\":[{\"id\":\"0\",\"stages\":[{\"id\":\"0\",\"cp\":\"NaN\"}]}]}]}}"], rig.Patches);

            var document = Json.Serialize(story.GetFStoryData(), Json.RecordBody);
            Assert.Contains("\"cp\":\"NaN\"", document, StringComparison.Ordinal);

            // The store is closed before the same file is opened again, so the value below comes
            // from the file and not from memory.
            store.Dispose();
            using var reopened = new FileSettings(file);
            Assert.True(float.IsNaN(reopened.ReadFloat(StageKey("event_flat", 0, 0, "StageProgress"), 0f)));
        }
        finally
        {
            // The host gets a memory store in place of the file store before the folder is
            // deleted, since the rig is disposed only after this block.
            rig.Rig.Game.Host.Settings = new MemorySettings();
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_not_a_number_progress_read_back_from_the_document_on_a_stage_with_paths_reads_as_their_count()
    {
        var stage = FanStage(2);
        // The document carries the value as the text "NaN", which must be read into the float as
        // NaN.
        var record = Json.Deserialize<FStageData>("{\"id\":\"0\",\"cp\":\"NaN\"}")!;
        Assert.True(float.IsNaN(record.cp));

        stage.Sync(record);

        // This stage has two paths and none completed, so the count is 0 / 2 = 0 and replaces the
        // NaN from the document.
        Assert.Equal(0f, stage.StageProgress);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, rig.Settings.ReadFloat(StageKey("event_fan", 0, 0, "StageProgress"), -1f));
    }

    /// <summary>Two paths, <paramref name="done"/> of them completed in earlier runs, under a stored figure that disagrees.</summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 1f, 0.5f)]
    [InlineData(2, 0f, 1f)]
    [InlineData(2, float.NaN, 1f)]
    [InlineData(1, 0.25f, 0.5f)]
    [InlineData(1, -3f, 0.5f)]
    public void A_stored_progress_that_is_not_the_count_of_its_paths_reads_as_the_count_once_named_and_stored(int done, float stored, float counted)
    {
        var capture = new CaptureSink();
        rig.Rig.Game.Host.Logs.AddSink(capture);
        var key = StageKey("event_fan", 0, 0, "StageProgress");
        string preset = done switch { 0 => "[0.0,0.0]", 1 => "[1.0,0.0]", _ => "[1.0,1.0]" };
        // The preset and the disagreeing figure are both in the settings before the stage is
        // built, as they would be after earlier runs.
        rig.Settings.WriteString(LevelKey("event_fan", 0, 0, 0, "PresetTransitionRatio"), "{\"transitionRatio\":" + preset + "}");
        rig.Settings.WriteFloat(key, stored);

        var stage = FanStage(2);

        // The paths win over the stored figure: with one of two completed and 1 stored, the result
        // is 0.5. The first read stores the corrected figure, so the second finds them in
        // agreement and the warning appears once.
        Assert.Equal(counted, stage.StageProgress);
        Assert.Equal(counted, stage.StageProgress);
        Assert.Equal(counted, rig.Settings.ReadFloat(key, -1f));
        Assert.Single(capture.Texts(LogLevel.Warning), w => w.Contains("\"" + key + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_progress_that_agrees_with_its_paths_is_read_without_a_line()
    {
        var capture = new CaptureSink();
        rig.Rig.Game.Host.Logs.AddSink(capture);
        var key = StageKey("event_fan", 0, 0, "StageProgress");
        rig.Settings.WriteString(LevelKey("event_fan", 0, 0, 0, "PresetTransitionRatio"), "{\"transitionRatio\":[1.0,0.0]}");
        // One completed path of two is 0.5, the same as the stored figure, so there is nothing to
        // correct and no warning.
        rig.Settings.WriteFloat(key, 0.5f);

        Assert.Equal(0.5f, FanStage(2).StageProgress);
        Assert.Empty(capture.Texts(LogLevel.Warning));
    }

    [Theory]
    [InlineData("event_a", 0.5f, 3, true)]
    [InlineData("event_a", 0f, 3, false)]
    [InlineData("event_a", 0f, 0, true)]
    [InlineData(Main, 0f, 2, true)]
    [InlineData(Main, 0f, 3, false)]
    public void Clearing_the_run_forgets_visits_only_on_a_stage_without_completed_paths(string id, float progress, int level, bool picked)
    {
        // On an event stage with progress 0, level 3 loses its visit and level 0 keeps it; with
        // progress 0.5 level 3 keeps its visit too. The main story's first stage also keeps level
        // 2 at progress 0.
        var data = rig.Build();
        var stage = (id == Main ? data.DataMainStory : data.DataEvents.EventStoriesData[0]).ChaptersData[0].StagesData[0];
        foreach (var l in stage.LevelsData)
        {
            l.IsPicked = true;
            l.IsTransitioning = true;
            l.IsCanClick = true;
        }
        stage.LevelsData[0].TransitionRatios = [0.5f, 1f];
        stage.StageProgress = progress;

        stage.ClearCurrentProgress();

        Assert.Equal(picked, stage.LevelsData[level].IsPicked);
        // Whatever happens to the visits, the run itself is cleared: no level is in transition,
        // only level 0 can be tapped, and the current paths are zeros.
        Assert.All(stage.LevelsData, l => Assert.False(l.IsTransitioning));
        Assert.Equal([true, false, false, false, false], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));
        Assert.Equal([0f, 0f], stage.LevelsData[0].TransitionRatios);
    }

    [Fact]
    public void A_forced_reset_restarts_the_stage_but_keeps_an_unclaimed_full_complete_reward()
    {
        var stage = EventStage(rig.Build(), 1);
        stage.IsUnlocked = true;
        stage.IsFromFirstToLastDone = true;
        stage.IsComplete = true;
        stage.IsHaveCompleteReward = true;
        stage.IsFullComplete = true;
        stage.IsHaveFullCompleteReward = true;
        stage.isPicked = true;
        stage.StageProgress = 1f;
        stage.LevelsData[2].IsPicked = true;

        stage.ForceReset();

        Assert.False(stage.IsFromFirstToLastDone || stage.IsComplete || stage.IsHaveCompleteReward || stage.IsFullComplete || stage.isPicked);
        Assert.Equal(0f, stage.StageProgress);
        Assert.False(stage.LevelsData[2].IsPicked);
        // IsFullComplete is cleared but the waiting reward for it is not, so a player who has not
        // claimed it does not lose it. The stage also stays unlocked.
        Assert.True(stage.IsHaveFullCompleteReward);
        Assert.True(stage.IsUnlocked);
    }

    [Fact]
    public void Restricting_clicks_to_one_level_leaves_level_0s_successors_open_on_an_event_stage()
    {
        var stage = EventStage(rig.Build());
        stage.EnableClickAll();

        stage.DisableClickAllExceptOne(stage.LevelsData[3]);

        // Level 3 is the one asked for, and levels 1 and 2 stay open as successors of level 0.
        // Levels 0 and 4 close.
        Assert.Equal([false, true, true, true, false], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));
    }

    [Fact]
    public void On_the_main_storys_first_stage_level_0s_successors_are_not_opened_for_tapping()
    {
        var stage = rig.Build().DataMainStory.ChaptersData[0].StagesData[0];
        // A write of 0 is mapped to 2 on this stage; only a stored 0 reaches the rule.
        rig.Settings.WriteInt(StageKey(Main, 0, 0, "SerialCurentStage"), 0);
        stage.EnableClickAll();

        stage.DisableClickAllExceptOne(stage.LevelsData[4]);

        // The event stage keeps levels 1 and 2 open in the same situation; here only the level
        // asked for remains.
        Assert.Equal([false, false, false, false, true], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));
    }

    [Fact]
    public void Once_every_path_is_complete_only_fights_open_and_away_from_level_0_its_successors_close()
    {
        var start = DataRig.Level("Start");
        var chest = DataRig.Level("Chest");
        var fight = DataRig.Level("Fight", rig.Enemy);
        // Start and Chest have no enemies and Fight has one, so the two successors of level 0
        // differ only in being a fight or not.
        Link(start, chest, fight);
        rig.Rig.Bundle.eventStories = [DataRig.Story("event_c", DataRig.Chapter(DataRig.Stage("Split", start, chest, fight)))];
        var stage = rig.Build().DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0];
        stage.StageProgress = 1f;

        foreach (var level in stage.LevelsData) level.CheckClickWithFirstLevel();
        Assert.Equal([false, false, true], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));

        // EnableClickAll obeys the same rule: on a completed stage it does not reopen levels
        // without a fight.
        stage.EnableClickAll();
        Assert.Equal([false, false, true], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));

        // Away from level 0 its successors close, but for the current level while it is not won.
        stage.CurLvIndex = 2;
        foreach (var level in stage.LevelsData) level.CheckClickWithFirstLevel();
        Assert.Equal([false, false, true], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));
        stage.LevelsData[1].WinLevel();
        stage.CurLvIndex = 1;
        foreach (var level in stage.LevelsData) level.CheckClickWithFirstLevel();
        // Chest is current but already won, and Fight is a successor of level 0 that is not
        // current, so nothing stays open.
        Assert.Equal([false, false, false], Array.ConvertAll(stage.LevelsData, l => l.IsCanClick));
    }

    [Fact]
    public void A_first_levels_successor_that_a_second_route_joins_opens_once_the_level_before_it_is_won()
    {
        // Start leads to Near and to Far, Near leads to Far too, and Side hangs off Start alone.
        var start = DataRig.Level("Start");
        var near = DataRig.Level("Near", rig.Enemy);
        var far = DataRig.Level("Far", rig.Enemy);
        var side = DataRig.Level("Side", rig.Enemy);
        Link(start, near, far, side);
        Link(near, far);
        // The order in the stage sets the indexes used below: Start 0, Near 1, Side 2, Far 3.
        rig.Rig.Bundle.eventStories = [DataRig.Story("event_j", DataRig.Chapter(DataRig.Stage("Join", start, near, side, far)))];
        var stage = rig.Build().DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0];
        bool[] Tappable()
        {
            // As the map does each time it opens.
            foreach (var level in stage.LevelsData) level.CheckClickWithFirstLevel();
            return Array.ConvertAll(stage.LevelsData, l => l.IsCanClick);
        }
        Assert.Equal([false, true, true, true], Tappable());

        // Near is tapped: away from the first level the map closes its successors, Far with them, but Near itself
        // stays open until it is won.
        stage.CurLvIndex = 1;
        stage.DisableClickAllExceptOne(stage.LevelsData[1]);
        Assert.Equal([false, true, false, false], Tappable());

        stage.LevelsData[1].WinLevel();
        // Far opens as a successor of the won current level, although it is a successor of Start
        // as well. Side can be reached from Start alone and stays closed.
        Assert.Equal([false, false, false, true], Tappable());
    }

    [Fact]
    public void The_win_share_counts_won_levels_over_all_levels()
    {
        var stage = EventStage(rig.Build());
        stage.LevelsData[1].IsWon = true;

        // Level 0 counts as won from the start, so winning level 1 makes two of five.
        Assert.Equal(2f / 5f, stage.GetProgress());
    }

    [Fact]
    public void Resetting_a_level_clears_its_flags_paths_and_enemy_health_but_keeps_its_quests()
    {
        var stage = EventStage(rig.Build());
        var level = stage.LevelsData[3];
        level.IsWon = true;
        level.IsUnlocked = true;
        level.IsPicked = true;
        level.IsCanClick = true;
        level.IsTransitioning = true;
        level.TransitionRatios = [0.5f];
        level.PresetTransitionRatios = [1f];
        level.Saved_QuestStatusData = new DataStory.LevelData.QuestLevelData { quest2Status = true };
        var hpKey = LevelKey("event_a", 0, 0, 3, "Team2_hp");
        rig.Settings.WriteString(hpKey, """{"listId":{"007":10.0}}""");

        level.ResetAllConfig();

        Assert.False(level.IsWon || level.IsUnlocked || level.IsPicked || level.IsCanClick || level.IsTransitioning);
        // Level 3 has a single path, so each cleared array has one zero.
        Assert.Equal([0f], level.TransitionRatios);
        Assert.Equal([0f], level.PresetTransitionRatios);
        // The enemy health record is removed rather than emptied, while the saved quest result
        // survives the reset.
        Assert.False(rig.Settings.Has(hpKey));
        Assert.True(level.Saved_QuestStatusData.quest2Status);

        var first = stage.LevelsData[0];
        first.ResetAllConfig();
        // Level 0 is the way into the stage, so its reset leaves it won, unlocked, picked and open
        // for tapping; cleared like the others it would block the stage.
        Assert.True(first.IsWon && first.IsUnlocked && first.IsPicked);
        Assert.True(first.IsCanClick);
    }

    [Theory]
    [InlineData("TransitionRatio", "{\"transitionRatio\":")]
    [InlineData("TransitionRatio", "{\"transitionRatio\":[\"far\"]}")]
    [InlineData("PresetTransitionRatio", "not a record")]
    [InlineData("PresetTransitionRatio", "{\"transitionRatio\":{}}")]
    public void An_unreadable_path_record_reads_as_its_default_is_logged_once_and_is_kept_until_a_real_write(string name, string text)
    {
        var capture = new CaptureSink();
        rig.Rig.Game.Host.Logs.AddSink(capture);
        var key = LevelKey("event_a", 0, 1, 1, name);
        rig.Settings.WriteString(key, text);
        var level = EventStage(rig.Build(), 1).LevelsData[1];
        bool current = name == "TransitionRatio";
        // Read and Write switch on the record's name, so both kinds of path record go through the
        // same checks.
        float[] Read() => current ? level.TransitionRatios : level.PresetTransitionRatios;
        void Write(float[] v)
        {
            if (current) level.TransitionRatios = v;
            else level.PresetTransitionRatios = v;
        }

        Assert.Equal([0f], Read());
        Assert.Equal([0f], Read());
        // Reading must not replace the unreadable text with the default, and the second read must
        // not log it again.
        Assert.Equal(text, rig.Settings.ReadString(key));
        Assert.Single(capture.Texts(LogLevel.Warning), t => t.Contains(key, StringComparison.Ordinal));

        // Writing [0] equals the default that the bad record reads as, so it counts as no change
        // and the text stays. Writing [1] is a real change and replaces it.
        Write([0f]);
        Assert.Equal(text, rig.Settings.ReadString(key));
        Write([1f]);
        Assert.Equal([1f], Read());
    }
}
