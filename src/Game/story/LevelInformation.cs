using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The main story's level information: the level's enemies and their power, its rewards (first-time ones until it is
/// won), its three quests on a second tab, and the way to the team panel. Filling it makes the level's enemies the
/// battle's team 2.
/// </summary>
public class LevelInformation : LevelPanel
{
    private static readonly Vector2 InfoTabBesideQuestTab = new(-61f, -99.5f);

    public ZV3TouchButtonWithEffect? buttonEditeam;

    public UiLabel? levelName;

    public UiButton? buttonShowQuest, buttonShowInfo;

    public Node? QuestUI, InfoUI;

    public Node? questNoti;

    public LevelSingleQuestInfo? quest1, quest2, quest3;

    private IStoryGUI? storyGUI;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        ShowInfoUI();
    }

    public override void OnDataChange() => UpdateInfo();

    public void SetStoryGUI(IStoryGUI storyGUI) => this.storyGUI = storyGUI;

    public void ShowInfoUI() => LevelPanelCards.ShowTab(InfoUI, QuestUI, buttonShowInfo, buttonShowQuest);

    public void ShowQuestUI() => LevelPanelCards.ShowTab(QuestUI, InfoUI, buttonShowQuest, buttonShowInfo);

    public override void UpdateInfo()
    {
        if (levelData is not { } level) return;
        ShowQuestTab(level.StageData.StageConfig.enableQuest);
        var title = LocalizeBase.GetLocalizedString("level_info");
        PopupTexts.Set(levelName, title.Length > 0 ? title : "LEVEL INFO");
        level.StageData.ChapterData.StoryData.StoryBattleData.SetLevel(level);

        ShowEnemyCards(level, static (card, enemy) =>
        {
            card.characterData = enemy;
            card.UpdateInfo();
        });
        LevelPanelCards.ShowPower(level, enemiesPowerTotalTxt);

        var saved = level.Saved_QuestStatusData;
        if (questNoti is not null) questNoti.Active = !(saved.quest1Status && saved.quest2Status && saved.quest3Status);
        var config = level.LevelConfig;
        quest1?.SetInfo(config.quest1, saved.quest1Status);
        quest2?.SetInfo(config.quest2, saved.quest2Status);
        quest3?.SetInfo(config.quest3, saved.quest3Status);

        LevelPanelCards.ShowRewards(level, itemWillReceiveInfos);
    }

    /// <summary>Without quests the info tab's button stands alone in the middle.</summary>
    private void ShowQuestTab(bool enableQuest)
    {
        if (buttonShowQuest is not null) buttonShowQuest.Node.Active = enableQuest;
        if (buttonShowInfo?.Node.Script<UiRect>() is not { } info) return;
        info.AnchoredPosition = enableQuest ? InfoTabBesideQuestTab : info.AnchoredPosition with { X = 0f };
    }

    /// <summary>Behind a short black fade the team panel opens (unless it shows already) and this panel closes.</summary>
    public void EditTeam()
    {
        if (UIManager is not { } ui)
        {
            OpenTeamCombat();
            return;
        }
        ui.PlayBlackFade(0.05f, 0.3f, 0f, 0.039f, OpenTeamCombat, null, false);
    }

    private void OpenTeamCombat()
    {
        if (storyGUI is { } screen && screen.TeamCombatManager is not { Node.ActiveInTree: true }) screen.ActiveTeamCombat();
        Disable();
    }

    /// <summary>The close control: one back step, which the screen's handler for this panel answers.</summary>
    public void OnClose() => UIManager?.topBarManager?.OnBack();

    public void OnAutoWin() { }

    /// <summary>The panel with one card of each kind; the panel makes its other cards and hides itself when created.</summary>
    public static void BuildTemplate(Node root)
    {
        var panel = LevelPanelCards.Panel<LevelInformation>(root);
        panel.levelName = UiPlacement.Box("LevelName", root, 0f, 420f, 600f, 60f).AddScript<UiLabel>();
        panel.buttonShowInfo = LevelPanelCards.TabButton(root, "ButtonShowInfo", InfoTabBesideQuestTab.X, 340f, panel, nameof(ShowInfoUI), "Info");
        panel.buttonShowInfo.Node.Script<UiRect>()!.AnchoredPosition = InfoTabBesideQuestTab;
        panel.buttonShowQuest = LevelPanelCards.TabButton(root, "ButtonShowQuest", 161f, -99.5f, panel, nameof(ShowQuestUI), "Quests");
        panel.questNoti = UiPlacement.Box("QuestNoti", panel.buttonShowQuest.Node, 90f, 25f, 24f, 24f);
        panel.questNoti.AddScript<UiPicture>().HitTarget = false;

        panel.InfoUI = UiPlacement.Box("InfoUI", root, 0f, 60f, 900f, 560f);
        panel.enemiesPowerTotalTxt = UiPlacement.Box("Power", panel.InfoUI, 0f, 250f, 400f, 40f).AddScript<UiLabel>();
        panel.enemiesInfoContainer = LevelPanelCards.Row(panel.InfoUI, "Enemies", 100f, static n => LevelEnemyInfo.BuildTemplate(n, withHealth: false));
        panel.receiveItemsContainer = LevelPanelCards.Row(panel.InfoUI, "Items", -170f, static n => StageItemWillReceiveInfo.BuildTemplate(n));

        panel.QuestUI = UiPlacement.Box("QuestUI", root, 0f, 60f, 900f, 560f);
        panel.quest1 = LevelSingleQuestInfo.BuildTemplate(UiPlacement.Box("Quest1", panel.QuestUI, 0f, 150f, 860f, 120f));
        panel.quest2 = LevelSingleQuestInfo.BuildTemplate(UiPlacement.Box("Quest2", panel.QuestUI, 0f, 0f, 860f, 120f));
        panel.quest3 = LevelSingleQuestInfo.BuildTemplate(UiPlacement.Box("Quest3", panel.QuestUI, 0f, -150f, 860f, 120f));
        panel.QuestUI.Active = false;

        (panel.buttonEditeam, var edit) = PopupTexts.Button(root, "ButtonEditTeam", panel, nameof(EditTeam));
        UiPlacement.Place(panel.buttonEditeam.Node, 0f, -430f, 320f, 90f);
        edit.Text = "Team";
        var (close, x) = PopupTexts.Button(root, "ButtonClose", panel, nameof(OnClose));
        UiPlacement.Place(close.Node, 420f, 420f, 80f, 80f);
        x.Text = "X";
    }
}
