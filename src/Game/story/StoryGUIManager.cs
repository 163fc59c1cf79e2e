using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The main story's map screen.</summary>
public class StoryGUIManager : SceneManager, IStoryGUI
{
    // Set in the screen's layout.
    public Node? transformParentMap;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;

    private DataStory? _storyData;

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<StoryGUIManager>(root);

    public DataStory? StoryData => _storyData;

    public EditTeamManager? EditTeamManager => editTeamManager;

    public TeamCombatManager? TeamCombatManager => teamCombatManager;

    public LevelInformation? LevelInformation => levelInformation;

    protected override void OnCreated()
    {
        base.OnCreated();
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
    }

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

    public void DisableTeamCombat(out bool success) => success = false;

    public void ActiveLevelInformation() { }

    /// <summary>Closes the level information (the top bar's home button does so before it leaves); always reports success.</summary>
    public void DisableLevelInformation(out bool success) => success = true;

    /// <summary>The main story opens its levels in the level information panel, not in this one.</summary>
    public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) { }

    public void DisableLevelRewardAndEnemies(out bool success) => success = true;

    public void ActiveStageGUI() { }

    public void DisableStageGUI(out bool success) => success = false;

    public void CreateEnemiesCard() { }

    public void OnFight() { }

    public Map? GetCurrentMap() => MapHolder.Find(transformParentMap);

    public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items) { }
}
