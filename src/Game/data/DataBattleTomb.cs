namespace Kavelin.Zorvane3D.Data;

/// <summary>The teams and level configuration of the next tomb fight.</summary>
public class DataBattleTomb : DataBattleTeams<TombLevelConfig>
{
    public const string KEY_SAVE_CHARACTER_DATA_TEAM_1 = "DataBattleTomb_CharacterDatasTeam1";

    public DataBattleTomb() : base(KEY_SAVE_CHARACTER_DATA_TEAM_1) { }
}
