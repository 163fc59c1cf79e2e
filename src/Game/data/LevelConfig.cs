/*
 * Holds one level as authored data, with no logic of its own. Levels link to one another through
 * nextLevels, the nullable references may be left unset, and the class's arrays and buff list
 * start empty rather than null.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A level of a stage: the enemy team, buffs, rewards, quests, arena and dialogue.</summary>
[AssetKind("level")]
public class LevelConfig : Asset
{
    public int stageName;
    public LevelConfig[] nextLevels = Array.Empty<LevelConfig>();
    /// <summary>
    /// The elements are structs, so a local or a loop variable is a copy; a change reaches the
    /// level only when written through the array index.
    /// </summary>
    public CharacterEnemyInfo[] EnemiesInfo = Array.Empty<CharacterEnemyInfo>();
    public List<Buff> levelBuffs = new();
    public bool overrideBotDifficulty;
    public CPUConfigAction? cpuConfig;
    public SetupRandomItemInfo? itemBundleWillReceiveOnceAtFirstTime;
    public SetupRandomItemInfo? itemBundleWillReceive;
    public bool hasChest;
    public string chestId = "";
    public SetupRandomItemInfo? chestBundle;
    public bool isTrainingRoom;
    public bool autoGuide;
    public bool canSkipToFight;
    public BattlefieldInfo? battlefieldInfo;
    public QuestInfo? quest1;
    public QuestInfo? quest2;
    public QuestInfo? quest3;
    public bool chatLogRemoteConfig;
    public CharacterChatLogInfo[] characterChatLogs = Array.Empty<CharacterChatLogInfo>();

    /// <summary>One enemy of the level's team, in team order.</summary>
    public struct CharacterEnemyInfo
    {
        public CharacterInfo? characterInfo;
        public int star;
        public int level;
        public int levelSkill1;
        public int levelSkill2;
        public int levelSkill3;
        public int basicIndex_HP;
        public int basicIndex_ATK;
        public int basicIndex_EPS;
        public int basicIndex_LUCK;
        public int basicIndex_CD;
        public int basicIndex_RD;
        public int basicIndex_SPD;
        /// <summary>
        /// Null in a default entry, because this struct has no field initialisers, unlike the
        /// class's own arrays; test it before looping.
        /// </summary>
        public PassiveInfo[] overridePassives;
    }
}
