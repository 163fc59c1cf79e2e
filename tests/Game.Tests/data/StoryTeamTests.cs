/*
 * Checks how a story keeps its battle teams: team 1 as space-separated ids in the settings, with
 * separate keys for the chosen index, the lock and carried health, and an unsaved override that
 * hides the stored team. Each test drives the model and then looks at one or more of three
 * results: what the model reads back, the raw stored text, and the patches queued for the user
 * document. The patches arrive through a static event that the constructor joins and Dispose
 * leaves. Since building a model queues patches too, tests that count them clear the list after
 * the build. Rebuild makes a second model on the same settings to stand for a restart.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using DataBase = Kavelin.Zorvane3D.Data.Data;
using Team = Kavelin.Zorvane3D.Data.DataStory.DataBattleStory;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The story teams: team 1 stored and read back, the chosen fighter, the lock, carried health, team 2 and resets.</summary>
public sealed class StoryTeamTests : IDisposable
{
    /// <summary>
    /// The keys are written out in full. If the model began to use another name, teams already
    /// stored would no longer be found, and the tests that read these keys would fail.
    /// </summary>
    private const string MainTeamKey = "s_mainstory_DataBattle_CharacterDatasTeam1";
    private const string EventTeamKey = "s_event_a_DataBattle_CharacterDatasTeam1";
    private const string EventHpKey = "s_event_a_DataBattle_CharacterDatasTeam1_hp";

    private readonly DataRig rig = new();
    /// <summary>
    /// Holds the patches of all stories in the order they were queued, including those from
    /// building the model.
    /// </summary>
    private readonly List<string> patches = new();

    public StoryTeamTests() => DataStory.PatchQueued += patches.Add;

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep this list alive and go on
        // collecting patches from later tests. The removal works although patches.Add makes a new
        // delegate here, because delegates with the same target and method are equal.
        DataStory.PatchQueued -= patches.Add;
        rig.Dispose();
    }

    /// <summary>The patches of the team records; building and reading levels send patches of their own.</summary>
    private List<string> TeamPatches => patches.Where(p => p.Contains("\"team\":", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// The story is named by its index. TeamPatch("eventStories", 0, "\"curIdx\":2") gives
    /// {"eventStories":{"stories":[{"id":"0","team":{"curIdx":2}}]}}. Tests compare this as exact
    /// text, so spacing and field order count.
    /// </summary>
    private static string TeamPatch(string field, int story, string body) =>
        "{\"" + field + "\":{\"stories\":[{\"id\":\"" + story + "\",\"team\":{" + body + "}}]}}";

    /// <summary>The default bundle plus one event story of one stage whose level 1 has two enemies.</summary>
    private DataManager BuildWithEvent()
    {
        rig.WithDefaults();
        // Level E1 lists crane ("007") before tiger ("012"), the reverse of the bundle, so a test
        // can tell that team 2 follows the level's order.
        var crane = rig.Bundle.characterInfos[1];
        var tiger = rig.Bundle.characterInfos[0];
        rig.Bundle.eventStories =
        [
            DataRig.Story("event_a", DataRig.Chapter(DataRig.Stage("EventStage",
                DataRig.Level("E0"), DataRig.Level("E1", crane, tiger)))),
        ];
        return rig.Build();
    }

    private static DataStory EventStory(DataManager data) => data.DataEvents.EventStoriesData[0];

    private static DataCharacter.CharacterData C(DataManager data, string id) => data.DataCharacter.GetCharacterData(id)!;

    /// <summary>A second data model over the same stored settings, as after a restart.</summary>
    private DataManager Rebuild()
    {
        // Both fields are static and would otherwise carry the first model's state into the
        // second. The settings are left alone, as they are what a restart keeps.
        DataBase.waitForInit = null;
        DataManager.DataItem = null;
        var data = new DataManager();
        // Set before InitAgain, so that code which asks the game manager for the model during
        // initialisation finds the new one.
        rig.Manager!.DataManager = data;
        DataBase.InitAgain();
        return data;
    }

    [Fact]
    public void A_saved_team_survives_a_restart_in_order_and_an_unsaved_one_does_not()
    {
        // "007" has to be owned, or its place in the stored team would read as empty after the
        // restart. Written before the build so that the model sees it from the start.
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        var data = BuildWithEvent();
        Assert.Equal("012", rig.Settings.ReadString(MainTeamKey));

        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "007"), C(data, "012")], saveData: true);
        // Sets an override over the team just saved. The stored text stays "007 012", and the
        // restart drops the override.
        team.SetTeam1([C(data, "012")], saveData: false);
        Assert.Equal("007 012", rig.Settings.ReadString(EventTeamKey));

        var again = EventStory(Rebuild()).StoryBattleData;
        Assert.Equal(["007", "012"], again.CharacterDatasTeam1.Select(c => c!.Id));
    }

    [Fact]
    public void Saving_while_an_override_is_set_changes_the_saved_team_but_the_override_still_wins()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "012")], saveData: false);
        // Saving does not lift the override: the stored text becomes "007" while reads and lookups
        // by id still answer from "012", until ClearOverrideTeam1 is called.
        team.SetTeam1([C(data, "007")], saveData: true);

        Assert.Equal("012", Assert.Single(team.CharacterDatasTeam1)!.Id);
        Assert.Same(C(data, "012"), team.GetCharacterDataTeam1ById("012"));
        Assert.Null(team.GetCharacterDataTeam1ById("007"));
        Assert.Equal("007", rig.Settings.ReadString(EventTeamKey));

        team.ClearOverrideTeam1();
        Assert.Equal("007", Assert.Single(team.CharacterDatasTeam1)!.Id);
    }

    /// <summary>
    /// The team has places 0 and 1, so 2 is the first index past its end. Anything outside falls
    /// back to member 0 and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, "012")]
    [InlineData(1, "007")]
    [InlineData(2, "012")]
    [InlineData(9, "012")]
    [InlineData(-1, "012")]
    public void The_chosen_fighter_is_the_member_at_the_stored_index_or_member_0_outside_the_team(int index, string expected)
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        // "007" is not owned here, yet SetTeam1 keeps it. Ownership is what empties a place when a
        // new model reads stored text.
        team.SetTeam1([C(data, "012"), C(data, "007")], saveData: true);
        // Written to the settings directly, past the property, which shows that the chosen fighter
        // is worked out from the stored index.
        rig.Settings.WriteInt("s_event_a_Chosen_index_CharsTeam1", index);

        Assert.Equal(expected, team.ChosenCharacterDataTeam1!.Id);
    }

    [Fact]
    public void The_chosen_index_and_lock_are_stored_under_the_story_and_an_empty_team_has_no_chosen_fighter()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        Assert.Null(team.ChosenCharacterDataTeam1);

        team.ChosenCharacterIndex = 2;
        team.LockTeam1 = true;
        Assert.Equal(2, rig.Settings.ReadInt("s_event_a_Chosen_index_CharsTeam1"));
        // The lock is the presence of its key. The default "absent" tells a key stored with empty
        // text from a missing one, and unlocking removes the key.
        Assert.Equal("", rig.Settings.ReadString("s_event_a_Lock_CharacterDatasTeam1", "absent"));
        Assert.False(data.DataMainStory.StoryBattleData.LockTeam1);

        team.LockTeam1 = false;
        Assert.False(rig.Settings.Has("s_event_a_Lock_CharacterDatasTeam1"));
    }

    [Fact]
    public void A_stored_id_that_names_no_character_is_an_empty_slot_skipped_by_lookups_and_the_dead_check()
    {
        // Stored before the build, as text left by an earlier run would be.
        rig.Settings.WriteString(EventTeamKey, "999 007");
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;

        Assert.Equal([null, "007"], team.CharacterDatasTeam1.Select(c => c?.Id));
        Assert.Null(team.GetCharacterDataTeam1ById("999"));
        Assert.Same(C(data, "007"), team.GetCharacterDataTeam1ById("007"));

        // One health entry at 0 is enough for AllDead although the stored text has two places: the
        // place that names no character is not counted as a member.
        team.SaveCharacterHp(C(data, "007"), 0f);
        Assert.True(team.AllDead());
    }

    /// <summary>
    /// A member not owned, unknown or repeated becomes an empty place, so "012 012" reads as "012
    /// _". If no member is left, the main story reads as "012" and an event story as an empty team.
    /// The double space in "012  007" is an empty place in its own right: it is kept, and no
    /// warning is logged.
    /// </summary>
    [Theory]
    [InlineData("main", " ", false, "012", true)]
    [InlineData("main", "999", false, "012", true)]
    [InlineData("main", "007", false, "012", true)] // not owned
    [InlineData("main", "012 012", false, "012 _", true)]
    [InlineData("main", "007 012 007", true, "007 012 _", true)]
    [InlineData("main", "012 007", false, "012 _", true)]
    [InlineData("main", "012  007", true, "012 _ 007", false)] // an empty place the team panel saved
    [InlineData("event", " ", false, "", true)]
    [InlineData("event", "007", false, "", true)]
    [InlineData("event", "007 007", true, "007 _", true)]
    [InlineData("event", "012 007", true, "012 007", false)]
    public void A_member_not_owned_or_repeated_is_an_empty_place_and_a_team_without_one_reads_as_the_starting_team(
        string story, string stored, bool owns007, string expected, bool named)
    {
        var key = story == "main" ? MainTeamKey : EventTeamKey;
        rig.Settings.WriteString(key, stored);
        if (owns007) rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");

        var data = BuildWithEvent();
        var team = (story == "main" ? data.DataMainStory : EventStory(data)).StoryBattleData;

        Assert.Equal(expected, string.Join(" ", team.CharacterDatasTeam1.Select(c => c?.Id ?? "_")));
        // One warning is expected when something was damaged and none otherwise. The key is
        // matched with its quotes, so a warning about the health key, which begins with the same
        // text, is not counted.
        Assert.Equal(named ? 1 : 0, rig.Game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"" + key + "\"", StringComparison.Ordinal)));
        // Reading is no change of the player's: the text stays, and nothing is sent, until the team is saved.
        Assert.Equal(stored, rig.Settings.ReadString(key));
        Assert.DoesNotContain(TeamPatches, p => p.Contains(story == "main" ? "mainStories" : "eventStories", StringComparison.Ordinal));

        // An explicit save is what finally replaces the damaged text.
        team.SetTeam1([C(data, "012")], saveData: true);
        Assert.Equal("012", rig.Settings.ReadString(key));
    }

    [Fact]
    public void The_chosen_index_still_counts_the_places_of_a_damaged_team()
    {
        // The repeated "012" leaves an empty place, giving "012 _ 007", so index 2 still finds
        // "007". If the place were removed, index 2 would lie outside the team and fall back to
        // "012".
        rig.Settings.WriteString(MainTeamKey, "012 012 007");
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        rig.Settings.WriteInt("s_mainstory_Chosen_index_CharsTeam1", 2);

        var team = BuildWithEvent().DataMainStory.StoryBattleData;

        Assert.Equal("007", team.ChosenCharacterDataTeam1!.Id);
    }

    /// <summary>
    /// The old key has no story in its name. When its text names no owned character, it is removed
    /// with one warning and must not replace the team stored under the current key.
    /// </summary>
    [Theory]
    [InlineData(" ")]
    [InlineData("999")]
    [InlineData("007")] // not owned
    [InlineData("\0\0")]
    public void An_early_build_team_that_names_no_owned_character_is_removed_and_the_current_team_stays(string old)
    {
        const string oldKey = "DataBattle_CharacterDatasTeam1";
        rig.Settings.WriteString(oldKey, old);
        rig.Settings.WriteString(MainTeamKey, "012");

        var data = BuildWithEvent();

        Assert.False(rig.Settings.Has(oldKey));
        Assert.Equal("012", rig.Settings.ReadString(MainTeamKey));
        Assert.Equal("012", Assert.Single(data.DataMainStory.StoryBattleData.CharacterDatasTeam1)!.Id);
        Assert.Single(rig.Game.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"" + oldKey + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Carried_health_is_stored_as_an_ordered_map_that_replaces_entries_and_survives_a_restart()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SaveCharacterHp(C(data, "012"), 850.5f);
        team.SaveCharacterHp(C(data, "007"), 3f);
        // Replaces the 3 stored for "007" but keeps its place after "012".
        team.SaveCharacterHp(C(data, "007"), 0f);

        // Whole numbers are stored with a decimal part, so 0 appears as 0.0.
        Assert.Equal("""{"listId":{"012":850.5,"007":0.0}}""", rig.Settings.ReadString(EventHpKey));
        var map = EventStory(Rebuild()).StoryBattleData.CharactersAndHpByIdTeam1!;
        Assert.Equal(["012", "007"], map.listId.Keys);
        Assert.Equal([850.5f, 0f], map.listId.Values);
    }

    /// <summary>
    /// The number of entries must equal the number of saved members, and each value must be 0 or
    /// less. With two members, one entry or three entries at 0 both give false, and so does a
    /// single value of 0.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, -5f }, true)]
    [InlineData(new[] { 0f, 0.5f }, false)]
    [InlineData(new[] { 0f }, false)]
    [InlineData(new[] { 0f, 0f, 0f }, false)]
    public void All_dead_needs_one_spent_health_per_saved_member(float[] healths, bool expected)
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "012"), C(data, "007")], saveData: true);
        // "012T" is not in the team; it is there to supply a third entry.
        string[] ids = ["012", "007", "012T"];
        var map = new Team.CharsAndHpByID();
        for (var i = 0; i < healths.Length; i++) map.listId[ids[i]] = healths[i];
        // This overload stores the whole map at once, where the one taking a character changes a
        // single entry.
        team.SaveCharacterHp(map);

        Assert.Equal(expected, team.AllDead());
    }

    [Fact]
    public void All_dead_counts_the_saved_team_not_the_override()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "012")], saveData: true);
        // The override has two members and the saved team one. With a single spent entry, counting
        // the override would give false.
        team.SetTeam1([C(data, "012"), C(data, "007")], saveData: false);
        team.SaveCharacterHp(C(data, "012"), 0f);

        Assert.True(team.AllDead());
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON of the wrong shape, a null list, and a value that
    /// is not a number.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"listId":null}""")]
    [InlineData("""{"listId":{"012":"lots"}}""")]
    public void An_unreadable_health_map_reads_empty_is_logged_once_and_is_kept_until_the_next_write(string stored)
    {
        var capture = new CaptureSink();
        // Added before the build, so a warning logged while the model starts up is caught as well.
        rig.Game.Host.Logs.AddSink(capture);
        rig.Settings.WriteString(EventHpKey, stored);
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;

        Assert.Empty(team.CharactersAndHpByIdTeam1!.listId);
        // The second read shows that the warning is not repeated each time the map is asked for.
        Assert.Empty(team.CharactersAndHpByIdTeam1!.listId);
        Assert.Single(capture.Texts(LogLevel.Warning), t => t.Contains(EventHpKey, StringComparison.Ordinal));
        Assert.Equal(stored, rig.Settings.ReadString(EventHpKey));

        // The write starts from the empty map that was read, so the unreadable text is replaced by
        // this one entry.
        team.SaveCharacterHp(C(data, "007"), 12f);
        Assert.Equal("""{"listId":{"007":12.0}}""", rig.Settings.ReadString(EventHpKey));
    }

    [Fact]
    public void Preparing_a_level_makes_its_enemies_team_2_on_the_current_story_and_clears_the_special_level()
    {
        var data = BuildWithEvent();
        var story = EventStory(data);
        // SetLevel puts the special level on the current story, so the current story has to be set
        // before it is called.
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        var special = DataRig.Level("Special", rig.Bundle.characterInfos[0]);

        // Given a bare level config, SetLevel wraps it as the story's special level. Given a level
        // of the story, as below, it clears the special level and fills team 2 from that level's
        // enemies.
        story.StoryBattleData.SetLevel(special);
        Assert.Same(special, story.SpecialLevel!.LevelConfig);
        Assert.Null(data.DataMainStory.SpecialLevel);

        var level = story.ChaptersData[0].StagesData[0].LevelsData[1];
        story.StoryBattleData.SetLevel(level);
        Assert.Null(story.SpecialLevel);
        Assert.Equal(["007", "012"], story.StoryBattleData.CharacterDatasTeam2.Select(c => c!.Id));
        Assert.Same(story.StoryBattleData.CharacterDatasTeam2[1], story.StoryBattleData.GetCharacterDataTeam2ById("012"));
        Assert.Null(story.StoryBattleData.GetCharacterDataTeam2ById("999"));
    }

    [Fact]
    public void Team_operations_of_another_story_still_act_on_the_current_story_special_level()
    {
        var data = BuildWithEvent();
        data.CurrentStoryData = EventStory(data);
        var special = DataRig.Level("Special");

        // Called on the main story's team while the event story is current, and the special level
        // lands on the event story. Callers must set CurrentStoryData first; the object they call
        // does not decide the target.
        data.DataMainStory.StoryBattleData.SetLevel(special);

        Assert.Null(data.DataMainStory.SpecialLevel);
        Assert.Same(special, EventStory(data).SpecialLevel!.LevelConfig);
    }

    [Fact]
    public void Reset_team_gives_the_main_story_its_starting_character_and_an_event_story_an_empty_team()
    {
        var data = BuildWithEvent();
        var main = data.DataMainStory.StoryBattleData;
        var ev = EventStory(data).StoryBattleData;
        foreach (var team in new[] { main, ev })
        {
            team.SetTeam1([C(data, "007"), C(data, "012")], saveData: true);
            team.ChosenCharacterIndex = 1;
            team.LockTeam1 = true;
            team.SaveCharacterHp(C(data, "007"), 5f);
            team.ResetTeam();
            Assert.False(team.LockTeam1);
            Assert.Equal(0, team.ChosenCharacterIndex);
            // An absent health map reads as an empty one, not as null. This read stores nothing
            // either, as the check for the missing key at the end shows.
            Assert.Empty(team.CharactersAndHpByIdTeam1!.listId);
        }

        Assert.Equal("012", Assert.Single(main.CharacterDatasTeam1)!.Id);
        Assert.Equal("012", rig.Settings.ReadString(MainTeamKey));
        Assert.Empty(ev.CharacterDatasTeam1);
        // The reset event team is stored as empty text and its key stays, while the health key is
        // removed.
        Assert.Equal("", rig.Settings.ReadString(EventTeamKey, "absent"));
        Assert.False(rig.Settings.Has(EventHpKey));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_run_resets_keep_the_team_and_clear_lock_and_health(bool eventReset)
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "007"), C(data, "012")], saveData: true);
        team.ChosenCharacterIndex = 1;
        team.LockTeam1 = true;
        team.SaveCharacterHp(C(data, "007"), 5f);

        if (eventReset) team.EventResetTeam();
        else team.VOTTResetTeam();

        Assert.False(team.LockTeam1);
        Assert.False(rig.Settings.Has(EventHpKey));
        Assert.Equal(["007", "012"], team.CharacterDatasTeam1.Select(c => c!.Id));
        // This is where the two resets differ: EventResetTeam puts the index back to 0, and
        // VOTTResetTeam leaves it at 1.
        Assert.Equal(eventReset ? 0 : 1, team.ChosenCharacterIndex);
    }

    [Fact]
    public void A_fresh_main_story_stores_and_sends_its_starting_team_once_and_an_event_story_sends_nothing()
    {
        BuildWithEvent();
        // The build finds no main team, stores "012" and queues one patch for it. The second model
        // finds that text and has nothing to send.
        Assert.Equal([TeamPatch("mainStories", 0, "\"ids\":[\"012\"]")], TeamPatches);

        patches.Clear();
        Rebuild();
        Assert.Empty(TeamPatches);
    }

    [Fact]
    public void Saving_team_1_sends_its_ids_only_when_the_stored_text_changes()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        // Drops the patch for the main story's starting team that the build queued.
        patches.Clear();

        team.SetTeam1([C(data, "012"), C(data, "007")], saveData: true);
        // Of the four calls, this one saves the same text again and the next sets an override
        // without saving, so neither sends. The last saves a new order and does, which makes two
        // patches.
        team.SetTeam1([C(data, "012"), C(data, "007")], saveData: true);
        team.SetTeam1([C(data, "007"), C(data, "012")], saveData: false);
        team.SetTeam1([C(data, "007"), C(data, "012")], saveData: true);

        Assert.Equal(
        [
            TeamPatch("eventStories", 0, "\"ids\":[\"012\",\"007\"]"),
            TeamPatch("eventStories", 0, "\"ids\":[\"007\",\"012\"]"),
        ], TeamPatches);
    }

    [Fact]
    public void The_chosen_index_and_the_lock_send_only_their_changes()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        patches.Clear();

        // A missing index reads as 0 and a missing lock as false, so these two writes change
        // nothing and send nothing.
        team.ChosenCharacterIndex = 0;
        team.LockTeam1 = false;
        team.ChosenCharacterIndex = 2;
        team.ChosenCharacterIndex = 2;
        team.LockTeam1 = true;
        team.LockTeam1 = true;

        Assert.Equal(
        [
            TeamPatch("eventStories", 0, "\"curIdx\":2"),
            TeamPatch("eventStories", 0, "\"locked\":true"),
        ], TeamPatches);
    }

    [Fact]
    public void Every_health_write_sends_both_lists_even_when_nothing_changed()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        patches.Clear();

        team.SaveCharacterHp(C(data, "007"), 2.5f);
        // Health differs from the other team fields in that a repeated write is sent again. Each
        // write queues two patches, the ids first and then the values.
        team.SaveCharacterHp(C(data, "007"), 2.5f);
        // Clearing the map sends two empty lists, so the document drops its entries too.
        team.CharactersAndHpByIdTeam1 = null;

        var ids = TeamPatch("eventStories", 0, "\"hpId\":[\"007\"]");
        var values = TeamPatch("eventStories", 0, "\"hpVl\":[2.5]");
        Assert.Equal(
        [
            ids, values, ids, values,
            TeamPatch("eventStories", 0, "\"hpId\":[]"),
            TeamPatch("eventStories", 0, "\"hpVl\":[]"),
        ], TeamPatches);
    }

    [Fact]
    public void Reset_team_on_an_event_story_sends_an_empty_id_list_when_a_team_was_stored()
    {
        var data = BuildWithEvent();
        var team = EventStory(data).StoryBattleData;
        team.SetTeam1([C(data, "007")], saveData: true);
        patches.Clear();

        team.ResetTeam();

        // Looks for one patch among several, because the reset also touches the other team fields,
        // and health writes are sent each time.
        Assert.Contains(TeamPatch("eventStories", 0, "\"ids\":[]"), TeamPatches);
        patches.Clear();
        team.ResetTeam();
        // The stored text is already empty, so the second reset sends no ids. The quoted "ids"
        // does not match "hpId", so health patches may still be there.
        Assert.DoesNotContain(TeamPatches, p => p.Contains("\"ids\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_level_enemy_health_is_kept_on_the_device_only()
    {
        var data = BuildWithEvent();
        var level = EventStory(data).ChaptersData[0].StagesData[0].LevelsData[1];
        patches.Clear();

        level.SaveCharacterHp(C(data, "012"), 70f);
        level.SaveCharacterHp(C(data, "007"), 0f);

        // Checks the whole list and not TeamPatches, so a patch of any kind would fail the test.
        Assert.Empty(patches);
        const string key = "s_event_a_c_0_stage_0_lv_1_Team2_hp";
        Assert.Equal("""{"listId":{"012":70.0,"007":0.0}}""", rig.Settings.ReadString(key));
        // Setting null removes the key, and the next read gives an empty map, as with team 1's
        // health.
        level.CharactersAndHpByIdTeam2 = null;
        Assert.False(rig.Settings.Has(key));
        Assert.Empty(level.CharactersAndHpByIdTeam2!.listId);
    }
}
