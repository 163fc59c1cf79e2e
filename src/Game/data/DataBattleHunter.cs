namespace Kavelin.Zorvane3D.Data;

/// <summary>The teams and level configuration of the next hunt.</summary>
public class DataBattleHunter : DataBattleTeams<HunterMissionLevelConfig>
{
    public const string KEY_SAVE_CHARACTER_DATA_TEAM_1 = "DataBattleHunter_CharacterDatasTeam1";

    public DataBattleHunter() : base(KEY_SAVE_CHARACTER_DATA_TEAM_1) { }
}
