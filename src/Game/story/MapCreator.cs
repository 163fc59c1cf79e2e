using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The root of a map template: the registry of the templates its nodes make (lines, avatar, node effects) and the
/// map's background. The other settings are the layout tools' authoring data and do nothing in the game.
/// </summary>
public class MapCreator : Script
{
    private static readonly RunSlot<MapCreator?> registered = new();

    // Used in the game.
    public Node? transitionEffect;
    public Node? continousLineTemplate;
    public Node? continousPresetLineTemplate;
    public Node? starQuestEffect;
    public Node? onClickEffect;
    public Node? canClickEffect;
    public Node? effectFightUI;
    public Sprite? mapBackGround;
    public Node? efxBackGround;
    public Vector3 efxBackGroundScale = Vector3.One;

    // Authoring data of the layout tools.
    public Node? itemInfoGUI;
    public Node? enemiesInfoGUI;
    public Node? enemiesBossInfoGUI;
    public Node? starQuestTemplate;
    public Node? dottedLineTemplate;
    public Node? emptyStageTemplate;
    public Node? enemyStageTemplate;
    public Sprite? stageClickSprite;
    public int id;
    public int column = 30;
    public int row = 30;
    public float spaceHorizontal = 2.8f;
    public float spaceVertical = 2f;
    public float scaleStageUI = 0.5f;
    public float scaleBackGroundStage = 0.5f;
    public List<Sprite> stageImages = new();
    public List<Sprite> stageProps = new();
    public StageConfig? stageConfig;
    public SetupRandomItemInfo? itemBundleWillReceiveOnceAtFirstTime;
    public SetupRandomItemInfo? itemBundleWillReceive;
    public BattlefieldInfo? battlefieldInfo;
    public bool reset;
    public bool finish;
    public bool autoConnect;
    public bool updateLevel;
    public bool updateDotLine;
    public bool updateEnemiesGUI;
    public bool createStarQuest;
    public string stageInfoDataPath = "";
    public string levelInfoDataPath = "";
    public string chooseStageSavePath = "";
    public string chooseLevelSavePath = "";
    public List<Node> children = new();
    public Node? map;

    /// <summary>
    /// The registered map, or none. A map being replaced in this frame no longer counts, so the next map takes
    /// over in the same frame.
    /// </summary>
    public static MapCreator? Instance => Counts(registered.Value) ? registered.Value : null;

    private static bool Counts(MapCreator? creator) => creator is { Live: true, PendingDestroy: false } && !creator.Node.PendingDestroy;

    protected override void OnSwitchedOn()
    {
        Register();
        children.Clear();
        foreach (var creator in Node.ScriptsBelow<LevelCreator>(includeInactive: true)) children.Add(creator.Node);
    }

    protected override void OnFrame() => Register();

    private void Register()
    {
        if (!Counts(registered.Value)) registered.Value = this;
    }
}
