namespace Kavelin.Zorvane3D.Data;

/// <summary>The teams and level configuration of the next tomb fight.</summary>
public class DataBattleTomb : DataBattleTeams<TombLevelConfig>
{
    public const string KEY_SAVE_CHARACTER_DATA_TEAM_1 = "DataBattleTomb_CharacterDatasTeam1";

    public DataBattleTomb() : base(KEY_SAVE_CHARACTER_DATA_TEAM_1) { }

    /// <summary>
    /// Takes the tomb values off team 1's characters once the fight is over: they are the player's own records, and
    /// while a tomb value is on one its figures are the tomb record's everywhere the character is read.
    /// </summary>
    public void ClearOverrideTeam1()
    {
        foreach (var character in characterDatasTeam1)
            character?.SetTombData(null);
    }
}
