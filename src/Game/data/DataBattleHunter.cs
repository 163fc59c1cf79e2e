using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The teams and level configuration of the next hunt. Only team 1 is ever stored, as the ids joined by single
/// spaces; it is read back once, when the data model is built.
/// </summary>
public class DataBattleHunter : Data
{
    public const string KEY_SAVE_CHARACTER_DATA_TEAM_1 = "DataBattleHunter_CharacterDatasTeam1";

    public DataCharacter.CharacterData? CharacterLeaderTeam1 { get; set; }

    public DataCharacter.CharacterData? CharacterLeaderTeam2 { get; set; }

    public HunterMissionLevelConfig? config;

    public DataCharacter.CharacterData?[] characterDatasTeam1 = [];

    public DataCharacter.CharacterData?[] characterDatasTeam2 = [];

    public DataBattleHunter()
    {
        waitForInit += Init;
    }

    public DataCharacter.CharacterData?[] CharacterDatasTeam1 => characterDatasTeam1;

    public DataCharacter.CharacterData?[] CharacterDatasTeam2 => characterDatasTeam2;

    private void Init()
    {
        if (GameManager.Instance?.DataManager?.DataCharacter is not { } characters) return;
        characterDatasTeam1 = StoredTeam.Read(KEY_SAVE_CHARACTER_DATA_TEAM_1, characters);
        waitForInit -= Init;
    }

    public void SetTeam1(DataCharacter.CharacterData?[] characterDatasTeam, bool saveData)
    {
        characterDatasTeam1 = characterDatasTeam;
        if (saveData) StoredTeam.Write(KEY_SAVE_CHARACTER_DATA_TEAM_1, characterDatasTeam);
    }

    public void SetTeam2(DataCharacter.CharacterData?[] characterDatasTeam) => characterDatasTeam2 = characterDatasTeam;

    public void SetLevelInfo(HunterMissionLevelConfig? levelConfig) => config = levelConfig;

    public DataCharacter.CharacterData? GetCharacterDataTeam1ById(string id) => StoredTeam.FindById(characterDatasTeam1, id);

    public DataCharacter.CharacterData? GetCharacterDataTeam2ById(string id) => StoredTeam.FindById(characterDatasTeam2, id);
}
