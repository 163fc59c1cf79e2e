namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The player's progress through one story (the main story, an event story or a valley story). The chapter tree is
/// built by a deferred initialiser, because its nodes look characters and items up while they are built.
/// </summary>
public partial class DataStory : Data
{
    public const string KEY_SAVE_SERIAL_CURRENT_CHAPTER = "CurChapterIndex";
    public const string KEY_SAVE_SERIAL_CURRENT_STAGE = "CurStageIndex";

    public const string MainStoryId = "mainstory";

    public int loseStreak;
    public int loseLevelIndex;
    public int quitLevelIndex;

    private readonly List<ChapterConfig> chapterConfigs;

    public ChapterData[] ChaptersData { get; }

    public DataBattleStory StoryBattleData { get; }

    public string ID { get; }

    public int Index { get; }

    public bool IsMainStory => ID == MainStoryId;

    /// <summary>A level played outside its stage's level list (the training room, tutorial fights); none otherwise.</summary>
    public LevelData? SpecialLevel { get; set; }

    /// <summary>The user-document field that holds this story.</summary>
    public string? StoryFieldName => User.GetStoryFieldName(ID);

    private string StoryKey(string name) => "DataStory_" + ID + "_" + name;

    /// <summary>The chapter being played; stored, 0 when absent. A write is clamped to the chapters there are.</summary>
    public int CurrentChapterIndex
    {
        get
        {
            MoveOldStoryKey("SerialCurrentChapter", KEY_SAVE_SERIAL_CURRENT_CHAPTER);
            return Platform.Engine.StoredSettings.ReadInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_CHAPTER), 0);
        }
        set
        {
            int v = Math.Min(Math.Max(value, 0), ChaptersData.Length - 1);
            if (v == CurrentChapterIndex) return;
            Platform.Engine.StoredSettings.WriteInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_CHAPTER), v);
            SendPatch(StoryPath("ci"), v);
        }
    }

    /// <summary>The stage being played in the current chapter; stored, 0 when absent. A write is clamped to its stages.</summary>
    public int CurrentStageIndex
    {
        get
        {
            MoveOldStoryKey("SerialCurentChapter", KEY_SAVE_SERIAL_CURRENT_STAGE);
            return Platform.Engine.StoredSettings.ReadInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_STAGE), 0);
        }
        set
        {
            int v = Math.Min(Math.Max(value, 0), CurChapterStagesData.Length - 1);
            if (v == CurrentStageIndex) return;
            Platform.Engine.StoredSettings.WriteInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_STAGE), v);
            SendPatch(StoryPath("si"), v);
        }
    }

    public StageData[] CurChapterStagesData => ChaptersData[CurrentChapterIndex].StagesData;

    public StageData CurrentStage => CurChapterStagesData[CurrentStageIndex];

    /// <summary>Sets the special level (a new level over the current stage's keys at <paramref name="serial"/>), or clears it.</summary>
    public void SetSpecialLevel(LevelConfig? levelConfig, int serial)
    {
        SpecialLevel = levelConfig is null ? null : new LevelData(levelConfig, CurrentStage, serial);
    }

    /// <summary>The special level when one is set, else the current stage's current level.</summary>
    public LevelData GetCurrentLevelData() => SpecialLevel ?? CurrentStage.CurrentLevel;

    /// <summary>Early builds kept the main story's indices under other names; such a value moves once to its key.</summary>
    private void MoveOldStoryKey(string oldName, string name)
    {
        var old = "DataStage_" + oldName;
        if (!IsMainStory || !Platform.Engine.StoredSettings.Has(old)) return;
        Platform.Engine.StoredSettings.WriteInt(StoryKey(name), Platform.Engine.StoredSettings.ReadInt(old, 0));
        Platform.Engine.StoredSettings.Remove(old);
    }

    private string StoryPath(string shortKey) => StoryFieldName + ".stories[id=" + Platform.Engine.Num.Text(Index) + "]." + shortKey;

    /// <summary>Hands one dot-path change of the story record to the user-document patch entry.</summary>
    internal static void SendPatch(string path, object value) =>
        StaticFunc.EnqueueUpdateUserData(new JsonBuilder().Set(path, value).ToJson());

    public DataStory(StoryConfig storyConfig, int index, bool saveDeadCharsTeam1)
    {
        ArgumentNullException.ThrowIfNull(storyConfig);
        loseLevelIndex = -1;
        quitLevelIndex = -1;
        loseStreak = 0;
        Index = index;
        ID = storyConfig.GetId();
        chapterConfigs = new List<ChapterConfig>(storyConfig.chapterConfigs ?? []);
        ChaptersData = new ChapterData[chapterConfigs.Count];
        StoryBattleData = new DataBattleStory(this, saveDeadCharsTeam1);
        waitForInit += Init;
        InitAgain();
    }

    private void Init()
    {
        var manager = GameManager.Instance?.DataManager;
        if (manager?.DataCharacter is null || manager.DataUserResources?.DataItem is null) return;
        for (var i = 0; i < chapterConfigs.Count; i++) ChaptersData[i] = new ChapterData(chapterConfigs[i], i, this);
        waitForInit -= Init;
    }

    /// <summary>
    /// Applies a downloaded story record to the teams. The current chapter, stage and per-node records are applied
    /// by the story issue, together with the stored properties they write.
    /// </summary>
    public void Sync(FStoryData fStoryData)
    {
        ArgumentNullException.ThrowIfNull(fStoryData);
        var team = fStoryData.team;
        if (team is null) return;
        StoryBattleData.LockTeam1 = team.locked;
        StoryBattleData.ChosenCharacterIndex = team.curIdx;
        if (team.ids is { Length: > 0 } ids && GameManager.Instance?.DataManager?.DataCharacter is { } characters)
        {
            var found = new List<DataCharacter.CharacterData?>();
            foreach (var id in ids)
                if (characters.GetCharacterData(id) is { } character) found.Add(character);
            if (found.Count > 0) StoryBattleData.SetTeam1(found.ToArray(), true);
        }
    }

    /// <summary>One chapter: its stages in configuration order.</summary>
    public partial class ChapterData
    {
        public DataStory StoryData { get; }

        public StageData[] StagesData { get; }

        public int Index { get; }

        public ChapterData(ChapterConfig chapter, int chapterIndex, DataStory dataStory)
        {
            ArgumentNullException.ThrowIfNull(chapter);
            StoryData = dataStory;
            Index = chapterIndex;
            var stages = chapter.stageConfigs ?? [];
            StagesData = new StageData[stages.Count];
            for (var j = 0; j < stages.Count; j++) StagesData[j] = new StageData(stages[j], j, this);
        }
    }

    /// <summary>One stage. Its name is the spaced asset name, which is how the next stage is found again.</summary>
    public partial class StageData
    {
        public const string KEY_SAVE_INDEX_CURRENT_LEVEL = "SerialCurentStage";

        public ChapterData ChapterData { get; }

        public StageConfig StageConfig { get; }

        public int Index { get; }

        public string Name { get; }

        public string Description { get; }

        public LevelData[] LevelsData { get; }

        public StageData(StageConfig stageConfig, int index, ChapterData chapterData)
        {
            ArgumentNullException.ThrowIfNull(stageConfig);
            ChapterData = chapterData;
            Name = StringFunction.AddSpacesToSentence(stageConfig.Name, true);
            StageConfig = stageConfig;
            Description = stageConfig.description ?? "";
            Index = index;
            var levels = stageConfig.levelConfigs ?? [];
            LevelsData = new LevelData[levels.Length];
            for (var k = 0; k < levels.Length; k++) LevelsData[k] = new LevelData(levels[k], this, k);
        }

        private DataStory Story => ChapterData.StoryData;

        /// <summary>Stage 0 of the main story starts at level 2 (its first three levels count as won).</summary>
        private bool IsFirstMainStage => Story.IsMainStory && Index == 0;

        private string StageKey(string name) =>
            "s_" + Story.ID + "_c_" + Platform.Engine.Num.Text(ChapterData.Index) + "_stage_" + Platform.Engine.Num.Text(Index) + "_" + name;

        /// <summary>The level being played; stored, with 2 for stage 0 of the main story and 0 otherwise when absent.</summary>
        public int CurLvIndex
        {
            get
            {
                MoveOldStageKey(KEY_SAVE_INDEX_CURRENT_LEVEL);
                return Platform.Engine.StoredSettings.ReadInt(StageKey(KEY_SAVE_INDEX_CURRENT_LEVEL), IsFirstMainStage ? 2 : 0);
            }
            set
            {
                if (value < 0 || value >= LevelsData.Length) return;
                MoveOldStageKey(KEY_SAVE_INDEX_CURRENT_LEVEL);
                int v = IsFirstMainStage && value == 0 ? 2 : value;
                Platform.Engine.StoredSettings.WriteInt(StageKey(KEY_SAVE_INDEX_CURRENT_LEVEL), v);
                SendPatch(Story.StoryFieldName + ".stories[id=" + Platform.Engine.Num.Text(Story.Index) + "].chapters[id="
                    + Platform.Engine.Num.Text(ChapterData.Index) + "].stages[id=" + Platform.Engine.Num.Text(Index) + "].cLi", v);
            }
        }

        public LevelData CurrentLevel => LevelsData[CurLvIndex];

        /// <summary>Early builds kept the main story's stage values under the stage's name; such a value moves once.</summary>
        private void MoveOldStageKey(string name)
        {
            var old = "Chapter_" + Name.Replace(" ", "", StringComparison.Ordinal).Replace("Stage", "Chapter", StringComparison.Ordinal) + "_" + name;
            if (!Story.IsMainStory || !Platform.Engine.StoredSettings.Has(old)) return;
            Platform.Engine.StoredSettings.WriteInt(StageKey(name), Platform.Engine.StoredSettings.ReadInt(old, 0));
            Platform.Engine.StoredSettings.Remove(old);
        }
    }

    /// <summary>One level of a stage.</summary>
    public partial class LevelData
    {
        public LevelConfig LevelConfig { get; }

        public StageData StageData { get; }

        public int Index { get; }

        /// <summary>True for the last level of its stage.</summary>
        public bool IsLastLevel => Index >= StageData.LevelsData.Length - 1;

        public LevelData(LevelConfig levelConfig, StageData stageData, int index)
        {
            ArgumentNullException.ThrowIfNull(levelConfig);
            LevelConfig = levelConfig;
            StageData = stageData;
            Index = index;
            var enemies = levelConfig.EnemiesInfo ?? [];
            for (var i = 0; i < enemies.Length; i++)
            {
                // An enemy slot without a character is an authoring error: building must stop here rather than
                // give a level that cannot be fought.
                if (enemies[i].characterInfo is null)
                    throw new InvalidOperationException("Character Enemy info is Null: Chapter: " + stageData.Name + " - Stage: " + levelConfig.Name + " - Index: " + Platform.Engine.Num.Text(i));
            }
        }
    }

    /// <summary>
    /// The teams of one story: the saved team 1 (with a temporary override that wins while it is not empty), team 2
    /// of the level being prepared, and the fighter chosen to enter first. Keys are "s_" + story id + "_" + name.
    /// </summary>
    public partial class DataBattleStory : Data
    {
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

        public DataBattleStory(DataStory dataStory, bool isSaveHpCharactersTeam1)
        {
            StoryData = dataStory ?? throw new ArgumentNullException(nameof(dataStory));
            IsSaveHPCharactersTeam1 = isSaveHpCharactersTeam1;
            waitForInit += Init;
        }

        private string TeamKey(string name) => "s_" + StoryData.ID + "_" + name;

        public DataCharacter.CharacterData?[] CharacterDatasTeam1 =>
            characterDatasTeam1_temp.Length > 0 ? characterDatasTeam1_temp : characterDatasTeam1;

        public DataCharacter.CharacterData?[] CharacterDatasTeam2 => characterDatasTeam2;

        private void Init()
        {
            if (GameManager.Instance?.DataManager?.DataCharacter is not { } characters) return;
            MoveOldMainStoryKey();
            var text = Platform.Engine.StoredSettings.ReadString(TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1), "");
            if (text.Length == 0)
            {
                characterDatasTeam1 = [];
                if (StoryData.IsMainStory) SetTeam1([characters.GetCharacterData(DefaultCharacterId)], true);
            }
            else
            {
                characterDatasTeam1 = StoredTeam.Parse(text, characters);
            }
            waitForInit -= Init;
        }

        /// <summary>Early builds kept the main story's team under a bare key; it moves once to the story's own key.</summary>
        private void MoveOldMainStoryKey()
        {
            if (!StoryData.IsMainStory || !Platform.Engine.StoredSettings.Has(KEY_SAVE_CHARACTER_DATA_TEAM_1)) return;
            var old = Platform.Engine.StoredSettings.ReadString(KEY_SAVE_CHARACTER_DATA_TEAM_1);
            Platform.Engine.StoredSettings.WriteString(TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1), old);
            Platform.Engine.StoredSettings.Remove(KEY_SAVE_CHARACTER_DATA_TEAM_1);
        }

        /// <summary>Without saving only the override changes; with saving the saved team and its key change.</summary>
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
            MoveOldMainStoryKey();
            var key = TeamKey(KEY_SAVE_CHARACTER_DATA_TEAM_1);
            if (Platform.Engine.StoredSettings.ReadString(key, "") == text) return;
            Platform.Engine.StoredSettings.WriteString(key, text);
        }

        public void SetTeam2(DataCharacter.CharacterData?[] characterDatasTeam) => characterDatasTeam2 = characterDatasTeam;

        public void ClearOverrideTeam1() => characterDatasTeam1_temp = [];

        /// <summary>Makes a level configuration the current story's special level (index 0); team 2 is left to the caller.</summary>
        public void SetLevel(LevelConfig specialLevelConfig) =>
            GameManager.Instance?.DataManager?.CurrentStoryData.SetSpecialLevel(specialLevelConfig, 0);

        public int ChosenCharacterIndex
        {
            get => Platform.Engine.StoredSettings.ReadInt(TeamKey(KEY_CHOSEN_FIGHT_CHARACTER_INDEX_TEAM1), 0);
            set
            {
                if (value == ChosenCharacterIndex) return;
                Platform.Engine.StoredSettings.WriteInt(TeamKey(KEY_CHOSEN_FIGHT_CHARACTER_INDEX_TEAM1), value);
            }
        }

        public bool LockTeam1
        {
            get => Platform.Engine.StoredSettings.Has(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1));
            set
            {
                if (value == LockTeam1) return;
                if (value) Platform.Engine.StoredSettings.WriteString(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1), "");
                else Platform.Engine.StoredSettings.Remove(TeamKey(KEY_IS_LOCK_CHARACTER_DATA_TEAM_1));
            }
        }

        /// <summary>The member of team 1 at the chosen index, or none when team 1 is empty.</summary>
        public DataCharacter.CharacterData? ChosenCharacterDataTeam1
        {
            get
            {
                var team = CharacterDatasTeam1;
                if (team.Length == 0) return null;
                return team[ChosenCharacterIndex];
            }
        }

        public DataCharacter.CharacterData? GetCharacterDataTeam1ById(string id) => StoredTeam.FindById(CharacterDatasTeam1, id);

        public DataCharacter.CharacterData? GetCharacterDataTeam2ById(string id) => StoredTeam.FindById(characterDatasTeam2, id);
    }
}
