using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The teams and level configuration of the next side-mode fight (the tomb's and the hunt's work the same way, each
/// under its own key). Only team 1 is ever stored, as the ids joined by single spaces; it is read back once, when the
/// data model is built, and a stored team that leaves no owned member reads as an empty one.
/// </summary>
public abstract class DataBattleTeams<TConfig> : Data where TConfig : class
{
    private readonly string team1Key;

    public DataCharacter.CharacterData? CharacterLeaderTeam1 { get; set; }

    public DataCharacter.CharacterData? CharacterLeaderTeam2 { get; set; }

    public TConfig? config;

    public DataCharacter.CharacterData?[] characterDatasTeam1 = [];

    public DataCharacter.CharacterData?[] characterDatasTeam2 = [];

    protected DataBattleTeams(string team1Key)
    {
        this.team1Key = team1Key;
        waitForInit += Init;
    }

    public DataCharacter.CharacterData?[] CharacterDatasTeam1 => characterDatasTeam1;

    public DataCharacter.CharacterData?[] CharacterDatasTeam2 => characterDatasTeam2;

    private void Init()
    {
        if (GameManager.Instance?.DataManager?.DataCharacter is not { } characters) return;
        characterDatasTeam1 = StoredTeam.Read(team1Key, characters, []);
        Done(Init);
    }

    public void SetTeam1(DataCharacter.CharacterData?[] characterDatasTeam, bool saveData)
    {
        characterDatasTeam1 = characterDatasTeam;
        if (saveData) StoredTeam.Write(team1Key, characterDatasTeam);
    }

    public void SetTeam2(DataCharacter.CharacterData?[] characterDatasTeam) => characterDatasTeam2 = characterDatasTeam;

    public void SetLevelInfo(TConfig? levelConfig) => config = levelConfig;

    public DataCharacter.CharacterData? GetCharacterDataTeam1ById(string id) => StoredTeam.FindById(characterDatasTeam1, id);

    public DataCharacter.CharacterData? GetCharacterDataTeam2ById(string id) => StoredTeam.FindById(characterDatasTeam2, id);
}
