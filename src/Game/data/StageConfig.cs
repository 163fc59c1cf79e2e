using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A stage of a chapter: its map, levels, the stages it opens and its one-time rewards.</summary>
[AssetKind("stage")]
public class StageConfig : Asset
{
    /// <summary>The stage's map template as content names it: its tree is built the first time <see cref="MapTemplate"/> asks.</summary>
    public TemplateAsset? prefabMap;
    public bool enableQuest = true;
    public bool resettable;
    public string localzationName = "";
    public string stageName = "";
    public string description = "";
    public Sprite? spriteIcon;
    public Sprite? spriteProfile;
    public StageConfig[] nextStages = Array.Empty<StageConfig>();
    public LevelConfig[] levelConfigs = Array.Empty<LevelConfig>();
    public SetupRandomItemInfo? itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward;
    public SetupRandomItemInfo? itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward;
    public bool unlockCharOnComplete;
    public CharacterInfo? newUnlockChar;
    public ItemInfo? shardUnlockForEffect;

    /// <summary>
    /// The map's template tree, built on the first ask: the start reads every stage, and a map is only needed once the
    /// map screen shows its stage. Null when the stage names no map or the name holds no template.
    /// </summary>
    public Node? MapTemplate => prefabMap is { Path.Length: > 0 } map ? AssetStore.Template(map.Path) : null;

    /// <summary>
    /// The plain name only when no key is set; a set key always wins, even when its text is missing, so a missing
    /// table entry shows as an empty name rather than hiding behind the English text.
    /// </summary>
    public string multiLangStageName =>
        string.IsNullOrEmpty(localzationName) ? stageName : LocalizeBase.GetLocalizedString(localzationName);
}
