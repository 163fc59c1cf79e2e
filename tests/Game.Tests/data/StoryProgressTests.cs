/*
 * Checks how story progress is kept, through two outputs: the keys left in the rig's settings and
 * the exact JSON patches the stories queue. A test seeds settings or swaps the story bundle first,
 * because the build reads both, then builds the data model and works on its stories, stages and
 * levels. Reading can itself store a key and queue a patch, so tests that compare patches clear
 * the list just before the step they measure, and the order of reads and asserts matters. Expected
 * patches come from two helpers that wrap a fragment in the nested story, chapter, stage and level
 * ids.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using static Kavelin.Zorvane3D.Tests.DataModel.StoryProgressRig;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class StoryProgressTests : IDisposable
{
    /// <summary>
    /// A constant, because the InlineData rows below use it and attribute arguments must be known
    /// at compile time.
    /// </summary>
    private const string Main = DataStory.MainStoryId;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so settings and recorded patches
    /// start fresh. The order of the ids matters: event_a becomes story 0 and event_b story 1 in
    /// eventStories patches.
    /// </summary>
    private readonly StoryProgressRig rig = new("event_a", "event_b");

    /// <summary>
    /// The rig listens to a static event on DataStory. Without this call it would stay subscribed
    /// and go on recording patches queued by later tests.
    /// </summary>
    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Array.Find gives null for an unknown id and the ! merely quiets the compiler, so a mistyped
    /// id shows up as a null reference in the calling test.
    /// </summary>
    private static DataStory StoryOf(DataManager data, string id) =>
        id == Main ? data.DataMainStory : Array.Find(data.DataEvents.EventStoriesData, s => s.ID == id)!;

    /// <summary>
    /// The body is raw JSON placed after the level id, such as "iW":true. Ids are written as
    /// strings, and the result is compared as text, so member order and spacing must match what the
    /// story sends.
    /// </summary>
    private static string LevelPatch(string field, int story, int chapter, int stage, int level, string body) =>
        "{\"" + field + "\":{\"stories\":[{\"id\":\"" + Num.Text(story) + "\",\"chapters\":[{\"id\":\"" + Num.Text(chapter)
        + "\",\"stages\":[{\"id\":\"" + Num.Text(stage) + "\",\"lvs\":[{\"id\":\"" + Num.Text(level) + "\"," + body + "}]}]}]}]}}";

    /// <summary>
    /// One layer shallower than LevelPatch: the body sits beside the stage id itself, with no lvs
    /// array.
    /// </summary>
    private static string StagePatch(string field, int story, int chapter, int stage, string body) =>
        "{\"" + field + "\":{\"stories\":[{\"id\":\"" + Num.Text(story) + "\",\"chapters\":[{\"id\":\"" + Num.Text(chapter)
        + "\",\"stages\":[{\"id\":\"" + Num.Text(stage) + "\"," + body + "}]}]}]}}";

    [Fact]
    public void A_fresh_main_story_opens_at_level_2_of_its_first_stage_with_the_first_three_levels_won()
    {
        var story = rig.Build().DataMainStory;

        Assert.Equal(0, story.CurrentChapterIndex);
        Assert.Equal(0, story.CurrentStageIndex);
        var stage = story.CurrentStage;
        Assert.Equal(2, stage.CurLvIndex);
        Assert.Same(stage.LevelsData[2], story.GetCurrentLevelData());

        var wonKey = LevelKey(Main, 0, 0, 1, "IsWon");
        // This has to be checked before IsWon is read, since that read is what creates the key.
        Assert.False(rig.Settings.Has(wonKey));
        // Drops whatever the build and the reads above queued, so the patch found below can only
        // come from the IsWon getter.
        rig.Patches.Clear();

        // The getter has a side effect here: level 1 has no key but counts as won from the start,
        // so reading it stores the key and sends the flag.
        Assert.True(stage.LevelsData[1].IsWon);
        Assert.Equal("", rig.Settings.ReadString(wonKey));
        Assert.Equal([LevelPatch("mainStories", 0, 0, 0, 1, "\"iW\":true")], rig.Patches);

        // Once the key is there, reading is plain presence and sends nothing more.
        Assert.True(stage.LevelsData[1].IsWon);
        Assert.Single(rig.Patches);

        for (var i = 0; i < 3; i++)
        {
            var level = stage.LevelsData[i];
            Assert.True(level.IsWon && level.IsUnlocked && level.IsPicked, "level " + Num.Text(i));
        }
        Assert.False(stage.LevelsData[3].IsWon);
        Assert.False(stage.LevelsData[3].IsUnlocked);
        // A read that answers false leaves no key behind, unlike the reads of levels 0 to 2.
        Assert.False(rig.Settings.Has(LevelKey(Main, 0, 0, 3, "IsWon")));
    }

    /// <summary>
    /// Levels 0 to 2 are preset in stage 0 of the main story's chapter 0. In the other rows just
    /// level 0 of a stage is preset, so level 2 of main stage 1 reads false.
    /// </summary>
    [Theory]
    [InlineData(Main, 0, 0, 0, true)]
    [InlineData(Main, 0, 0, 2, true)]
    [InlineData(Main, 0, 0, 3, false)]
    [InlineData(Main, 0, 1, 0, true)]
    [InlineData(Main, 0, 1, 2, false)]
    [InlineData(Main, 1, 0, 0, true)]
    [InlineData("event_a", 0, 0, 0, true)]
    [InlineData("event_a", 0, 0, 3, false)]
    [InlineData("event_b", 0, 1, 0, true)]
    public void Only_the_first_levels_count_as_won_unlocked_and_picked_without_a_key(string id, int chapter, int stage, int level, bool expected)
    {
        var levelData = StoryOf(rig.Build(), id).ChaptersData[chapter].StagesData[stage].LevelsData[level];

        Assert.Equal(expected, levelData.IsWon);
        Assert.Equal(expected, levelData.IsUnlocked);
        Assert.Equal(expected, levelData.IsPicked);
        // Must follow the IsWon read above, which stores the key for a preset level. For the other
        // levels both sides are false.
        Assert.Equal(expected, rig.Settings.Has(LevelKey(id, chapter, stage, level, "IsWon")));
    }

    [Fact]
    public void An_event_stage_starts_at_level_0_and_its_level_1_waits_for_a_win()
    {
        var stage = StoryOf(rig.Build(), "event_a").CurrentStage;

        Assert.Equal(0, stage.CurLvIndex);
        Assert.Equal(0, stage.OldLvIndex);
        Assert.False(stage.LevelsData[1].IsWon);
        // Level 0's successors open at once on an event stage, unlike the main story's scripted first steps.
        Assert.True(stage.LevelsData[1].IsUnlocked);
        // Level 1 can be clicked before it is won: level 0 links to it and already counts as won
        // on a fresh story.
        Assert.True(stage.LevelsData[1].IsCanClick);
    }

    /// <summary>
    /// Chapter 0 has two stages, so the valid range is 0 to 1: 99 is stored as 1 and -3 as 0.
    /// </summary>
    [Theory]
    [InlineData(99, 1)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void The_current_stage_is_clamped_to_the_chapter_and_only_a_change_is_sent(int written, int stored)
    {
        var story = rig.Build().DataMainStory;
        rig.Patches.Clear();

        story.CurrentStageIndex = written;

        Assert.Equal(stored, story.CurrentStageIndex);
        // A fresh story is already at stage 0, so -3 clamps to the value in place and sends
        // nothing. 99 and 1 both send "si":1, the clamped number rather than the written one.
        var expected = stored == 0 ? Array.Empty<string>() : ["{\"mainStories\":{\"stories\":[{\"id\":\"0\",\"si\":1}]}}"];
        Assert.Equal(expected, rig.Patches);
        // Writing the value already held adds no patch, so the same expected list must still
        // match.
        story.CurrentStageIndex = stored;
        Assert.Equal(expected, rig.Patches);
    }

    [Fact]
    public void The_current_chapter_is_clamped_and_keyed_under_the_story()
    {
        var story = StoryOf(rig.Build(), "event_b");
        rig.Patches.Clear();

        // There are two chapters, so 7 clamps to index 1.
        story.CurrentChapterIndex = 7;

        Assert.Equal(1, story.CurrentChapterIndex);
        Assert.Equal(1, rig.Settings.ReadInt("DataStory_event_b_CurChapterIndex"));
        // The second event story is id 1 of the event family in the user document.
        Assert.Equal(["{\"eventStories\":{\"stories\":[{\"id\":\"1\",\"ci\":1}]}}"], rig.Patches);
        // The current stage follows the new chapter at once, here to Far Shore, the one stage of
        // chapter 1.
        Assert.Same(story.ChaptersData[1].StagesData[0], story.CurrentStage);
    }

    /// <summary>
    /// Stage 0 has levels 0 to 4 and starts at 2; stage 1 has levels 0 to 2 and starts at 0.
    /// Writing 0 to stage 0 reads back as 2, while 3 is kept. An index outside the stage, such as 5
    /// or -1, is dropped rather than clamped, so the start value remains.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, true)]
    [InlineData(0, 3, 3, true)]
    [InlineData(0, 5, 2, false)]
    [InlineData(0, -1, 2, false)]
    [InlineData(1, 0, 0, true)]
    [InlineData(1, 3, 0, false)]
    public void A_current_level_write_is_mapped_or_ignored_and_every_accepted_write_is_sent(int stage, int written, int read, bool sent)
    {
        var stageData = rig.Build().DataMainStory.ChaptersData[0].StagesData[stage];
        rig.Patches.Clear();

        stageData.CurLvIndex = written;
        // The repeat is deliberate: an accepted level index is sent again even when unchanged,
        // unlike the stage index, so two patches are expected.
        stageData.CurLvIndex = written;

        Assert.Equal(read, stageData.CurLvIndex);
        Assert.Equal(sent, rig.Settings.Has(StageKey(Main, 0, stage, "SerialCurentStage")));
        // The patch carries the mapped index: writing 0 to stage 0 sends "cLi":2.
        var patch = StagePatch("mainStories", 0, 0, stage, "\"cLi\":" + Num.Text(read));
        Assert.Equal(sent ? [patch, patch] : Array.Empty<string>(), rig.Patches);
    }

    [Fact]
    public void Stage_0_reads_unlocked_and_not_new_whatever_is_stored_but_its_keys_still_change()
    {
        var stage = rig.Build().DataMainStory.ChaptersData[0].StagesData[0];
        var unlockedKey = StageKey(Main, 0, 0, "IsUnlocked");
        rig.Patches.Clear();

        // Stage 0 already reads as unlocked without a key, so this write is no change: it neither
        // stores nor sends.
        stage.IsUnlocked = true;
        Assert.Empty(rig.Patches);
        Assert.False(rig.Settings.Has(unlockedKey));

        // Plants the key directly, because the setter would not create it, so that the next write
        // has something to remove.
        rig.Settings.WriteString(unlockedKey, "");
        stage.IsUnlocked = false;
        Assert.False(rig.Settings.Has(unlockedKey));
        Assert.Equal([StagePatch("mainStories", 0, 0, 0, "\"iU\":false")], rig.Patches);
        Assert.True(stage.IsUnlocked);

        // The key is present, yet IsNew must still read false: for stage 0 the stored flag does
        // not decide the answer.
        rig.Settings.WriteString(StageKey(Main, 0, 0, "IsNewChapter"), "");
        Assert.False(stage.IsNew);
        Assert.True(stage.isPicked);
    }

    [Fact]
    public void A_stage_flag_is_stored_as_presence_and_sent_only_when_it_changes_while_the_picked_flag_stays_local()
    {
        var stage = rig.Build().DataMainStory.ChaptersData[0].StagesData[1];
        rig.Patches.Clear();

        Assert.False(stage.IsUnlocked);
        stage.IsUnlocked = true;
        stage.IsUnlocked = true;
        // Stored like the other flags but never sent, which is why the expected list below has no
        // entry for it.
        stage.isPicked = true;
        stage.IsNew = true;
        stage.IsComplete = true;
        // Clearing a flag removes its key and counts as a change, so "iC" is sent once as true and
        // once as false.
        stage.IsComplete = false;

        Assert.True(stage.IsUnlocked && stage.isPicked && stage.IsNew);
        Assert.False(stage.IsComplete);
        Assert.Equal("", rig.Settings.ReadString(StageKey(Main, 0, 1, "IsChapterPicked")));
        Assert.False(rig.Settings.Has(StageKey(Main, 0, 1, "IsComplete")));
        Assert.Equal(
            [
                StagePatch("mainStories", 0, 0, 1, "\"iU\":true"),
                StagePatch("mainStories", 0, 0, 1, "\"iN\":true"),
                StagePatch("mainStories", 0, 0, 1, "\"iC\":true"),
                StagePatch("mainStories", 0, 0, 1, "\"iC\":false"),
            ],
            rig.Patches);
    }

    [Fact]
    public void Level_flags_send_on_every_write_except_the_transition_flag_and_the_first_levels_stay_set()
    {
        var stage = rig.Build().DataMainStory.ChaptersData[0].StagesData[1];
        var first = stage.LevelsData[0];
        var second = stage.LevelsData[1];
        rig.Patches.Clear();

        second.IsWon = true;
        second.IsWon = true;
        second.IsCanClick = false;
        // The flag already reads false, so nothing is sent. Of the three transition writes, just
        // the first true one yields a patch.
        second.IsTransitioning = false;
        second.IsTransitioning = true;
        second.IsTransitioning = true;
        first.IsWon = false;

        Assert.True(second.IsWon);
        Assert.True(second.IsTransitioning);
        // This read must come before the patch comparison: it puts level 0's key back and queues
        // the last patch in the expected list.
        Assert.True(first.IsWon);
        Assert.Equal(
            [
                LevelPatch("mainStories", 0, 0, 1, 1, "\"iW\":true"),
                LevelPatch("mainStories", 0, 0, 1, 1, "\"iW\":true"),
                LevelPatch("mainStories", 0, 0, 1, 1, "\"iCc\":false"),
                LevelPatch("mainStories", 0, 0, 1, 1, "\"iT\":true"),
                // Level 0 had its key, so the write removes it; the next read finds no key and sets it again.
                LevelPatch("mainStories", 0, 0, 1, 0, "\"iW\":false"),
                LevelPatch("mainStories", 0, 0, 1, 0, "\"iW\":true"),
            ],
            rig.Patches);

        // Cleared first, so that the true read afterwards comes from the click.
        second.IsPicked = false;
        second.OnClickAtLevel();
        Assert.True(second.IsPicked);
    }

    [Fact]
    public void Old_main_story_keys_move_once_to_their_keys()
    {
        // The old keys have to be in the settings before the build, since the story already takes
        // some of them over while it is being built.
        rig.Settings.WriteInt("DataStage_SerialCurrentChapter", 1);
        // Spelled with one r, and despite its name it holds the stage index: its 0 ends up under
        // CurStageIndex, while the key above supplies the chapter.
        rig.Settings.WriteInt("DataStage_SerialCurentChapter", 0);
        rig.Settings.WriteInt("Chapter_ChapterTwo_SerialCurentStage", 2);
        rig.Settings.WriteFloat("Chapter_ChapterTwo_StageProgress", 0.5f);
        // One of the second stage's two paths completed, as its progress says.
        rig.Settings.WriteString(LevelKey(Main, 0, 1, 0, "PresetTransitionRatio"), """{"transitionRatio":[1.0]}""");
        // Old flags carried a value; after the move the flag is the mere presence of the new key,
        // with empty text.
        rig.Settings.WriteString("Chapter_ChapterTwo_IsComplete", "1");
        // This and the two keys below land on level 3 of stage 0 in chapter 0.
        rig.Settings.WriteInt("StageData_0_3_IsWon", 1);
        rig.Settings.WriteString("StageData_0_3_Story_Stage_Quest_Old", """{"quest1Status":false,"quest2Status":true,"quest3Status":false}""");
        rig.Settings.WriteString("StageData_0_3_PresetTransitionRatio", """{"transitionRatio":[1.0]}""");

        var story = rig.Build().DataMainStory;
        var stageTwo = story.ChaptersData[0].StagesData[1];
        var level = story.ChaptersData[0].StagesData[0].LevelsData[3];

        Assert.Equal(1, story.CurrentChapterIndex);
        Assert.Equal(1, rig.Settings.ReadInt("DataStory_mainstory_CurChapterIndex"));
        Assert.Equal(0, story.CurrentStageIndex);
        // An index of 0 is also what a fresh story reads, so the key's presence is the proof that
        // the old value was moved.
        Assert.True(rig.Settings.Has("DataStory_mainstory_CurStageIndex"));
        Assert.Equal(2, stageTwo.CurLvIndex);
        Assert.Equal(0.5f, stageTwo.StageProgress);
        Assert.True(stageTwo.IsComplete);
        Assert.Equal("", rig.Settings.ReadString(StageKey(Main, 0, 1, "IsComplete")));
        Assert.True(level.IsWon);
        Assert.True(level.Saved_QuestStatusData.quest2Status);
        Assert.Equal([1f], level.PresetTransitionRatios);

        // Runs after the reads above, as a level's old keys are taken when that level is read.
        // None may remain, or a later run could move them again.
        Assert.Equal(Array.Empty<string>(), rig.Settings.Keys.Where(k => k.StartsWith("DataStage_", StringComparison.Ordinal)
            || k.StartsWith("Chapter_", StringComparison.Ordinal) || k.StartsWith("StageData_", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_event_story_never_looks_at_old_keys()
    {
        rig.Settings.WriteInt("DataStage_SerialCurrentChapter", 1);
        rig.Settings.WriteInt("StageData_0_3_IsWon", 1);

        var data = rig.Build();
        var story = StoryOf(data, "event_a");

        Assert.Equal(0, story.CurrentChapterIndex);
        Assert.False(story.ChaptersData[0].StagesData[0].LevelsData[3].IsWon);
        // The old chapter key is the main story's, which takes it on its first read at the build.
        Assert.False(rig.Settings.Has("DataStory_event_a_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER));
        Assert.Equal(1, rig.Settings.ReadInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, -1));
        // Nothing here reads the main story's level 3, so its old key is still waiting. Reading
        // the same position in event_a did not consume it.
        Assert.True(rig.Settings.Has("StageData_0_3_IsWon"));
    }

    [Fact]
    public void A_special_level_made_with_serial_0_shares_level_0s_keys_and_reads_won_at_once()
    {
        var story = StoryOf(rig.Build(), "event_a");
        story.CurrentStageIndex = 1;
        var config = DataRig.Level("Training", rig.Enemy);

        story.SetSpecialLevel(config, 0);

        var special = story.SpecialLevel!;
        Assert.Same(special, story.GetCurrentLevelData());
        Assert.True(special.IsWon && special.IsUnlocked && special.IsPicked);
        // Being unlocked does not make the special level clickable.
        Assert.False(special.IsCanClick);
        Assert.Single(special.EnemiesData);
        Assert.Equal("007", special.EnemiesData[0].CharacterData.Id);

        // Null takes the special level away, and the story falls back to the current level of its
        // current stage.
        story.SetSpecialLevel(null, 0);
        Assert.Same(story.CurrentStage.CurrentLevel, story.GetCurrentLevelData());
    }

    [Theory]
    [InlineData("Current_Quest", "q")]
    [InlineData("Old_Quest", "o_q")]
    public void A_quest_record_is_written_as_all_false_on_first_read_and_sent_only_when_a_result_changes(string name, string shortKey)
    {
        var level = rig.Build().DataMainStory.ChaptersData[0].StagesData[1].LevelsData[1];
        var key = LevelKey(Main, 0, 1, 1, name);
        DataStory.LevelData.QuestLevelData Read() => name == "Current_Quest" ? level.Current_QuestStatusData : level.Saved_QuestStatusData;
        void Write(DataStory.LevelData.QuestLevelData v)
        {
            if (name == "Current_Quest") level.Current_QuestStatusData = v;
            else level.Saved_QuestStatusData = v;
        }
        rig.Patches.Clear();

        // With no key yet, the read stores a full all-false record but queues no patch.
        Assert.Equal([false, false, false], Read().ToList());
        Assert.Equal("""{"quest1Status":false,"quest2Status":false,"quest3Status":false}""", rig.Settings.ReadString(key));
        Assert.Empty(rig.Patches);

        Write(new DataStory.LevelData.QuestLevelData { quest1Status = true });
        // A second record with equal values: the setter compares results, so this write sends
        // nothing.
        Write(new DataStory.LevelData.QuestLevelData { quest1Status = true });

        Assert.Equal([true, false, false], Read().ToList());
        Assert.Equal("""{"quest1Status":true,"quest2Status":false,"quest3Status":false}""", rig.Settings.ReadString(key));
        // The settings keep named fields, while the patch packs the three results into an array in
        // quest order.
        Assert.Equal([LevelPatch("mainStories", 0, 0, 1, 1, "\"" + shortKey + "\":[true,false,false]")], rig.Patches);
    }

    /// <summary>
    /// Truncated JSON, a wrong value type, an array in place of an object and empty text are
    /// treated alike. Unlike a missing key, none of them is overwritten by a read.
    /// </summary>
    [Theory]
    [InlineData("Current_Quest", "{broken")]
    [InlineData("Current_Quest", """{"quest1Status":"yes"}""")]
    [InlineData("Old_Quest", "[true,true,true]")]
    [InlineData("Old_Quest", "")]
    public void An_unreadable_quest_record_reads_all_false_is_logged_once_and_is_kept_until_a_real_write(string name, string text)
    {
        // Attached before the build, so a warning logged at any point from then on is counted.
        var capture = new CaptureSink();
        rig.Rig.Game.Host.Logs.AddSink(capture);
        var key = LevelKey(Main, 0, 1, 1, name);
        rig.Settings.WriteString(key, text);
        var level = rig.Build().DataMainStory.ChaptersData[0].StagesData[1].LevelsData[1];
        DataStory.LevelData.QuestLevelData Read() => name == "Current_Quest" ? level.Current_QuestStatusData : level.Saved_QuestStatusData;
        void Write(DataStory.LevelData.QuestLevelData v)
        {
            if (name == "Current_Quest") level.Current_QuestStatusData = v;
            else level.Saved_QuestStatusData = v;
        }

        Assert.Equal([false, false, false], Read().ToList());
        Assert.Equal([false, false, false], Read().ToList());
        Assert.Equal(text, rig.Settings.ReadString(key));
        Assert.Single(capture.Texts(LogLevel.Warning), t => t.Contains(key, StringComparison.Ordinal));

        // Writing what it already reads as changes nothing; a real change replaces the damaged text.
        Write(new DataStory.LevelData.QuestLevelData());
        Assert.Equal(text, rig.Settings.ReadString(key));
        Write(new DataStory.LevelData.QuestLevelData { quest3Status = true });
        Assert.Equal([false, false, true], Read().ToList());
    }

    /// <summary>
    /// The literal null is valid JSON but holds no record, so it is handled like the damaged texts.
    /// </summary>
    [Theory]
    [InlineData("{\"listId\":")]
    [InlineData("{\"listId\":{\"007\":\"half\"}}")]
    [InlineData("null")]
    public void An_unreadable_enemy_health_record_reads_empty_is_logged_once_and_is_kept_until_a_real_write(string text)
    {
        var capture = new CaptureSink();
        rig.Rig.Game.Host.Logs.AddSink(capture);
        var key = LevelKey("event_a", 0, 0, 2, "Team2_hp");
        rig.Settings.WriteString(key, text);
        var data = rig.Build();
        var level = StoryOf(data, "event_a").ChaptersData[0].StagesData[0].LevelsData[2];

        Assert.Empty(level.CharactersAndHpByIdTeam2!.listId);
        Assert.Empty(level.CharactersAndHpByIdTeam2!.listId);
        Assert.Equal(text, rig.Settings.ReadString(key));
        Assert.Single(capture.Texts(LogLevel.Warning), t => t.Contains(key, StringComparison.Ordinal));

        level.SaveCharacterHp(data.DataCharacter.GetCharacterData("007")!, 5f);
        Assert.Equal(5f, level.CharactersAndHpByIdTeam2!.listId["007"]);
    }

    [Fact]
    public void A_level_whose_enemy_slot_names_no_character_stops_the_build_with_its_place()
    {
        // The second enemy slot is empty; slots count from 0, hence the Index: 1 in the message.
        var broken = DataRig.Level("BadFight", rig.Enemy, null);
        rig.Rig.Bundle.mainStories = [DataRig.Story(Main, DataRig.Chapter(DataRig.Stage("FirstSteps", DataRig.Level("Start"), broken)))];

        var error = Assert.Throws<InvalidOperationException>(() => rig.Build());

        // The message puts the stage's display name after "Chapter" and the level's asset name
        // after "Stage".
        Assert.Equal("Character Enemy info is Null: Chapter: First Steps - Stage: BadFight - Index: 1", error.Message);
    }

    [Fact]
    public void Next_levels_resolve_by_asset_name_to_the_last_match_and_leave_unknown_names_empty()
    {
        var start = DataRig.Level("Start");
        var twinA = DataRig.Level("Twin", rig.Enemy);
        var twinB = DataRig.Level("Twin", rig.Enemy);
        var elsewhere = DataRig.Level("Elsewhere", rig.Enemy);
        // The first target is not part of the stage, and the second shares its name with twinB,
        // which comes later in the stage.
        Link(start, elsewhere, twinA);
        var chest = DataRig.Level("Chest");
        chest.stageName = 42;
        rig.Rig.Bundle.eventStories = [DataRig.Story("event_x", DataRig.Chapter(DataRig.Stage("HPBoostTrail", start, twinA, twinB, chest)))];

        var stage = rig.Build().DataEvents.EventStoriesData[0].ChaptersData[0].StagesData[0];

        Assert.Equal(["Elsewhere", "Twin"], stage.LevelsData[0].nextLvNames);
        // Each link keeps its slot: the unknown name leaves null, and "Twin" resolves to index 2,
        // which is twinB, although twinA was linked.
        Assert.Equal([null, stage.LevelsData[2]], stage.LevelsData[0].NextLevels);
        Assert.Empty(stage.LevelsData[1].NextLevels);
        Assert.True(stage.LevelsData[3].IsLastLevel);
        // Level 2 has no next levels either, so lacking successors is not what makes a level the
        // last one.
        Assert.False(stage.LevelsData[2].IsLastLevel);
        Assert.Equal(42, stage.LevelsData[3].Name);
        Assert.Equal("HP Boost Trail", stage.Name);
        Assert.Same(stage, stage.ChapterData.GetStageData("HP Boost Trail"));
        // Stages are found by display name, in which the asset name is split into words and a run
        // of capitals such as HP stays together. The raw asset name finds nothing and gives null.
        Assert.Null(stage.ChapterData.GetStageData("HPBoostTrail"));
    }
}
