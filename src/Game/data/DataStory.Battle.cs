using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

public partial class DataStory
{
    /// <summary>
    /// The teams of one story: the saved team 1 (with a temporary override that wins while it is not empty), team 2
    /// of the level being prepared, the fighter chosen to enter first, the lock that keeps team 1 fixed during an
    /// event or valley run, and the health team 1 carries from fight to fight. Keys are "s_" + story id + "_" + name.
    /// </summary>
    public partial class DataBattleStory : Data
    {
        /// <summary>The most fighters a story team holds.</summary>
        public const int TeamSize = 3;

        public const string KEY_SAVE_CHARACTER_DATA_TEAM_1 = "DataBattle_CharacterDatasTeam1";
        public const string KEY_SAVE_HP_CHARACTER_DATA_TEAM_1 = "DataBattle_CharacterDatasTeam1_hp";
        public const string KEY_IS_LOCK_CHARACTER_DATA_TEAM_1 = "Lock_CharacterDatasTeam1";
        public const string KEY_CHOSEN_FIGHT_CHARACTER_INDEX_TEAM1 = "Chosen_index_CharsTeam1";

        /// <summary>The main story's character that every player owns; the default team 1 of the main story.</summary>
        public const string DefaultCharacterId = "012";

        public bool IsSaveHPCharactersTeam1 { get; }

        public DataCharacter.CharacterData? CharacterLeaderTeam1 { get; set; }

        public DataCharacter.CharacterData? CharacterLeaderTeam2 { get; set; }

        public DataStory StoryData { get; }

        public DataCharacter.CharacterData?[] characterDatasTeam1 = [];

        public DataCharacter.CharacterData?[] characterDatasTeam2 = [];

        public DataCharacter.CharacterData?[] characterDatasTeam1_temp = [];

        /// <summary>
        /// Health by character id. The map keeps the order its entries were added in, which is the order of the
        /// stored JSON and of the two parallel arrays of the user document.
        /// </summary>
        public class CharsAndHpByID
        {
            public OrderedDictionary<string, float> listId = new(StringComparer.Ordinal);

            /// <summary>The map as stored: the JSON reader and writer's compact text.</summary>
            public string ToJson() => Json.Serialize(this, Json.WithNulls);

            /// <summary>Reads a stored map; false (and the key logged once) when the text holds no map.</summary>
            internal static bool TryRead(string key, out CharsAndHpByID map)
            {
                if (!StoredRecord.TryReadJson(key, out map))
                {
                    map = new CharsAndHpByID();
                    return false;
                }
                if (map.listId is null)
                {
                    StoredRecord.ReportUnreadable(key, "the record has no \"listId\" map; it reads as empty");
                    map = new CharsAndHpByID();
                    return false;
                }
                return true;
            }

            /// <summary>The stored map under the key, or a new empty one when it is absent or unreadable.</summary>
            internal static CharsAndHpByID Read(string key)
            {
                TryRead(key, out var map);
                return map;
            }

            /// <summary>Stores the map, or deletes the key for none.</summary>
            internal static void Write(string key, CharsAndHpByID? map)
            {
                if (map is null) StoredSettings.Remove(key);
                else StoredSettings.WriteString(key, map.ToJson());
            }

            internal string[] Ids()
            {
                var ids = new string[listId.Count];
                var i = 0;
                foreach (var pair in listId) ids[i++] = pair.Key;
                return ids;
            }

            internal float[] Values()
            {
                var values = new float[listId.Count];
                var i = 0;
                foreach (var pair in listId) values[i++] = pair.Value;
                return values;
            }
        }

        public DataBattleStory(DataStory dataStory, bool isSaveHpCharactersTeam1)
        {
            StoryData = dataStory ?? throw new ArgumentNullException(nameof(dataStory));
            IsSaveHPCharactersTeam1 = isSaveHpCharactersTeam1;
            waitForInit += Init;
        }

        private string TeamKey(string name) => "s_" + StoryData.ID + "_" + name;

        private string TeamPath(string shortKey) =>
            StoryData.StoryFieldName + ".stories[id=" + Num.Text(StoryData.Index) + "].team." + shortKey;

        /// <summary>The override when it is not empty, else the saved team 1.</summary>
        public DataCharacter.CharacterData?[] CharacterDatasTeam1 =>
            characterDatasTeam1_temp.Length > 0 ? characterDatasTeam1_temp : characterDatasTeam1;

        public DataCharacter.CharacterData?[] CharacterDatasTeam2 => characterDatasTeam2;

        /// <summary>
        /// Reads the saved team 1. An empty text gives the story's starting team, which the main story stores; a text
        /// that leaves no owned member reads as that starting team in memory only, so the text stays for the player's
        /// next save to replace.
        /// </summary>
        private void Init()
        {
            if (GameManager.Instance?.DataManager?.DataCharacter is not { } characters) return;
            MoveOldMainStoryKey(characters);
            var key = TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1);
            DataCharacter.CharacterData?[] starting = StoryData.IsMainStory ? [characters.GetCharacterData(DefaultCharacterId)] : [];
            if (StoredSettings.ReadString(key, "").Length == 0)
            {
                characterDatasTeam1 = [];
                if (StoryData.IsMainStory) SetTeam1(starting, true);
            }
            else
            {
                characterDatasTeam1 = StoredTeam.Read(key, characters, starting);
            }
            Done(Init);
        }

        /// <summary>
        /// Early builds kept the main story's team under a bare key; it moves once to the story's own key. Nothing
        /// writes that key any more, so a text that names no owned character is removed without being moved, and the
        /// current team stays.
        /// </summary>
        private void MoveOldMainStoryKey(DataCharacter characters)
        {
            if (!StoryData.IsMainStory || !StoredSettings.Has(KEY_SAVE_CHARACTER_DATA_TEAM_1)) return;
            var old = StoredSettings.ReadString(KEY_SAVE_CHARACTER_DATA_TEAM_1);
            if (StoredTeam.NamesOwnedCharacter(old, characters))
                StoredSettings.WriteString(TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1), old);
            else
                StoredRecord.ReportUnreadable(KEY_SAVE_CHARACTER_DATA_TEAM_1,
                    "the early build's team names no owned character; it is removed, and the current team stays");
            StoredSettings.Remove(KEY_SAVE_CHARACTER_DATA_TEAM_1);
        }

        /// <summary>
        /// Without saving only the override changes. With saving the saved team changes (the override stays), and the
        /// stored ids and the document's "ids" change when the text differs from what is stored.
        /// </summary>
        public void SetTeam1(DataCharacter.CharacterData?[] characterDatasTeam, bool saveData)
        {
            ArgumentNullException.ThrowIfNull(characterDatasTeam);
            if (!saveData)
            {
                characterDatasTeam1_temp = characterDatasTeam;
                return;
            }
            characterDatasTeam1 = characterDatasTeam;
            var text = StoredTeam.Join(characterDatasTeam);
            if (GameManager.Instance?.DataManager?.DataCharacter is { } characters) MoveOldMainStoryKey(characters);
            var key = TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1);
            if (string.Equals(StoredSettings.ReadString(key, ""), text, StringComparison.Ordinal)) return;
            StoredSettings.WriteString(key, text);
            SendPatch(TeamPath("ids"), MemberIds(characterDatasTeam));
        }

        public void SetTeam2(DataCharacter.CharacterData?[] characterDatasTeam) => characterDatasTeam2 = characterDatasTeam;

        public void ClearOverrideTeam1() => characterDatasTeam1_temp = [];

        /// <summary>
        /// Prepares a story level: the current story plays it from its stage (no special level), and team 2 becomes
        /// the level's enemies in order. Fights always run on the data manager's current story.
        /// </summary>
        public void SetLevel(LevelData levelData)
        {
            ArgumentNullException.ThrowIfNull(levelData);
            GameManager.Instance?.DataManager?.CurrentStoryData?.SetSpecialLevel(null, 0);
            var enemies = levelData.EnemiesData ?? [];
            var team = new DataCharacter.CharacterData?[enemies.Length];
            for (var i = 0; i < enemies.Length; i++) team[i] = enemies[i]?.CharacterData;
            characterDatasTeam2 = team;
        }

        /// <summary>Makes a level configuration the current story's special level (index 0); team 2 is left to the caller.</summary>
        public void SetLevel(LevelConfig specialLevelConfig) =>
            GameManager.Instance?.DataManager?.CurrentStoryData?.SetSpecialLevel(specialLevelConfig, 0);

        /// <summary>The fighter to enter first; stored, 0 when absent.</summary>
        public int ChosenCharacterIndex
        {
            get => StoredRange.ReadInt(TeamKey(KEY_CHOSEN_FIGHT_CHARACTER_INDEX_TEAM1), 0, TeamSize - 1, 0, "a position in the team");
            set
            {
                if (value == ChosenCharacterIndex) return;
                StoredSettings.WriteInt(TeamKey(KEY_CHOSEN_FIGHT_CHARACTER_INDEX_TEAM1), value);
                SendPatch(TeamPath("curIdx"), value);
            }
        }

        /// <summary>Team 1 may not be edited (an event or valley run is under way); stored as the key's presence.</summary>
        public bool LockTeam1
        {
            get => StoredSettings.Has(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1));
            set
            {
                if (value == LockTeam1) return;
                if (value) StoredSettings.WriteString(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1), "");
                else StoredSettings.Remove(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1));
                SendPatch(TeamPath("locked"), value);
            }
        }

        /// <summary>
        /// The member of team 1 (override first) at the chosen index, or none when that team is empty. The stored
        /// index does not follow a team that shrank, so an index outside the team reads member 0, as a never-set
        /// index would.
        /// </summary>
        public DataCharacter.CharacterData? ChosenCharacterDataTeam1
        {
            get
            {
                var team = CharacterDatasTeam1;
                if (team.Length == 0) return null;
                var index = ChosenCharacterIndex;
                return index >= 0 && index < team.Length ? team[index] : team[0];
            }
        }

        public DataCharacter.CharacterData? GetCharacterDataTeam1ById(string id) => StoredTeam.FindById(CharacterDatasTeam1, id);

        public DataCharacter.CharacterData? GetCharacterDataTeam2ById(string id) => StoredTeam.FindById(characterDatasTeam2, id);

        /// <summary>
        /// The health team 1 carries between the fights of an event or valley stage. An unreadable stored map reads as
        /// empty and stays stored until the next write. Every write sends both document arrays, changed or not.
        /// </summary>
        public CharsAndHpByID? CharactersAndHpByIdTeam1
        {
            get => CharsAndHpByID.Read(TeamKey(KEY_SAVE_HP_CHARACTER_DATA_TEAM_1));
            set
            {
                CharsAndHpByID.Write(TeamKey(KEY_SAVE_HP_CHARACTER_DATA_TEAM_1), value);
                SendPatch(TeamPath("hpId"), value?.Ids() ?? []);
                SendPatch(TeamPath("hpVl"), value?.Values() ?? []);
            }
        }

        /// <summary>Stores one fighter's remaining health in team 1's map, adding or replacing its entry.</summary>
        public void SaveCharacterHp(DataCharacter.CharacterData character, float hp)
        {
            ArgumentNullException.ThrowIfNull(character);
            var map = CharactersAndHpByIdTeam1 ?? new CharsAndHpByID();
            map.listId[character.Id] = hp;
            CharactersAndHpByIdTeam1 = map;
        }

        /// <summary>Writes a whole health map for team 1.</summary>
        public void SaveCharacterHp(CharsAndHpByID charsAndHp) => CharactersAndHpByIdTeam1 = charsAndHp;

        /// <summary>
        /// Every fighter of the saved team 1 (not the override) has a stored health of 0 or less. The map must hold
        /// exactly one entry per fighter, so a fighter that has not fought yet keeps the team alive. Slots whose id
        /// names no character any more are not fighters and are not counted.
        /// </summary>
        public bool AllDead()
        {
            var map = CharactersAndHpByIdTeam1 ?? new CharsAndHpByID();
            var members = 0;
            foreach (var member in characterDatasTeam1)
                if (member is not null) members++;
            if (map.listId.Count != members) return false;
            foreach (var pair in map.listId)
                if (pair.Value > 0f) return false;
            return true;
        }

        /// <summary>Back to the story's starting team: unlocked, no carried health, the default members, fighter 0.</summary>
        public void ResetTeam()
        {
            Log.Info("Reset Team");
            LockTeam1 = false;
            CharactersAndHpByIdTeam1 = null;
            DataCharacter.CharacterData?[] team = StoryData.IsMainStory
                ? [GameManager.Instance?.DataManager?.DataCharacter?.GetCharacterData(DefaultCharacterId)]
                : [];
            SetTeam1(team, true);
            ChosenCharacterIndex = 0;
        }

        /// <summary>An event stage's run is over: the team stays, unlocked, without carried health, from fighter 0.</summary>
        public void EventResetTeam()
        {
            Log.Info("Event Reset Team");
            LockTeam1 = false;
            CharactersAndHpByIdTeam1 = null;
            ChosenCharacterIndex = 0;
        }

        /// <summary>A valley run is over: unlocked and without carried health.</summary>
        public void VOTTResetTeam()
        {
            Log.Info("VOTT Reset Team");
            LockTeam1 = false;
            CharactersAndHpByIdTeam1 = null;
        }

        /// <summary>The ids of the members that name a character, in order.</summary>
        internal static string[] MemberIds(DataCharacter.CharacterData?[] team)
        {
            var ids = new List<string>(team.Length);
            foreach (var member in team)
                if (member is not null) ids.Add(member.Id);
            return ids.ToArray();
        }
    }
    public partial class LevelData
    {
        /// <summary>
        /// The enemies' remaining health on this level, carried into the replay after a lost event or valley fight.
        /// Kept on the device only; an unreadable stored map reads as empty and stays stored until the next write.
        /// </summary>
        public DataBattleStory.CharsAndHpByID? CharactersAndHpByIdTeam2
        {
            get => DataBattleStory.CharsAndHpByID.Read(LevelKey(KEY_SAVE_HP_CHARACTER_DATA_TEAM_2));
            set => DataBattleStory.CharsAndHpByID.Write(LevelKey(KEY_SAVE_HP_CHARACTER_DATA_TEAM_2), value);
        }

        /// <summary>Stores one enemy's remaining health on this level, adding or replacing its entry.</summary>
        public void SaveCharacterHp(DataCharacter.CharacterData character, float hp)
        {
            ArgumentNullException.ThrowIfNull(character);
            var map = CharactersAndHpByIdTeam2 ?? new DataBattleStory.CharsAndHpByID();
            map.listId[character.Id] = hp;
            CharactersAndHpByIdTeam2 = map;
        }
    }
}
