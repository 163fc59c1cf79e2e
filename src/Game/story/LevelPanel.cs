using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A level's panel on a map: the level's enemy cards and reward cards, made from one card of each kind when the
/// panel is created, and the total power of the enemies.
/// </summary>
public abstract class LevelPanel : UIObject
{
    public Node? enemiesInfoContainer, receiveItemsContainer;

    public UiLabel? enemiesPowerTotalTxt;

    public List<LevelEnemyInfo> levelEnemiesInfo = new();

    public List<StageItemWillReceiveInfo> itemWillReceiveInfos = new();

    private protected DataStory.LevelData? levelData;

    public DataStory.LevelData? LevelData => levelData;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (enemiesInfoContainer is null && receiveItemsContainer is null) return;
        levelEnemiesInfo = LevelPanelCards.Make<LevelEnemyInfo>(enemiesInfoContainer, LevelPanelCards.EnemyCards);
        itemWillReceiveInfos = LevelPanelCards.Make<StageItemWillReceiveInfo>(receiveItemsContainer, LevelPanelCards.RewardCards);
        Node.Active = false;
    }

    public void Active(DataStory.LevelData levelData)
    {
        Active();
        Init(levelData);
    }

    public void Init(DataStory.LevelData levelData)
    {
        this.levelData = levelData;
        UpdateInfo();
    }

    /// <summary>Fills the panel from the level.</summary>
    public abstract void UpdateInfo();

    /// <summary>One enemy card per enemy of the level, each filled by <paramref name="fill"/>; the cards past them hidden.</summary>
    private protected void ShowEnemyCards(DataStory.LevelData level, Action<LevelEnemyInfo, DataCharacter.CharacterData> fill)
    {
        var enemies = level.EnemiesData ?? Array.Empty<DataStory.LevelData.CharacterEnemyData>();
        for (int i = 0; i < levelEnemiesInfo.Count; i++)
        {
            var card = levelEnemiesInfo[i];
            card.Node.Active = i < enemies.Length;
            if (i < enemies.Length) fill(card, enemies[i].CharacterData);
        }
    }
}
