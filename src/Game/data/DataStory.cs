using System.Collections.Immutable;
using System.Globalization;
using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The player's progress through one story (the main story, an event story or a valley story). The chapter tree is
/// built by a deferred initialiser, because its nodes look characters and items up while they are built.
/// </summary>
/// <remarks>
/// Every stored property reads its key on each access and nothing is cached, so a change through one node is seen
/// by every other node of the same story. A read is not free of effects: it may move an old key, write a default
/// record, or write the flag of a level that counts as won without one, and then queue that change as a patch.
/// </remarks>
public partial class DataStory : Data
{
    public const string KEY_SAVE_SERIAL_CURRENT_CHAPTER = "CurChapterIndex";
    public const string KEY_SAVE_SERIAL_CURRENT_STAGE = "CurStageIndex";

    public const string MainStoryId = "mainstory";

    /// <summary>Losses since the last win of a level of this story; memory only.</summary>
    public int loseStreak;

    /// <summary>The level last lost, -1 for none. The map reopens that level once and sets it back.</summary>
    public int loseLevelIndex;

    /// <summary>The level the player quit from to the menu, -1 for none; the stage selection sets it back.</summary>
    public int quitLevelIndex;

    private readonly List<ChapterConfig> chapterConfigs;

    public ChapterData[] ChaptersData { get; }

    public DataBattleStory StoryBattleData { get; }

    public string ID { get; }

    /// <summary>The story's place in its family; the story's id in the user document.</summary>
    public int Index { get; }

    public bool IsMainStory => ID == MainStoryId;

    /// <summary>
    /// Whether a read or write looks for an early build's key first. Only the main story ever had such keys, and
    /// none can be in the store while an import writes the story into it right after wiping it.
    /// </summary>
    private bool LooksForOldKeys => IsMainStory && !syncing;

    /// <summary>True while <see cref="Sync"/> applies a downloaded record.</summary>
    private bool syncing;

    /// <summary>A level played outside its stage's level list (the training room, tutorial fights); none otherwise.</summary>
    public LevelData? SpecialLevel { get; set; }

    /// <summary>The user-document field that holds this story.</summary>
    public string? StoryFieldName => User.GetStoryFieldName(ID);

    /// <summary>
    /// Raised with the text of every story patch as it is handed to the patch entry. The entry itself keeps nothing,
    /// so this is where tools and tests see what the story sends.
    /// </summary>
    internal static event Action<string>? PatchQueued
    {
        add => patchQueued.Value += value;
        remove => patchQueued.Value -= value;
    }

    private static readonly RunSlot<Action<string>?> patchQueued = new();

    private string StoryKey(string name) => "DataStory_" + ID + "_" + name;

    /// <summary>
    /// The chapter being played; stored, 0 when absent or past the chapters there are. A write is clamped to them.
    /// </summary>
    public int CurrentChapterIndex
    {
        get
        {
            MoveOldValue("DataStage_SerialCurrentChapter", StoryKey(KEY_SAVE_SERIAL_CURRENT_CHAPTER));
            return StoredRange.ReadInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_CHAPTER), 0, ChaptersData.Length - 1, 0, "a chapter of the story");
        }
        set
        {
            int v = Math.Min(Math.Max(value, 0), ChaptersData.Length - 1);
            if (v == CurrentChapterIndex) return;
            StoredSettings.WriteInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_CHAPTER), v);
            SendPatch(StoryPath("ci"), v);
        }
    }

    /// <summary>
    /// The stage being played in the current chapter; stored, 0 when absent or past its stages. A write is clamped to them.
    /// </summary>
    public int CurrentStageIndex
    {
        get
        {
            MoveOldValue("DataStage_SerialCurentChapter", StoryKey(KEY_SAVE_SERIAL_CURRENT_STAGE));
            return StoredRange.ReadInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_STAGE), 0, ChaptersData[CurrentChapterIndex].StagesData.Length - 1, 0, "a stage of the chapter");
        }
        set
        {
            int v = Math.Min(Math.Max(value, 0), CurChapterStagesData.Length - 1);
            if (v == CurrentStageIndex) return;
            StoredSettings.WriteInt(StoryKey(KEY_SAVE_SERIAL_CURRENT_STAGE), v);
            SendPatch(StoryPath("si"), v);
        }
    }

    public StageData[] CurChapterStagesData => ChaptersData[CurrentChapterIndex].StagesData;

    public StageData CurrentStage => CurChapterStagesData[CurrentStageIndex];

    /// <summary>
    /// Sets the special level (a new level over the current stage's keys at <paramref name="serial"/>), or clears
    /// it. With serial 0 it shares level 0's keys, so it reads won, unlocked and picked as soon as it exists.
    /// </summary>
    public void SetSpecialLevel(LevelConfig? levelConfig, int serial)
    {
        SpecialLevel = levelConfig is null ? null : new LevelData(levelConfig, CurrentStage, serial);
    }

    /// <summary>The special level when one is set, else the current stage's current level.</summary>
    public LevelData GetCurrentLevelData() => SpecialLevel ?? CurrentStage.CurrentLevel;

    private string StoryPath(string shortKey) => StoryFieldName + ".stories[id=" + Num.Text(Index) + "]." + shortKey;

    /// <summary>Hands one dot-path change of the story record to the user-document patch entry.</summary>
    /// <summary>
    /// True when a patch would go anywhere; the hot setters of levels and stages ask first, so a write nobody sends
    /// (an import, a run without patches) neither builds the patch's path nor boxes its value.
    /// </summary>
    internal static bool PatchesWanted => patchQueued.Value is not null || StaticFunc.KeepsPatches;

    internal static void SendPatch(string path, object value)
    {
        // Building the text is most of the cost of a story write, and nothing would read it.
        var queued = patchQueued.Value;
        if (queued is null && !StaticFunc.KeepsPatches) return;
        var text = new JsonBuilder().Set(path, value).ToJson();
        queued?.Invoke(text);
        StaticFunc.EnqueueUpdateUserData(text);
    }

    /// <summary>
    /// Early builds kept the main story's progress under other keys. Such a value moves once, as it was stored (an
    /// int, a float or a text), and the old key goes. Event and valley stories never had old keys.
    /// </summary>
    private void MoveOldValue(string oldKey, string newKey)
    {
        if (!LooksForOldKeys || !StoredSettings.Has(oldKey)) return;
        var settings = Host.Current.Settings;
        switch (settings.KindOf(oldKey))
        {
            case SettingKind.Int:
                StoredSettings.WriteInt(newKey, StoredSettings.ReadInt(oldKey));
                break;
            case SettingKind.Float:
                StoredSettings.WriteFloat(newKey, StoredSettings.ReadFloat(oldKey));
                break;
            default:
                StoredSettings.WriteString(newKey, StoredSettings.ReadString(oldKey));
                break;
        }
        StoredSettings.Remove(oldKey);
    }

    /// <summary>An old flag is a present key whatever it holds; it moves as a set flag.</summary>
    private void MoveOldFlag(string oldKey, string newKey)
    {
        if (!LooksForOldKeys || !StoredSettings.Has(oldKey)) return;
        StoredSettings.WriteString(newKey, "");
        StoredSettings.Remove(oldKey);
    }

    /// <summary>A flag is the presence of its key: the empty text for true, no key for false.</summary>
    private static void WriteFlag(string key, bool value)
    {
        if (value) StoredSettings.WriteString(key, "");
        else StoredSettings.Remove(key);
    }

    private static bool SameRatios(float[] a, float[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!a[i].Equals(b[i])) return false;
        return true;
    }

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
        // A store from before the move at a chapter's last win may still sit in a chapter it has played through.
        if (MoveIntoNextChapter())
            Log.Info("Story " + ID + ": the chapter played through moves on to chapter " + Num.Text(CurrentChapterIndex + 1) + ".");
        Done(Init);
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
            RequestUnlockStage();
        }

        /// <summary>Opens the stages that follow a stage whose last level is won.</summary>
        private void RequestUnlockStage()
        {
            foreach (var stage in StagesData) stage.CheckUnlockNextStage();
        }

        /// <summary>The first stage whose (spaced) name is <paramref name="name"/>, or none.</summary>
        public StageData? GetStageData(string name)
        {
            foreach (var stage in StagesData)
                if (string.Equals(stage.Name, name, StringComparison.Ordinal)) return stage;
            return null;
        }
    }

    /// <summary>One stage. Its name is the spaced asset name, which is how the next stage is found again.</summary>
    public partial class StageData
    {
        public const string KEY_SAVE_INDEX_CURRENT_LEVEL = "SerialCurentStage";
        public const string KEY_SAVE_INDEX_OLD_LEVEL = "SerialOldStage";
        public const string KEY_SAVE_IS_UNLOCKED = "IsUnlocked";
        public const string KEY_SAVE_IS_COMPLETE = "IsComplete";
        public const string KEY_SAVE_IS_FULL_COMPLETE = "IsFullComplete";
        public const string KEY_SAVE_IS_HAVE_COMPLETE_REWARD = "IsHaveCompleteReward";
        public const string KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD = "IsHaveFullCompleteReward";
        public const string KEY_SAVE_IS_NEW = "IsNewChapter";
        public const string KEY_SAVE_IS_PICK = "IsChapterPicked";
        public const string KEY_SAVE_IS_FROM_FIRST_TO_LAST = "IsFromFirstToLast";
        public const string KEY_SAVE_STAGE_PROGRESS = "StageProgress";

        public int Index { get; }

        public string Name { get; }

        public string Description { get; }

        public Sprite? SpriteIcon { get; }

        public Sprite? SpriteProfile { get; }

        public LevelData[] LevelsData { get; }

        public ChapterData ChapterData { get; }

        public CharacterInfo? NewUnlockChar { get; }

        public StageConfig StageConfig { get; }

        public StageData(StageConfig stageConfig, int index, ChapterData chapterData)
        {
            ArgumentNullException.ThrowIfNull(stageConfig);
            ChapterData = chapterData;
            Name = StringFunction.AddSpacesToSentence(stageConfig.Name, true);
            StageConfig = stageConfig;
            Description = stageConfig.description ?? "";
            NewUnlockChar = stageConfig.newUnlockChar;
            SpriteIcon = stageConfig.spriteIcon;
            SpriteProfile = stageConfig.spriteProfile;
            Index = index;
            var levels = stageConfig.levelConfigs ?? [];
            LevelsData = new LevelData[levels.Length];
            for (var k = 0; k < levels.Length; k++) LevelsData[k] = new LevelData(levels[k], this, k);
        }

        private DataStory Story => ChapterData.StoryData;

        public string? StoryFieldName => Story.StoryFieldName;

        /// <summary>Stage 0 of the main story starts at level 2 (its first three levels count as won).</summary>
        private bool IsFirstMainStage => Story.IsMainStory && Index == 0;

        public LevelData CurrentLevel => LevelsData[CurLvIndex];

        // The stage's place never changes, so each of its key texts is made once.
        private KeyTexts? keys, oldKeys;

        private static readonly ImmutableArray<string> KeyNames =
        [
            KEY_SAVE_INDEX_CURRENT_LEVEL, KEY_SAVE_INDEX_OLD_LEVEL, KEY_SAVE_IS_UNLOCKED, KEY_SAVE_IS_COMPLETE,
            KEY_SAVE_IS_FULL_COMPLETE, KEY_SAVE_IS_HAVE_COMPLETE_REWARD, KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD, KEY_SAVE_IS_NEW,
            KEY_SAVE_IS_PICK, KEY_SAVE_IS_FROM_FIRST_TO_LAST, KEY_SAVE_STAGE_PROGRESS,
        ];

        internal string StageKey(string name) =>
            (keys ??= new KeyTexts(string.Create(CultureInfo.InvariantCulture, $"s_{Story.ID}_c_{ChapterData.Index}_stage_{Index}_"), KeyNames)).Of(name);

        internal string StagePath(string shortKey) =>
            StoryFieldName + ".stories[id=" + Num.Text(Story.Index) + "].chapters[id=" + Num.Text(ChapterData.Index)
            + "].stages[id=" + Num.Text(Index) + "]." + shortKey;

        /// <summary>Early builds kept the main story's stage values under the stage's name.</summary>
        private string OldStageKey(string name) =>
            (oldKeys ??= new KeyTexts("Chapter_" + Name.Replace(" ", "", StringComparison.Ordinal).Replace("Stage", "Chapter", StringComparison.Ordinal) + "_", KeyNames)).Of(name);

        // Only where old keys can be are the two texts built (see LooksForOldKeys).
        internal void MoveOldValue(string name)
        {
            if (Story.LooksForOldKeys) Story.MoveOldValue(OldStageKey(name), StageKey(name));
        }

        /// <summary>The level being played; stored, with 2 for stage 0 of the main story and 0 otherwise when absent.</summary>
        public int CurLvIndex
        {
            get => ReadLevelIndex(KEY_SAVE_INDEX_CURRENT_LEVEL);
            set => WriteLevelIndex(KEY_SAVE_INDEX_CURRENT_LEVEL, "cLi", value);
        }

        /// <summary>The level index of the previous run; the same rules as <see cref="CurLvIndex"/>.</summary>
        public int OldLvIndex
        {
            get => ReadLevelIndex(KEY_SAVE_INDEX_OLD_LEVEL);
            set => WriteLevelIndex(KEY_SAVE_INDEX_OLD_LEVEL, "oLi", value);
        }

        /// <summary>A stored index past the stage's levels (or not a number) reads as the default and is stored so.</summary>
        private int ReadLevelIndex(string name)
        {
            MoveOldValue(name);
            return StoredRange.ReadInt(StageKey(name), 0, LevelsData.Length - 1, IsFirstMainStage ? 2 : 0, "a level of the stage");
        }

        /// <summary>An index outside the stage is ignored; an accepted one is stored and sent even when unchanged.</summary>
        private void WriteLevelIndex(string name, string shortKey, int value)
        {
            MoveOldValue(name);
            if (value < 0 || value >= LevelsData.Length) return;
            int v = IsFirstMainStage && value == 0 ? 2 : value;
            StoredSettings.WriteInt(StageKey(name), v);
            if (PatchesWanted) SendPatch(StagePath(shortKey), v);
        }

        /// <summary>Stage 0 always reads unlocked, whatever is stored.</summary>
        public bool IsUnlocked
        {
            get => ReadFlag(KEY_SAVE_IS_UNLOCKED) || Index == 0;
            set => WriteFlag(KEY_SAVE_IS_UNLOCKED, IsUnlocked, value, "iU");
        }

        public bool IsFromFirstToLastDone
        {
            get => ReadFlag(KEY_SAVE_IS_FROM_FIRST_TO_LAST);
            set => WriteFlag(KEY_SAVE_IS_FROM_FIRST_TO_LAST, IsFromFirstToLastDone, value, "iFtl");
        }

        public bool IsComplete
        {
            get => ReadFlag(KEY_SAVE_IS_COMPLETE);
            set => WriteFlag(KEY_SAVE_IS_COMPLETE, IsComplete, value, "iC");
        }

        public bool IsFullComplete
        {
            get => ReadFlag(KEY_SAVE_IS_FULL_COMPLETE);
            set => WriteFlag(KEY_SAVE_IS_FULL_COMPLETE, IsFullComplete, value, "iFc");
        }

        public bool IsHaveCompleteReward
        {
            get => ReadFlag(KEY_SAVE_IS_HAVE_COMPLETE_REWARD);
            set => WriteFlag(KEY_SAVE_IS_HAVE_COMPLETE_REWARD, IsHaveCompleteReward, value, "iHr");
        }

        public bool IsHaveFullCompleteReward
        {
            get => ReadFlag(KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD);
            set => WriteFlag(KEY_SAVE_IS_HAVE_FULL_COMPLETE_REWARD, IsHaveFullCompleteReward, value, "iHfr");
        }

        /// <summary>Just unlocked and not yet visited; stage 0 is never new.</summary>
        public bool IsNew
        {
            get => ReadFlag(KEY_SAVE_IS_NEW) && Index != 0;
            set => WriteFlag(KEY_SAVE_IS_NEW, IsNew, value, "iN");
        }

        /// <summary>Whether the stage has been picked on the map; stage 0 always reads picked. Local only.</summary>
        public bool isPicked
        {
            get => ReadFlag(KEY_SAVE_IS_PICK) || Index == 0;
            set => WriteFlag(KEY_SAVE_IS_PICK, isPicked, value, null);
        }

        private bool ReadFlag(string name)
        {
            var key = StageKey(name);
            if (Story.LooksForOldKeys) Story.MoveOldFlag(OldStageKey(name), key);
            return StoredSettings.Has(key);
        }

        /// <summary>
        /// Compares with the value as read (stage 0's fixed readings included); a different value changes the key,
        /// which on stage 0 the fixed reading then ignores.
        /// </summary>
        private void WriteFlag(string name, bool current, bool value, string? shortKey)
        {
            if (current == value) return;
            DataStory.WriteFlag(StageKey(name), value);
            if (shortKey is not null && PatchesWanted) SendPatch(StagePath(shortKey), value);
        }
    }

    /// <summary>One level of a stage: its enemies, arena and dialogue, and its stored progress.</summary>
    public partial class LevelData
    {
        public const string KEY_SAVE_QUEST_STATUS_OLD = "Old_Quest";
        public const string KEY_SAVE_QUEST_STATUS = "Current_Quest";
        public const string KEY_SAVE_IS_CLICKED = "IsClicked";
        public const string KEY_SAVE_IS_UNLOCKED = "IsUnlocked";
        public const string KEY_SAVE_IS_ABLE_CLICK = "IsCanClick";
        public const string KEY_SAVE_IS_WON = "IsWon";
        public const string KEY_SAVE_IS_TRANSITIONING = "IsTransitioning";
        public const string KEY_SAVE_TRANSITION_RATIO = "TransitionRatio";
        public const string KEY_SAVE_PRESET_TRANSITION_RATIO = "PresetTransitionRatio";
        public const string KEY_SAVE_HP_CHARACTER_DATA_TEAM_2 = "Team2_hp";

        public CharacterEnemyData[] EnemiesData { get; }

        public BattleFieldData BattleFieldData { get; }

        /// <summary>The level's dialogue; none when the configuration has no dialogue list.</summary>
        public CharacterChatLogData[]? CharacterChatLogs { get; }

        /// <summary>Memory only: the saved quest results as they were just before the last win.</summary>
        public QuestLevelData Old_QuestStatusData { get; set; } = new();

        public StageData StageData { get; }

        public int Index { get; }

        /// <summary>The configuration's level number as the map shows it.</summary>
        public int Name { get; }

        public LevelConfig LevelConfig { get; }

        /// <summary>The rewards granted by the last win.</summary>
        public ItemReceived[] itemReceiveds = [];

        /// <summary>The asset names of the configured next levels.</summary>
        public string[] nextLvNames = [];

        public LevelData(LevelConfig levelConfig, StageData stageData, int index)
        {
            ArgumentNullException.ThrowIfNull(levelConfig);
            ArgumentNullException.ThrowIfNull(stageData);
            LevelConfig = levelConfig;
            var enemies = levelConfig.EnemiesInfo ?? [];
            EnemiesData = new CharacterEnemyData[enemies.Length];
            BattleFieldData = new BattleFieldData(levelConfig.battlefieldInfo);
            StageData = stageData;
            for (var i = 0; i < enemies.Length; i++)
            {
                // An enemy slot without a character is an authoring error: building must stop here rather than
                // give a level that cannot be fought.
                if (enemies[i].characterInfo is null)
                    throw new InvalidOperationException("Character Enemy info is Null: Chapter: " + stageData.Name + " - Stage: " + levelConfig.Name + " - Index: " + Num.Text(i));
                EnemiesData[i] = new CharacterEnemyData(enemies[i], levelConfig.levelBuffs);
            }
            Index = index;
            Name = levelConfig.stageName;
            CheckClickWithFirstLevel();
            if (levelConfig.characterChatLogs is { } logs)
                CharacterChatLogs = Array.ConvertAll(logs, info => new CharacterChatLogData(info));
            nextLvNames = levelConfig.nextLevels is { } next ? Array.ConvertAll(next, l => l?.Name ?? "") : [];
        }

        private DataStory Story => StageData.ChapterData.StoryData;

        /// <summary>True for the last level of its stage.</summary>
        public bool IsLastLevel => Index >= StageData.LevelsData.Length - 1;

        /// <summary>
        /// One entry per configured next level: the level of this stage with that asset name (the last one when
        /// several have it), or none when no level of the stage has it.
        /// </summary>
        public LevelData?[] NextLevels
        {
            get
            {
                var levels = StageData.LevelsData;
                var next = new LevelData?[nextLvNames.Length];
                for (var i = 0; i < next.Length; i++)
                    foreach (var level in levels)
                        if (level is not null && string.Equals(level.LevelConfig.Name, nextLvNames[i], StringComparison.Ordinal))
                            next[i] = level;
                return next;
            }
        }

        // The level's place never changes, so each of its key texts is made once; every property still reads and
        // writes its stored key on each access.
        private KeyTexts? keys, oldKeys;

        private static readonly ImmutableArray<string> KeyNames =
        [
            KEY_SAVE_IS_CLICKED, KEY_SAVE_IS_UNLOCKED, KEY_SAVE_IS_ABLE_CLICK, KEY_SAVE_IS_WON, KEY_SAVE_IS_TRANSITIONING,
            KEY_SAVE_QUEST_STATUS, KEY_SAVE_QUEST_STATUS_OLD, KEY_SAVE_TRANSITION_RATIO, KEY_SAVE_PRESET_TRANSITION_RATIO,
            KEY_SAVE_HP_CHARACTER_DATA_TEAM_2,
        ];

        private static readonly ImmutableArray<string> OldKeyNames =
        [
            KEY_SAVE_IS_CLICKED, KEY_SAVE_IS_UNLOCKED, KEY_SAVE_IS_ABLE_CLICK, KEY_SAVE_IS_WON, KEY_SAVE_IS_TRANSITIONING,
            "Story_Stage_Quest", "Story_Stage_Quest_Old", KEY_SAVE_TRANSITION_RATIO, KEY_SAVE_PRESET_TRANSITION_RATIO,
        ];

        internal string LevelKey(string name) =>
            (keys ??= new KeyTexts(string.Create(CultureInfo.InvariantCulture,
                $"s_{Story.ID}_c_{StageData.ChapterData.Index}_stage_{StageData.Index}_lv_{Index}_"), KeyNames)).Of(name);

        internal string LevelPath(string shortKey) =>
            StageData.StagePath("lvs[id=" + Num.Text(Index) + "]." + shortKey);

        private string OldLevelKey(string oldName) =>
            (oldKeys ??= new KeyTexts(string.Create(CultureInfo.InvariantCulture, $"StageData_{StageData.Index}_{Index}_"), OldKeyNames)).Of(oldName);

        /// <summary>Moves an early build's value of this level (an int, float or text) to its key.</summary>
        internal void MoveOldValue(string name, string oldName)
        {
            // Only where old keys can be are the two texts built (see LooksForOldKeys).
            if (Story.LooksForOldKeys) Story.MoveOldValue(OldLevelKey(oldName), LevelKey(name));
        }

        private void MoveOldFlag(string name)
        {
            if (Story.LooksForOldKeys) Story.MoveOldFlag(OldLevelKey(name), LevelKey(name));
        }

        /// <summary>
        /// Level 0 of every stage, and levels 1 and 2 of the main story's stage 0, count as set while their key is
        /// absent: the first play opens there.
        /// </summary>
        private bool CountsAsSetWithoutKey(string key) =>
            !StoredSettings.Has(key)
            && (Index == 0 || (Story.IsMainStory && StageData.Index == 0 && (Index == 1 || Index == 2)));

        private bool ReadFirstLevelsFlag(string name, string shortKey)
        {
            MoveOldFlag(name);
            var key = LevelKey(name);
            if (CountsAsSetWithoutKey(key))
            {
                StoredSettings.WriteString(key, "");
                if (PatchesWanted) SendPatch(LevelPath(shortKey), true);
                return true;
            }
            return StoredSettings.Has(key);
        }

        /// <summary>A write always sends, also when nothing changes; where the first-levels rule applies it sets the flag whatever the value.</summary>
        private void WriteFirstLevelsFlag(string name, string shortKey, bool value)
        {
            MoveOldFlag(name);
            var key = LevelKey(name);
            if (CountsAsSetWithoutKey(key)) value = true;
            WriteFlag(key, value);
            if (PatchesWanted) SendPatch(LevelPath(shortKey), value);
        }

        public bool IsWon
        {
            get => ReadFirstLevelsFlag(KEY_SAVE_IS_WON, "iW");
            set => WriteFirstLevelsFlag(KEY_SAVE_IS_WON, "iW", value);
        }

        public bool IsUnlocked
        {
            get => ReadFirstLevelsFlag(KEY_SAVE_IS_UNLOCKED, "iU");
            set => WriteFirstLevelsFlag(KEY_SAVE_IS_UNLOCKED, "iU", value);
        }

        /// <summary>The level has been visited on the map.</summary>
        public bool IsPicked
        {
            get => ReadFirstLevelsFlag(KEY_SAVE_IS_CLICKED, "iP");
            set => WriteFirstLevelsFlag(KEY_SAVE_IS_CLICKED, "iP", value);
        }

        /// <summary>The level can be tapped on the map. Every write is stored and sent.</summary>
        public bool IsCanClick
        {
            get
            {
                MoveOldFlag(KEY_SAVE_IS_ABLE_CLICK);
                return StoredSettings.Has(LevelKey(KEY_SAVE_IS_ABLE_CLICK));
            }
            set
            {
                MoveOldFlag(KEY_SAVE_IS_ABLE_CLICK);
                WriteFlag(LevelKey(KEY_SAVE_IS_ABLE_CLICK), value);
                if (PatchesWanted) SendPatch(LevelPath("iCc"), value);
            }
        }

        /// <summary>A path animation from this level is under way.</summary>
        public bool IsTransitioning
        {
            get
            {
                MoveOldFlag(KEY_SAVE_IS_TRANSITIONING);
                return StoredSettings.Has(LevelKey(KEY_SAVE_IS_TRANSITIONING));
            }
            set
            {
                if (value == IsTransitioning) return;
                WriteFlag(LevelKey(KEY_SAVE_IS_TRANSITIONING), value);
                if (PatchesWanted) SendPatch(LevelPath("iT"), value);
            }
        }

        public void OnClickAtLevel() => IsPicked = true;

        /// <summary>The quests achieved for the first time by the last win.</summary>
        public QuestLevelData Current_QuestStatusData
        {
            get => ReadQuestRecord(KEY_SAVE_QUEST_STATUS, "Story_Stage_Quest");
            set => WriteQuestRecord(KEY_SAVE_QUEST_STATUS, "Story_Stage_Quest", "q", value);
        }

        /// <summary>Every quest ever achieved on this level.</summary>
        public QuestLevelData Saved_QuestStatusData
        {
            get => ReadQuestRecord(KEY_SAVE_QUEST_STATUS_OLD, "Story_Stage_Quest_Old");
            set => WriteQuestRecord(KEY_SAVE_QUEST_STATUS_OLD, "Story_Stage_Quest_Old", "o_q", value);
        }

        /// <summary>
        /// The stored record; an absent one is written at once as all false. A damaged one reads as all false too,
        /// but its text stays until the record is really written.
        /// </summary>
        private QuestLevelData ReadQuestRecord(string name, string oldName)
        {
            MoveOldValue(name, oldName);
            var key = LevelKey(name);
            if (StoredSettings.Has(key)) return ReadQuest(key, ref QuestRead(name)) ?? new QuestLevelData();
            var fresh = new QuestLevelData();
            StoredSettings.WriteString(key, fresh.StoredText());
            return fresh;
        }

        private void WriteQuestRecord(string name, string oldName, string shortKey, QuestLevelData value)
        {
            ArgumentNullException.ThrowIfNull(value);
            MoveOldValue(name, oldName);
            var key = LevelKey(name);
            // An absent or unreadable record reads as no quest achieved.
            var stored = ReadQuest(key, ref QuestRead(name));
            if (stored is null ? value.NoneAchieved : stored.SameResults(value)) return;
            StoredSettings.WriteString(key, value.StoredText());
            if (PatchesWanted) SendPatch(LevelPath(shortKey), value.ToList());
        }

        private ref ReadRecord<QuestLevelData> QuestRead(string name) =>
            ref name == KEY_SAVE_QUEST_STATUS ? ref questRead : ref oldQuestRead;

        /// <summary>A copy of the stored quest record, or none when the key is absent or does not read (logged once).</summary>
        private static QuestLevelData? ReadQuest(string key, ref ReadRecord<QuestLevelData> last)
        {
            var text = StoredSettings.ReadString(key);
            if (last.Text is not null && ReferenceEquals(last.Text, text)) return last.Value!.Copy();
            if (!StoredRecord.TryReadRecord<QuestLevelData>(key, out var stored)) return null;
            last = new ReadRecord<QuestLevelData>(text, stored.Copy());
            return stored;
        }

        /// <summary>One enemy of the level: its character state, built as an enemy with the level's buffs.</summary>
        public class CharacterEnemyData
        {
            public DataCharacter.CharacterData CharacterData { get; }

            public CharacterEnemyData(LevelConfig.CharacterEnemyInfo characterEnemyInfo, List<Buff>? levelBuffs)
            {
                var characters = GameManager.Instance?.DataManager?.DataCharacter
                    ?? throw new InvalidOperationException("A level's enemies need the run's characters to be built first.");
                CharacterData = new DataCharacter.CharacterData(characters, characterEnemyInfo, levelBuffs);
            }
        }

        /// <summary>The three quest results of a level, stored as {"quest1Status":..,"quest2Status":..,"quest3Status":..}.</summary>
        public sealed partial class QuestLevelData
        {
            public bool quest1Status;
            public bool quest2Status;
            public bool quest3Status;

            // Three results make eight records; each is written once and its text shared by every level that
            // stores it, instead of a text of its own for each of the thousands of levels an import writes.
            private static readonly ImmutableArray<string> storedTexts = Enumerable.Range(0, 8)
                .Select(static bits => RecordJson.Write(new QuestLevelData { quest1Status = (bits & 1) != 0, quest2Status = (bits & 2) != 0, quest3Status = (bits & 4) != 0 }))
                .ToImmutableArray();

            /// <summary>The record as it is stored: the same text <see cref="RecordJson.Write"/> gives.</summary>
            internal string StoredText() => storedTexts[(quest1Status ? 1 : 0) | (quest2Status ? 2 : 0) | (quest3Status ? 4 : 0)];

            public QuestLevelData()
            {
            }

            internal QuestLevelData Copy() => new() { quest1Status = quest1Status, quest2Status = quest2Status, quest3Status = quest3Status };

            internal bool NoneAchieved => !quest1Status && !quest2Status && !quest3Status;

            internal bool SameResults(QuestLevelData other) =>
                quest1Status == other.quest1Status && quest2Status == other.quest2Status && quest3Status == other.quest3Status;

            /// <summary>The results as the user document lists them.</summary>
            public bool[] ToList() => [quest1Status, quest2Status, quest3Status];
        }

        /// <summary>The share of each outgoing path, one per next level, stored as {"transitionRatio":[..]}.</summary>
        public class TransitionProcessData
        {
            public float[] transitionRatio = [];
        }
    }

    /// <summary>A level's arena as the map and the battle show it.</summary>
    public class BattleFieldData
    {
        public string Name { get; }

        public Sprite? Background { get; }

        public BattleFieldData(BattlefieldInfo? battlefieldInfo)
        {
            Name = battlefieldInfo?.Name ?? "";
            Background = battlefieldInfo?.spriteBackground;
        }
    }
}
