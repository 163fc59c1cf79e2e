using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the parts living inside a map screen (map and nodes, level panels, stage selector, team slots and cards)
/// ask of their screen. The five closing operations have a back handler's shape: <c>success</c> says whether the
/// back press was consumed.
/// </summary>
public interface IStoryGUI
{
    /// <summary>The story the screen shows.</summary>
    DataStory? StoryData { get; }

    /// <summary>The screen's team editor; the slots and cards drag through it.</summary>
    EditTeamManager? EditTeamManager { get; }

    /// <summary>The screen's team panel.</summary>
    TeamCombatManager? TeamCombatManager { get; }

    /// <summary>The screen's level information panel.</summary>
    LevelInformation? LevelInformation { get; }

    /// <summary>Replays the stage title's slide-in.</summary>
    void ShowStageName();

    /// <summary>Refreshes the stage title, stars, progress and chest.</summary>
    void UpdateInfo();

    /// <summary>Replaces the shown map by the current stage's map.</summary>
    void UpdateMap();

    void ActiveEditTeam();

    void DisableEditTeam(out bool success);

    void ActiveTeamCombat();

    void DisableTeamCombat(out bool success);

    void ActiveLevelInformation();

    void DisableLevelInformation(out bool success);

    void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData);

    void DisableLevelRewardAndEnemies(out bool success);

    void ActiveStageGUI();

    void DisableStageGUI(out bool success);

    /// <summary>One enemy card per member of team 2, made afresh.</summary>
    void CreateEnemiesCard();

    /// <summary>The fight button.</summary>
    void OnFight();

    /// <summary>The current stage's map among the map container's children, or none.</summary>
    Map? GetCurrentMap();

    /// <summary>Granted items fly up from <paramref name="spawnPos"/>.</summary>
    void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items);
}
