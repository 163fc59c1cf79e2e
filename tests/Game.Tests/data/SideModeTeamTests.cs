/*
 * Exercises the two team slots that the tomb and hunt modes each keep for their next fight. Two
 * theories run the same steps on both modes by passing the mode's settings key to Of, which hands
 * back that mode's team and methods under common names. Settings are written through the rig
 * before the data model is made or initialised, since the stored team is read at that point. The
 * last test checks that a change in one mode does not reach the other.
 */
using Kavelin.Zorvane3D.Data;
using Xunit;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The teams of the next tomb or hunt fight: read back once when the data model is built, looked up by id.</summary>
public sealed class SideModeTeamTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    public static TheoryData<string> Keys => new() { DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1, DataBattleHunter.KEY_SAVE_CHARACTER_DATA_TEAM_1 };

    /// <summary>
    /// The key picks the mode: the tomb key gives the tomb's members, and a different key falls
    /// through to the hunt's. Team1 is fetched at the time of the call, so tests call Of again
    /// after a change.
    /// </summary>
    private static (DataCharacter.CharacterData?[] Team1, Action<DataCharacter.CharacterData?[], bool> SetTeam1,
        Func<string, DataCharacter.CharacterData?> Find1, Action<DataCharacter.CharacterData?[]> SetTeam2,
        Func<string, DataCharacter.CharacterData?> Find2) Of(DataManager data, string key)
    {
        if (key == DataBattleTomb.KEY_SAVE_CHARACTER_DATA_TEAM_1)
        {
            var tomb = data.DataBattleTomb;
            return (tomb.CharacterDatasTeam1, tomb.SetTeam1, tomb.GetCharacterDataTeam1ById, tomb.SetTeam2, tomb.GetCharacterDataTeam2ById);
        }
        var hunt = data.DataBattleHunter;
        return (hunt.CharacterDatasTeam1, hunt.SetTeam1, hunt.GetCharacterDataTeam1ById, hunt.SetTeam2, hunt.GetCharacterDataTeam2ById);
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void The_stored_team_is_read_only_once_the_game_manager_holds_the_data_model_and_never_again(string key)
    {
        rig.Settings.WriteString(key, "012 007");
        rig.Settings.WriteString("CharacterData_007_CharacterUnlocked", "");
        var data = rig.WithDefaults().Construct();
        // The key already holds two ids, yet the team is empty: construction alone does not read
        // it. The read needs the manager to hold the model and then InitAgain.
        Assert.Empty(Of(data, key).Team1);

        rig.Manager!.DataManager = data;
        DataBase.InitAgain();
        Assert.Equal(["012", "007"], Of(data, key).Team1.Select(c => c!.Id));

        rig.Settings.WriteString(key, "007");
        DataBase.InitAgain();
        // The key now says "007", but the second InitAgain keeps the team from the first read.
        Assert.Equal(["012", "007"], Of(data, key).Team1.Select(c => c!.Id));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_saved_team_is_stored_again_every_time_and_lookups_skip_empty_slots(string key)
    {
        var data = rig.WithDefaults().Build();
        var tiger = data.DataCharacter.GetCharacterData("012");
        var crane = data.DataCharacter.GetCharacterData("007");
        var holder = Of(data, key);

        holder.SetTeam1([null, crane, tiger], true);
        // Ids are joined by single spaces and an empty slot adds an empty id, hence the leading
        // space for [null, 007, 012].
        Assert.Equal(" 007 012", rig.Settings.ReadString(key));
        Assert.Same(crane, holder.Find1("007"));
        Assert.Null(holder.Find1(""));

        rig.Settings.Remove(key);
        // The same team is saved with its key removed, so a save that skipped unchanged teams
        // would leave the key missing.
        holder.SetTeam1([null, crane, tiger], true);
        Assert.Equal(" 007 012", rig.Settings.ReadString(key));

        holder.SetTeam2([crane, null]);
        Assert.Same(crane, holder.Find2("007"));
        Assert.Null(holder.Find2("012"));
        Assert.Equal(" 007 012", rig.Settings.ReadString(key));
    }

    [Fact]
    public void Each_mode_keeps_its_own_team_and_level_configuration()
    {
        var data = rig.WithDefaults().Build();
        var crane = data.DataCharacter.GetCharacterData("007");
        var tombLevel = new TombLevelConfig();
        var huntLevel = new HunterMissionLevelConfig();

        data.DataBattleTomb.SetTeam1([crane], saveData: true);
        data.DataBattleTomb.SetLevelInfo(tombLevel);
        data.DataBattleHunter.SetLevelInfo(huntLevel);

        Assert.Same(tombLevel, data.DataBattleTomb.config);
        Assert.Same(huntLevel, data.DataBattleHunter.config);
        Assert.Empty(data.DataBattleHunter.CharacterDatasTeam1);
        Assert.False(rig.Settings.Has(DataBattleHunter.KEY_SAVE_CHARACTER_DATA_TEAM_1));
    }
}
