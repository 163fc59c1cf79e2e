using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The level panel of the event and valley maps: the rewards on one tab and the enemies with the health they have
/// left on the other.
/// </summary>
public class LevelRewardAndEnemies : LevelPanel
{
    public UiButton? buttonShowReward, buttonShowEnemies;

    public Node? RewardUI, EnemiesUI;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        ShowRewardUI();
    }

    public void ShowRewardUI() => LevelPanelCards.ShowTab(RewardUI, EnemiesUI, buttonShowReward, buttonShowEnemies);

    public void ShowEnemiesUI() => LevelPanelCards.ShowTab(EnemiesUI, RewardUI, buttonShowEnemies, buttonShowReward);

    /// <summary>Each enemy shows the health its level's record keeps for it, or its full health.</summary>
    public override void UpdateInfo()
    {
        if (levelData is not { } level) return;
        var saved = level.CharactersAndHpByIdTeam2?.listId;
        ShowEnemyCards(level, (card, enemy) => card.Init(enemy, saved is not null && saved.TryGetValue(enemy.Id, out var left) ? left : enemy.BasicIndex_HP));
        LevelPanelCards.ShowPower(level, enemiesPowerTotalTxt);
        LevelPanelCards.ShowRewards(level, itemWillReceiveInfos);
    }

    /// <summary>The panel with one card of each kind; the panel makes its other cards and hides itself when created.</summary>
    public static void BuildTemplate(Node root)
    {
        var panel = LevelPanelCards.Panel<LevelRewardAndEnemies>(root);
        panel.buttonShowReward = LevelPanelCards.TabButton(root, "ButtonShowReward", -110f, 330f, panel, nameof(ShowRewardUI), "Reward");
        panel.buttonShowEnemies = LevelPanelCards.TabButton(root, "ButtonShowEnemies", 110f, 330f, panel, nameof(ShowEnemiesUI), "Enemies");
        panel.RewardUI = UiPlacement.Box("RewardUI", root, 0f, 0f, 900f, 560f);
        panel.receiveItemsContainer = LevelPanelCards.Row(panel.RewardUI, "Items", 0f, static n => StageItemWillReceiveInfo.BuildTemplate(n));
        panel.EnemiesUI = UiPlacement.Box("EnemiesUI", root, 0f, 0f, 900f, 560f);
        panel.enemiesPowerTotalTxt = UiPlacement.Box("Power", panel.EnemiesUI, 0f, 200f, 400f, 40f).AddScript<UiLabel>();
        panel.enemiesInfoContainer = LevelPanelCards.Row(panel.EnemiesUI, "Enemies", -20f, static n => LevelEnemyInfo.BuildTemplate(n, withHealth: true));
    }
}
