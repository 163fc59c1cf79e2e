/*
 * Checks that a story's progress survives the trip through its document record: GetFStoryData
 * reads the stored progress into an FStoryData, and Sync writes such a record back. Most tests
 * build a three-chapter main story on a DataRig, empty the settings with RemoveAll to stand for
 * the login wipe, call Sync, then look at the model or at the raw setting keys. The order matters:
 * the bundle is filled before the model is built, and the wipe comes before the import, so that
 * what is found afterwards came from the record. xUnit creates the class anew for each test case,
 * so no settings pass from one to the next.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>A story's record in the user document: exported from the stored progress and applied back after the login wipe.</summary>
public sealed class StoryRecordTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>Three levels in a row (0 leads to 1, 1 leads to 2), each with one enemy.</summary>
    private StageConfig Stage(string name)
    {
        // Needs rig.WithDefaults to have run, since it takes the second character of the default
        // bundle.
        var enemy = rig.Bundle.characterInfos[1];
        var l2 = DataRig.Level(name + "L2", enemy);
        var l1 = DataRig.Level(name + "L1", enemy);
        var l0 = DataRig.Level(name + "L0", enemy);
        // The links are set once the three levels exist. The order handed to DataRig.Stage below
        // gives the level indices that the setting keys and record ids use, so l0 is "0" and l2 is
        // "2".
        l0.nextLevels = [l1];
        l1.nextLevels = [l2];
        return DataRig.Stage(name, l0, l1, l2);
    }

    /// <summary>A main story of three chapters; the first has three stages.</summary>
    private DataManager Build()
    {
        // Must come before the Stage calls below, which read characterInfos.
        rig.WithDefaults();
        rig.Bundle.mainStories =
        [
            DataRig.Story("mainstory",
                DataRig.Chapter(Stage("StageA"), Stage("StageB"), Stage("StageC")),
                DataRig.Chapter(Stage("StageD")),
                DataRig.Chapter(Stage("StageE"))),
        ];
        return rig.Build();
    }

    /// <summary>
    /// Turns the whole record into text, so one string comparison covers each serialized field,
    /// nested ones too.
    /// </summary>
    private static string Text(FStoryData record) => Json.Serialize(record, Json.RecordBody);

    /// <summary>
    /// The chapter is fixed at 0. LevelKey(0, 1, "Old_Quest") gives
    /// "s_mainstory_c_0_stage_0_lv_1_Old_Quest".
    /// </summary>
    private static string LevelKey(int stage, int level, string name) =>
        "s_mainstory_c_0_stage_" + stage + "_lv_" + level + "_" + name;

    private static DataCharacter.CharacterData C(DataManager data, string id) => data.DataCharacter.GetCharacterData(id)!;

    [Fact]
    public void A_played_story_exports_and_imports_after_the_wipe_to_the_same_record()
    {
        var data = Build();
        var story = data.DataMainStory;
        var team = story.StoryBattleData;
        team.SetTeam1([C(data, "007"), C(data, "012")], saveData: true);
        team.ChosenCharacterIndex = 1;
        team.LockTeam1 = true;
        // 40.25 has an exact float value, so the stored text checked below can be compared digit
        // for digit.
        team.SaveCharacterHp(C(data, "007"), 40.25f);
        var stageB = story.ChaptersData[0].StagesData[1];
        // The second stage starts locked, and a locked stage is left out of the export; without
        // this line nothing set on stageB would reach the record.
        stageB.IsUnlocked = true;
        stageB.IsNew = true;
        stageB.CurLvIndex = 1;
        stageB.OldLvIndex = 1;
        stageB.IsComplete = true;
        stageB.IsHaveCompleteReward = true;
        stageB.LevelsData[1].IsWon = true;
        stageB.LevelsData[1].IsCanClick = true;
        // The saved and the current quests differ in their first flag, so an import that swapped
        // the two would change the second export.
        stageB.LevelsData[1].Saved_QuestStatusData = new DataStory.LevelData.QuestLevelData([true, false, true]);
        stageB.LevelsData[1].Current_QuestStatusData = new DataStory.LevelData.QuestLevelData([false, false, true]);
        stageB.LevelsData[0].TransitionRatios = [0.5f];
        stageB.LevelsData[0].PresetTransitionRatios = [1f];
        // Stores the progress figure once the level flags and ratios are in place, so the export
        // below carries it.
        stageB.CountAndSaveProgress();
        story.CurrentStageIndex = 1;

        var exported = Text(story.GetFStoryData());
        // The same story object is used before and after, but its stored text is gone. The raw
        // reads further down therefore prove that Sync wrote the keys again.
        rig.Settings.RemoveAll();
        story.Sync(Json.Deserialize<FStoryData>(exported)!);

        Assert.Equal(exported, Text(story.GetFStoryData()));
        Assert.Equal("007 012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));
        Assert.Equal("""{"listId":{"007":40.25}}""", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1_hp"));
        Assert.True(stageB.LevelsData[1].IsWon);
        Assert.True(stageB.LevelsData[1].Saved_QuestStatusData.quest3Status);
        Assert.Equal(1, story.CurrentStageIndex);
    }

    [Fact]
    public void The_record_has_the_documents_shape_and_lists_only_unlocked_stages()
    {
        var data = Build();
        var story = data.DataMainStory;
        // Unlocks the third stage while the second stays locked, which leaves a gap in the
        // exported list.
        story.ChaptersData[0].StagesData[2].IsUnlocked = true;
        // The empty first place is not exported: the record's ids hold "007" alone, so the
        // position of a gap in the team is lost.
        story.StoryBattleData.SetTeam1([null, C(data, "007")], saveData: true);

        var record = story.GetFStoryData();

        // The record id is the story's index, not the name "mainstory" that the setting keys use.
        Assert.Equal("0", record.id);
        Assert.Equal(["007"], record.team!.ids!);
        Assert.Equal(["0", "1", "2"], record.chapters!.Select(c => c.id));
        var chapters = record.chapters!;
        // List position and stage id part here: the entry at position 1 has id "2". Readers must
        // go by id.
        Assert.Equal(["0", "2"], chapters[0].stages!.Select(s => s.id));
        var stageA = chapters[0].stages![0];
        // Nothing was played in this test, yet the first stage of a new main story exports as
        // finished: the current level is 2, the last of three, and its levels are all won.
        Assert.Equal(2, stageA.cLi);
        Assert.Equal(["0", "1", "2"], stageA.lvs!.Select(l => l.id));
        Assert.All(stageA.lvs!, l => Assert.True(l.iW));
        Assert.Equal([false, false, false], stageA.lvs![0].q);
    }

    [Fact]
    public void Exporting_a_never_visited_story_writes_the_default_records_it_reads()
    {
        var data = Build();
        var key = LevelKey(0, 1, "Current_Quest");
        // Removed after Build, so if the keys are there at the end, the export itself stored them.
        rig.Settings.Remove(key);
        rig.Settings.Remove(LevelKey(0, 1, "Old_Quest"));
        rig.Settings.Remove(LevelKey(0, 1, "TransitionRatio"));

        // The result is dropped because the side effect is what counts: reading a level's missing
        // record stores a default for it. An export can therefore write to the settings.
        data.DataMainStory.GetFStoryData();

        Assert.True(rig.Settings.Has(key));
        Assert.True(rig.Settings.Has(LevelKey(0, 1, "Old_Quest")));
        Assert.True(rig.Settings.Has(LevelKey(0, 1, "TransitionRatio")));
    }

    [Fact]
    public void The_export_carries_the_override_team_while_one_is_set()
    {
        var data = Build();
        var team = data.DataMainStory.StoryBattleData;
        // With saveData false the team becomes an override that hides the stored one, and the
        // export follows it.
        team.SetTeam1([C(data, "007")], saveData: false);

        Assert.Equal(["007"], data.DataMainStory.GetFStoryData().team!.ids!);
        team.ClearOverrideTeam1();
        // Once the override is cleared, the export falls back to the stored starting team.
        Assert.Equal(["012"], data.DataMainStory.GetFStoryData().team!.ids!);
    }

    /// <summary>
    /// The stage is clamped against the chapter already clamped. For (7, 9) the chapter becomes 2,
    /// the last of three; that chapter has one stage, so 9 becomes 0. For (-2, 2) the chapter
    /// becomes 0, whose three stages allow 2 as it stands.
    /// </summary>
    [Theory]
    [InlineData(7, 9, 2, 0)]
    [InlineData(-2, 2, 0, 2)]
    [InlineData(1, -1, 1, 0)]
    public void The_current_chapter_and_stage_are_clamped_to_the_story(int ci, int si, int chapter, int stage)
    {
        var data = Build();
        rig.Settings.RemoveAll();

        data.DataMainStory.Sync(new FStoryData { id = "0", ci = ci, si = si });

        Assert.Equal(chapter, data.DataMainStory.CurrentChapterIndex);
        Assert.Equal(stage, data.DataMainStory.CurrentStageIndex);
    }

    [Fact]
    public void A_record_without_team_or_chapters_leaves_what_the_wipe_left()
    {
        var data = Build();
        var team = data.DataMainStory.StoryBattleData;
        team.SetTeam1([C(data, "007")], saveData: true);
        team.LockTeam1 = true;
        rig.Settings.RemoveAll();

        // Team and chapters stay null here, and Sync must treat that as nothing to write, not as
        // values to reset or store.
        data.DataMainStory.Sync(new FStoryData { id = "0", ci = 0, si = 0 });

        Assert.False(team.LockTeam1);
        Assert.False(rig.Settings.Has("s_mainstory_DataBattle_CharacterDatasTeam1"));
        Assert.False(data.DataMainStory.ChaptersData[0].StagesData[1].IsUnlocked);
    }

    /// <summary>
    /// In the first row two values meet three ids, so "999" is never paired. In the second, "012"
    /// gets 1 and later 3: it keeps its first place in the order and takes the last value, giving 3
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { "012", "007", "999" }, new[] { 1f, 2f }, new[] { "012", "007" }, new[] { 1f, 2f })]
    [InlineData(new[] { "012", "007", "012" }, new[] { 1f, 2f, 3f }, new[] { "012", "007" }, new[] { 3f, 2f })]
    public void Imported_health_pairs_ids_with_values_up_to_the_shorter_list_and_a_repeated_id_keeps_the_last(
        string[] hpId, float[] hpVl, string[] ids, float[] values)
    {
        var data = Build();
        var team = data.DataMainStory.StoryBattleData;
        team.SaveCharacterHp(C(data, "007"), 99f);
        rig.Settings.RemoveAll();

        data.DataMainStory.Sync(new FStoryData { id = "0", team = new FTeamData { hpId = hpId, hpVl = hpVl } });

        var map = team.CharactersAndHpByIdTeam1!;
        Assert.Equal(ids, map.listId.Keys);
        Assert.Equal(values, map.listId.Values);
    }

    [Fact]
    public void Health_lists_that_are_absent_or_empty_import_nothing()
    {
        var data = Build();
        rig.Settings.RemoveAll();

        // One id against no values makes zero pairs. The key then stays absent; no empty map is
        // stored.
        data.DataMainStory.Sync(new FStoryData { id = "0", team = new FTeamData { hpId = ["012"], hpVl = [] } });

        Assert.False(rig.Settings.Has("s_mainstory_DataBattle_CharacterDatasTeam1_hp"));
    }

    /// <summary>
    /// Unknown and empty ids are dropped. If none is left, as in the last two rows, the starting
    /// team "012" that Build stored stays in place; there is no wipe in this test.
    /// </summary>
    [Theory]
    [InlineData(new[] { "999", "007", "012" }, new[] { "007", "012" })]
    [InlineData(new[] { "999", "" }, new[] { "012" })]
    [InlineData(new string[0], new[] { "012" })]
    public void Imported_team_ids_that_name_no_character_are_dropped_and_none_left_keeps_the_team(string[] ids, string[] team)
    {
        var data = Build();
        var battle = data.DataMainStory.StoryBattleData;

        data.DataMainStory.Sync(new FStoryData { id = "0", team = new FTeamData { ids = ids, curIdx = 1 } });

        Assert.Equal(team, battle.CharacterDatasTeam1.Select(c => c!.Id));
        // The index is taken from the record even when the ids were refused: in the last two rows
        // the team has one member and the index is still 1.
        Assert.Equal(1, battle.ChosenCharacterIndex);
    }

    [Fact]
    public void A_gapped_stage_list_is_matched_by_id_so_a_later_unlocked_stage_is_restored()
    {
        var data = Build();
        rig.Settings.RemoveAll();
        var record = new FStoryData
        {
            id = "0",
            chapters =
            [
                new FChapterData
                {
                    // The second entry has id "2". Matching by list position would unlock
                    // StagesData[1] instead, which the last three asserts rule out.
                    id = "0",
                    stages = [new FStageData { id = "0", cLi = 2, oLi = 2 }, new FStageData { id = "2", iU = true, cLi = 1, iC = true }],
                },
            ],
        };

        data.DataMainStory.Sync(record);

        var stages = data.DataMainStory.ChaptersData[0].StagesData;
        Assert.True(stages[2].IsUnlocked);
        Assert.True(stages[2].IsComplete);
        Assert.Equal(1, stages[2].CurLvIndex);
        Assert.False(stages[1].IsUnlocked);
        Assert.False(stages[1].IsNew);
        Assert.Equal(0, stages[1].CurLvIndex);
    }

    /// <summary>
    /// Ids must match the index as text: "00" would parse to 0 but is refused. Each chapter record
    /// has one bad id, the chapter's in the first and the stage's in the second, so both levels of
    /// matching are tested alone.
    /// </summary>
    [Fact]
    public void Records_whose_ids_are_not_decimal_node_indices_are_never_applied()
    {
        var data = Build();
        rig.Settings.RemoveAll();
        var record = new FStoryData
        {
            id = "0",
            chapters =
            [
                new FChapterData { id = "00", stages = [new FStageData { id = "1", iU = true }] },
                new FChapterData { id = "1", stages = [new FStageData { id = "x", iC = true }] },
            ],
        };

        data.DataMainStory.Sync(record);

        Assert.False(data.DataMainStory.ChaptersData[0].StagesData[1].IsUnlocked);
        Assert.False(data.DataMainStory.ChaptersData[1].StagesData[0].IsComplete);
    }

    /// <summary>
    /// Flags are taken by position. Missing entries read false, and a fourth entry is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, true, false, false)]
    [InlineData(new[] { false, true }, false, true, false)]
    [InlineData(new[] { true, true, true, true }, true, true, true)]
    [InlineData(new bool[0], false, false, false)]
    public void Quest_lists_set_the_quests_they_have_entries_for(bool[] q, bool first, bool second, bool third)
    {
        var quest = new DataStory.LevelData.QuestLevelData(q);

        Assert.Equal([first, second, third], quest.ToList());
    }

    [Fact]
    public void A_level_record_without_its_lists_imports_its_flags_and_leaves_its_stored_records_absent()
    {
        var data = Build();
        rig.Settings.RemoveAll();
        var level = new FLevelData { id = "1", iW = true, iCc = true, q = [true] };
        var record = new FStoryData
        {
            id = "0",
            chapters = [new FChapterData { id = "0", stages = [new FStageData { id = "1", iU = true, lvs = [level] }] }],
        };

        data.DataMainStory.Sync(record);

        Assert.True(rig.Settings.Has(LevelKey(1, 1, "IsWon")));
        Assert.True(rig.Settings.Has(LevelKey(1, 1, "IsCanClick")));
        // The raw checks come before the typed read below, because reading a level's missing
        // records can store defaults and would make these keys appear.
        Assert.False(rig.Settings.Has(LevelKey(1, 1, "Old_Quest")));
        Assert.False(rig.Settings.Has(LevelKey(1, 1, "TransitionRatio")));
        Assert.False(rig.Settings.Has(LevelKey(1, 1, "PresetTransitionRatio")));
        var imported = data.DataMainStory.ChaptersData[0].StagesData[1].LevelsData[1];
        Assert.Equal([true, false, false], imported.Current_QuestStatusData.ToList());
    }

    [Fact]
    public void A_stage_without_paths_carries_its_not_a_number_progress_through_the_document()
    {
        rig.WithDefaults();
        // A single level that leads nowhere gives the stage no paths, and its progress figure is
        // then not a number.
        rig.Bundle.eventStories = [DataRig.Story("event_a", DataRig.Chapter(DataRig.Stage("Lone", DataRig.Level("Only"))))];
        var data = rig.Build();
        var story = data.DataEvents.EventStoriesData[0];
        var stage = story.ChaptersData[0].StagesData[0];
        stage.CountAndSaveProgress();

        var text = Text(story.GetFStoryData());
        // JSON has no literal for NaN, so the value travels as a string, and the import has to
        // accept that string for a float.
        Assert.Contains("\"cp\":\"NaN\"", text, StringComparison.Ordinal);

        rig.Settings.RemoveAll();
        story.Sync(Json.Deserialize<FStoryData>(text)!);
        Assert.True(float.IsNaN(stage.StageProgress));
    }

    /// <summary>
    /// "shared" is in both the event and the valley stories and resolves to the event stories.
    /// "mainstory" comes from the default bundle, and an id found nowhere gives null.
    /// </summary>
    [Theory]
    [InlineData("mainstory", "mainStories")]
    [InlineData("shared", "eventStories")]
    [InlineData("valley_only", "valleyStories")]
    [InlineData("nowhere", null)]
    public void A_story_is_addressed_in_the_document_by_the_first_family_that_holds_its_id(string id, string? field)
    {
        rig.WithDefaults();
        rig.Bundle.eventStories = [DataRig.Story("event_a"), DataRig.Story("shared")];
        rig.Bundle.valleyStories = [DataRig.Story("shared"), DataRig.Story("valley_only")];
        // GetStoryFieldName is static and gets just an id, so the filled bundle has to be put in
        // place by the loader first. No data model is built here.
        rig.Loader();

        Assert.Equal(field, User.GetStoryFieldName(id));
    }
}
