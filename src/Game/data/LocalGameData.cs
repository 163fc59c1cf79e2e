using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one configuration bundle loaded at start: it references every configuration list of the run, and the other
/// configuration assets hang off it.
/// </summary>
[AssetKind("local-game-data")]
public class LocalGameData : Asset
{
    /// <summary>Authoring switch: re-read every character's CSV tables, then clears itself. Never set in a shipped pack.</summary>
    public bool refreshAllValues;
    public GameResources? gameResource;
    public List<ItemInfo> itemInfos = new();
    public ItemManagerInfo? itemManager;
    public GameSetting? gameSetting;
    public AttributeInfo[] attributes = Array.Empty<AttributeInfo>();
    public NatureInfo[] natures = Array.Empty<NatureInfo>();
    public PassiveInfo[] passives = Array.Empty<PassiveInfo>();
    public CharacterInfo[] characterInfos = Array.Empty<CharacterInfo>();

    /// <summary>Element 0 is the main story that is played.</summary>
    public StoryConfig[] mainStories = Array.Empty<StoryConfig>();
    public StoryConfig[] eventStories = Array.Empty<StoryConfig>();
    public StoryConfig[] valleyStories = Array.Empty<StoryConfig>();
    public SummonInfo[] summons = Array.Empty<SummonInfo>();
    public StanceInfo[] stances = Array.Empty<StanceInfo>();
    public MissionData? mission;
    public TombData? tomb;
    public LoginBonusData? loginBonus;

    /// <summary>Authoring: with the switch set, every character re-reads its tables, and the switch clears itself.</summary>
    public void OnValidate()
    {
        if (!refreshAllValues) return;
        refreshAllValues = false;
        foreach (var character in characterInfos) character?.RefreshAllValues();
    }

    /// <summary>A new bundle holding the same 16 references (the authoring switch is not carried).</summary>
    public LocalGameData Clone() => new()
    {
        gameResource = gameResource,
        itemInfos = itemInfos,
        itemManager = itemManager,
        gameSetting = gameSetting,
        attributes = attributes,
        natures = natures,
        passives = passives,
        characterInfos = characterInfos,
        mainStories = mainStories,
        eventStories = eventStories,
        valleyStories = valleyStories,
        summons = summons,
        stances = stances,
        mission = mission,
        tomb = tomb,
        loginBonus = loginBonus,
    };
}
