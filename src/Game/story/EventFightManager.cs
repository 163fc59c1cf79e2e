using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The map screen of the event stories and of every story other than the main one.</summary>
public class EventFightManager : SceneManager, IStoryGUI
{
    private static readonly RunSlot<int> navigationType = new();

    /// <summary>
    /// How the event screen is to open the next time it opens: the after-battle exits set 1 or 2, a fight that
    /// completed its stage sets 4 (the closing dialogue).
    /// </summary>
    public static int NavigationType
    {
        get => navigationType.Value;
        set => navigationType.Value = value;
    }

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<EventFightManager>(root);

    // Set in the screen's layout.
    public Node? mapContainer;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;

    private DataStory? _storyData;

    public DataStory? StoryData => _storyData;

    public EditTeamManager? EditTeamManager => editTeamManager;

    public TeamCombatManager? TeamCombatManager => teamCombatManager;

    public LevelInformation? LevelInformation => levelInformation;

    protected override void OnSwitchedOn()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        base.OnSwitchedOn();
    }

    public void ShowStageName() { }

    public void UpdateInfo() { }

    public void UpdateMap() { }

    public void ActiveEditTeam() { }

    public void DisableEditTeam(out bool success) => success = false;

    public void ActiveTeamCombat() { }

    public void DisableTeamCombat(out bool success) => success = true;

    /// <summary>The event map has no level information panel; its levels open in the level panel.</summary>
    public void ActiveLevelInformation() { }

    /// <summary>The event map keeps no level panel open over itself: reports success and does nothing else.</summary>
    public void DisableLevelInformation(out bool success) => success = true;

    public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) { }

    public void DisableLevelRewardAndEnemies(out bool success) => success = true;

    public void ActiveStageGUI() { }

    public void DisableStageGUI(out bool success) => success = true;

    /// <summary>The event map shows no enemy cards.</summary>
    public void CreateEnemiesCard() { }

    public void OnFight() { }

    public Map? GetCurrentMap() => MapHolder.Find(mapContainer);

    public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items) { }
}
