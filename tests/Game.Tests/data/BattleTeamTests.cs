/*
 * Checks how battle teams pass between the settings' text, a list of ids parted by spaces, and the
 * character records. Each test writes its settings and bundle first and then calls Build, because
 * the data model takes its state from them. The side modes, tomb and hunt, keep gaps in a stored
 * team, while story teams add a default, an override and a move from an old key.
 */
using Kavelin.Zorvane3D.Data;
using Xunit;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The stored team 1 of the tomb and the hunt, and the story teams' default and old-key handling.</summary>
public sealed class BattleTeamTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The text splits into "007", "", "012" and "999". The empty piece and the unknown id each
    /// become null, so the fighters after them keep their positions.
    /// </summary>
    [Theory]
    [InlineData("DataBattleTomb_CharacterDatasTeam1")]
    [InlineData("DataBattleHunter_CharacterDatasTeam1")]
    public void Stored_team_text_is_split_at_single_spaces_keeping_empty_and_unknown_slots(string key)
    {
        rig.Settings.WriteString(key, "007  012 999");
        // The key's presence is what makes 007 owned, its value being empty; the next test leaves
        // it out, and the same id then yields no member.
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        var data = rig.WithDefaults().Build();

        var team = key.StartsWith("DataBattleTomb", StringComparison.Ordinal)
            ? data.DataBattleTomb.CharacterDatasTeam1
            : data.DataBattleHunter.CharacterDatasTeam1;

        Assert.Equal(["007", null, "012", null], team.Select(c => c?.Id));
    }

    /// <summary>
    /// "007 999" holds one fighter not owned and one unknown id, and a single space splits into two
    /// empty ids. With no member left, the team is an empty list and not a row of nulls.
    /// </summary>
    [Theory]
    [InlineData("DataBattleTomb_CharacterDatasTeam1", "007 999")]
    [InlineData("DataBattleHunter_CharacterDatasTeam1", " ")]
    public void A_side_mode_team_without_an_owned_member_reads_empty_is_named_once_and_stays(string key, string stored)
    {
        rig.Settings.WriteString(key, stored);
        var data = rig.WithDefaults().Build();

        var team = key.StartsWith("DataBattleTomb", StringComparison.Ordinal)
            ? data.DataBattleTomb.CharacterDatasTeam1
            : data.DataBattleHunter.CharacterDatasTeam1;

        Assert.Empty(team);
        Assert.Single(rig.Game.Host.Captured.Texts(Platform.Engine.LogLevel.Warning), t => t.Contains("\"" + key + "\"", StringComparison.Ordinal));
        // Reading must not rewrite the setting, so the ids stay stored even though they gave no
        // team.
        Assert.Equal(stored, rig.Settings.ReadString(key));
    }

    [Fact]
    public void Tomb_team_saved_empty_reads_back_empty_and_an_unsaved_team_leaves_the_key()
    {
        var data = rig.WithDefaults().Build();
        var crane = data.DataCharacter.GetCharacterData("007");

        data.DataBattleTomb.SetTeam1([crane], saveData: true);
        Assert.Equal("007", rig.Settings.ReadString(DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1));

        // Without saveData the new pair lives in memory only: the stored text stays "007", while
        // lookup by id already works on the new team.
        data.DataBattleTomb.SetTeam1([crane, data.DataCharacter.GetCharacterData("012")], saveData: false);
        Assert.Equal("007", rig.Settings.ReadString(DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1));
        Assert.Same(crane, data.DataBattleTomb.GetCharacterDataTeam1ById("007"));

        data.DataBattleTomb.SetTeam1([], saveData: true);
        // An empty team is stored as an empty text under a key that exists, which keeps it
        // distinct from a team never saved.
        Assert.True(rig.Settings.Has(DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1));
        Assert.Equal("", rig.Settings.ReadString(DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1));

        // Cleared before the new instance is made and followed by InitAgain, so that instance
        // initialises from the settings as after a restart.
        DataBase.waitForInit = null;
        var next = new DataBattleTomb();
        DataBase.InitAgain();
        Assert.Empty(next.CharacterDatasTeam1);
    }

    [Fact]
    public void Event_story_teams_start_empty_and_keep_carried_health()
    {
        rig.WithDefaults();
        // The story has to be in the bundle before Build, which makes the event data from it.
        rig.Bundle.eventStories = [DataRig.Story("event_a")];
        var data = rig.Build();

        var eventTeam = data.DataEvents.EventStoriesData[0].StoryBattleData;
        Assert.True(eventTeam.IsSaveHPCharactersTeam1);
        Assert.Empty(eventTeam.CharacterDatasTeam1);
        Assert.Null(eventTeam.ChosenCharacterDataTeam1);
        Assert.False(rig.Settings.Has("s_event_a_DataBattle_CharacterDatasTeam1"));
    }

    /// <summary>
    /// The text moves unchanged and the old key is deleted, so a later start has nothing left to
    /// move.
    /// </summary>
    [Fact]
    public void The_main_storys_old_bare_team_key_moves_to_its_own_key_once()
    {
        rig.Settings.WriteString("DataBattle_CharacterDatasTeam1", "007 012");
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        var data = rig.WithDefaults().Build();

        Assert.Equal(["007", "012"], data.DataMainStory.StoryBattleData.CharacterDatasTeam1.Select(c => c!.Id));
        Assert.Equal("007 012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));
        Assert.False(rig.Settings.Has("DataBattle_CharacterDatasTeam1"));
    }

    [Fact]
    public void The_override_team_wins_until_cleared_and_the_chosen_fighter_follows_it()
    {
        var data = rig.WithDefaults().Build();
        var team = data.CurrentStoryBattleData;
        var crane = data.DataCharacter.GetCharacterData("007")!;
        var tiger = data.DataCharacter.GetCharacterData("012")!;

        // An unsaved team acts as an override: index 1 picks the crane from it, while the settings
        // still hold the default "012". Clearing it brings back that stored team, the tiger alone.
        team.SetTeam1([tiger, crane], saveData: false);
        team.ChosenCharacterIndex = 1;
        Assert.Same(crane, team.ChosenCharacterDataTeam1);
        Assert.Equal("012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));

        team.ClearOverrideTeam1();
        Assert.Same(tiger, Assert.Single(team.CharacterDatasTeam1));
    }
}
