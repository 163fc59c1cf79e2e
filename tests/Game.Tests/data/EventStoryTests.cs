/*
 * Covers what sets event and valley stories apart from the main story: the setting keys and
 * patches they write, the family records they export, and the team health they keep between
 * fights. A test edits the bundle first, then calls rig.Build to make the data model from it, and
 * calls rig.Play on a story before winning or losing its levels. Texts raised through
 * DataStory.PatchQueued collect in patches for the test to read.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>Event and valley stories: their own keys and records, and the team health they carry between fights.</summary>
public sealed class EventStoryTests : IDisposable
{
    private readonly StoryResultRig rig = new();
    private readonly List<string> patches = new();

    public EventStoryTests() => DataStory.PatchQueued += patches.Add;

    public void Dispose()
    {
        // PatchQueued is reached through the type, not through this rig, so the handler has to be
        // taken off here. The new patches.Add delegate equals the one added, as both have the same
        // target and method.
        DataStory.PatchQueued -= patches.Add;
        rig.Dispose();
    }

    [Fact]
    public void Without_event_stories_the_family_record_is_empty_and_an_import_changes_nothing()
    {
        rig.Rig.Bundle.eventStories = [];
        var data = rig.Build();
        // Taken after Build, so keys written while building do not count as changes made by the
        // import.
        var keys = rig.Rig.Settings.Keys.ToArray();

        var record = data.DataEvents.GetFStoriesData();
        data.SyncEventStories([new FStoryData { id = "0", ci = 0, si = 0 }]);

        Assert.NotNull(record.stories);
        Assert.Empty(record.stories);
        Assert.Equal(keys, rig.Rig.Settings.Keys.ToArray());
    }

    [Fact]
    public void Only_the_main_story_fights_without_carried_health_and_each_family_story_is_indexed_by_its_position()
    {
        rig.Rig.Bundle.valleyStories = [DataRig.Story("valley_a", DataRig.Chapter(DataRig.Stage("Gate", DataRig.Level("Gate_L0"))))];
        var data = rig.Build();

        Assert.False(data.DataMainStory.StoryBattleData.IsSaveHPCharactersTeam1);
        var eventStory = Assert.Single(data.DataEvents.EventStoriesData);
        var valleyStory = Assert.Single(data.DataValleyTreasure.ValleyStoriesData);
        Assert.True(eventStory.StoryBattleData.IsSaveHPCharactersTeam1);
        Assert.True(valleyStory.StoryBattleData.IsSaveHPCharactersTeam1);
        // Index counts within one family, so both are 0, and StoryFieldName tells the families
        // apart.
        Assert.Equal((0, "eventStories"), (eventStory.Index, eventStory.StoryFieldName));
        Assert.Equal((0, "valleyStories"), (valleyStory.Index, valleyStory.StoryFieldName));
    }

    [Fact]
    public void An_event_stage_counts_only_level_0_as_won_and_starts_at_level_0()
    {
        rig.Build();
        var stage = rig.Event.ChaptersData[0].StagesData[0];

        Assert.Equal(0, stage.CurLvIndex);
        Assert.True(stage.LevelsData[0].IsWon);
        Assert.False(stage.LevelsData[1].IsWon);
        Assert.False(stage.LevelsData[2].IsWon);
    }

    [Fact]
    public void The_second_event_story_keeps_its_own_keys_and_patches_and_exports_its_own_record()
    {
        var second = DataRig.Story("event_second", DataRig.Chapter(DataRig.Stage("Lantern", DataRig.Level("Two_L0"), DataRig.Level("Two_L1", rig.Rig.Bundle.characterInfos[1]))));
        rig.Rig.Bundle.eventStories = [rig.Rig.Bundle.eventStories[0], second];
        var data = rig.Build();
        var story = data.DataEvents.EventStoriesData[1];
        rig.Play(story);
        var stage = story.ChaptersData[0].StagesData[0];
        stage.CurLvIndex = 1;
        // Drops patches queued by the set-up, leaving only those of the win.
        patches.Clear();

        stage.LevelsData[1].WinLevel();

        // Both stories have a chapter 0, stage 0 and level 1, so only the story id in the key
        // separates them.
        Assert.True(StoredSettings.Has("s_event_second_c_0_stage_0_lv_1_IsWon"));
        Assert.False(StoredSettings.Has("s_event_lantern_c_0_stage_0_lv_1_IsWon"));
        // The patch names the story by its position, "1", where the key uses its id. Contains
        // compares whole entries, so this patch may carry nothing besides the won level.
        Assert.Contains("""{"eventStories":{"stories":[{"id":"1","chapters":[{"id":"0","stages":[{"id":"0","lvs":[{"id":"1","iW":true}]}]}]}]}}""", patches);

        var family = data.DataEvents.GetFStoriesData();
        Assert.Equal(new string?[] { "0", "1" }, family.stories!.Select(s => s.id).ToArray());
        Assert.False(LevelRecord(family.stories![0], 1).iW);
        Assert.True(LevelRecord(family.stories![1], 1).iW);
    }

    private static FLevelData LevelRecord(FStoryData story, int level) => story.chapters![0].stages![0].lvs![level];

    [Fact]
    public void The_valley_family_record_holds_one_story_record_per_story_in_order()
    {
        rig.Rig.Bundle.valleyStories =
        [
            DataRig.Story("valley_a", DataRig.Chapter(DataRig.Stage("Gate", DataRig.Level("A_L0")))),
            DataRig.Story("valley_b", DataRig.Chapter(DataRig.Stage("Gate", DataRig.Level("B_L0")))),
        ];
        var data = rig.Build();
        // Locking only the second team makes the two records differ, so a swapped order would
        // show.
        data.DataValleyTreasure.ValleyStoriesData[1].StoryBattleData.LockTeam1 = true;

        var family = data.DataValleyTreasure.GetFStoriesData();

        Assert.Equal(new string?[] { "0", "1" }, family.stories!.Select(s => s.id).ToArray());
        Assert.Equal([false, true], family.stories!.Select(s => s.team!.locked).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Winning_the_last_level_of_an_event_stage_ends_the_carried_run_and_the_main_story_keeps_its_team(bool mainStory)
    {
        rig.Build();
        var story = mainStory ? rig.Main : rig.Event;
        rig.Play(story);
        var stage = story.ChaptersData[0].StagesData[0];
        var last = stage.LevelsData[^1];
        stage.CurLvIndex = last.Index;
        var team = story.StoryBattleData;
        var fighter = rig.Data.DataCharacter.GetCharacterData("012")!;
        team.SetTeam1([fighter], true);
        team.LockTeam1 = true;
        // A value other than 0, so that the reset to 0 after an event run can be seen.
        team.ChosenCharacterIndex = 1;
        team.SaveCharacterHp(fighter, 42.5f);

        // A loss keeps the team locked in both cases, so the change checked further down comes
        // from the win.
        stage.LevelsData[1].LoseLevel();
        Assert.True(team.LockTeam1);

        last.WinLevel();

        Assert.Equal(mainStory, team.LockTeam1);
        Assert.Equal(mainStory ? 1 : 0, team.ChosenCharacterIndex);
        // An ended run may leave either no health record or an empty one, and both count as
        // cleared.
        var health = team.CharactersAndHpByIdTeam1?.listId;
        if (mainStory) Assert.Equal(42.5f, health!["012"]);
        else Assert.True(health is null || health.Count == 0);
        // The team itself stays either way.
        Assert.Same(fighter, Assert.Single(team.CharacterDatasTeam1));
    }

    [Fact]
    public void Winning_a_level_before_the_last_keeps_the_carried_health_of_an_event_run()
    {
        rig.Build();
        rig.Play(rig.Event);
        var stage = rig.Event.ChaptersData[0].StagesData[0];
        // Level 1 still has level 2 after it, so this win does not finish the stage.
        stage.CurLvIndex = 1;
        var team = rig.Event.StoryBattleData;
        var fighter = rig.Data.DataCharacter.GetCharacterData("012")!;
        team.SetTeam1([fighter], true);
        team.LockTeam1 = true;
        team.SaveCharacterHp(fighter, 10f);

        stage.LevelsData[1].WinLevel();

        Assert.True(team.LockTeam1);
        Assert.Equal(10f, team.CharactersAndHpByIdTeam1!.listId["012"]);
    }
}
