using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The main story's map screen: the current stage's map with its title, progress, stars and chest, the level
/// information, the team panel with the enemy cards, the team editor, the stage selector, and the fight button that
/// hands team 1 to the battle. Its panels register back handlers on it as they open.
/// </summary>
public partial class StoryGUIManager : StageMapScreen
{
    // Set in the screen's layout.
    public Node? transformParentMap;
    public UiButton? buttonEditTeam;
    public ZV3TouchButtonWithEffect? buttonFight;
    public UiButton? buttonEnemies;
    public UiButton? buttonChapterReward;
    public UiButton? buttonResetStage;

    /// <summary>The stage's one-time rewards, opened by its button on the bottom row and closed by its own.</summary>
    public StageInformation? stageInformation;
    public UiButton? buttonStageInformation;

    protected override void OnCreated()
    {
        base.OnCreated();
        _storyData = CurrentStory();
        InitComponent();
    }

    protected override void OnFirstFrame()
    {
        buttonChapterReward?.Clicked.Add(() => GetStageReward(true));
        buttonStageInformation?.Clicked.Add(() => ShowStageInformation(true));
        stageInformation?.Node.FindChild("ButtonClose")?.Script<UiButton>()?.Clicked.Add(() => ShowStageInformation(false));
    }

    private void ShowStageInformation(bool show)
    {
        if (stageInformation is { Live: true } panel) panel.Node.Active = show;
    }

    protected override void OnSwitchedOn()
    {
        _storyData = CurrentStory();
        base.OnSwitchedOn();
        EnableSteps();
    }

    private void EnableSteps()
    {
        ShowStageName();
        CountTeamPower();
        enableTimeStart = GameTime.Now;
    }

    protected override void OnFrame()
    {
        if (_storyData is not { } story || story.ChaptersData.Length == 0) return;
        // The stage that ended the chapter before gives both its chests here: its own map is no longer shown.
        var stage = story.RewardStage;
        bool left = stage != story.CurrentStage;
        if ((stage.IsHaveCompleteReward || (left && stage.IsHaveFullCompleteReward)) && GameTime.Now - enableTimeStart > AutoClaimDelay
            && !CharacterChatLogPopup.isShowingChatLog)
            GetStageReward(left);
    }

    private static DataStory? CurrentStory() => GameManager.Instance?.DataManager?.CurrentStoryData;

    public void InitComponent() => InitMap(buttonFight, buttonEditTeam, buttonEnemies);

    public override void Disable()
    {
        teamCombatManager?.Disable();
        base.Disable();
    }

    // ---- the stage's title, progress and chest --------------------------------------------------------------------

    protected override string StageTitle(DataStory.StageData stage) =>
        LocalizeBase.GetLocalizedString("stage", "STAGE", true) + " " + Num.Text(stage.Index + 1);

    protected override string StageDescription(DataStory.StageData stage) => stage.StageConfig.multiLangStageName.ToUpperInvariant();

    protected override void OnInfoUpdated(DataStory.StageData stage)
    {
        if (buttonResetStage is not null) buttonResetStage.Node.Active = stage.StageConfig.resettable && !stage.IsFullComplete;
    }

    /// <summary>The summed strength of team 1, whole, with full stops between groups of three digits.</summary>
    public void CountTeamPower() => ShowTeamPower();

    /// <summary>The chest slides in after the title.</summary>
    protected override void ShowChest()
    {
        if (chestRect is null) return;
        Tweens.StopAllOf(chestRect);
        chestRect.AnchoredPosition = chestRect.AnchoredPosition with { X = -150f };
        chestRect.AnchorMoveXTo(200f, 0.6f).After(0.3f);
    }

    /// <summary>Claims the stage's waiting rewards, or shows what the stage gives when none waits.</summary>
    public void GetStageReward(bool receiveFullReward) =>
        MapHolder.GetStageReward(this, _storyData, receiveFullReward);

    // ---- the map --------------------------------------------------------------------------------------------------

    public override void UpdateMap() => MapHolder.Load(this, _storyData, transformParentMap, mapBackGround);

    public override Map? GetCurrentMap() => MapHolder.Find(transformParentMap);

    // ---- panels and their back handlers ---------------------------------------------------------------------------

    protected override void OnEditorClosed() => teamCombatManager?.CountAlliesAndNoti(false);

    public override void ActiveTeamCombat()
    {
        teamCombatManager?.Active();
        AddEventOnBack((ref bool success) => DisableTeamCombat(out success));
        CreateEnemiesCard();
    }

    public override void DisableTeamCombat(out bool success)
    {
        if (teamCombatManager is not { Node.ActiveInTree: true } team)
        {
            success = false;
            return;
        }
        team.Disable();
        // The screen's enable steps once more: its music and its camera, which the team panel's own camera took over.
        if (sceneSound is not null) AudioManager.Instance?.PlayBgm(sceneSound);
        else if (HomeController.Instance is { Live: true } home) home.PlayAudioBgm();
        if (isUseOtherCamera && cameraOverlay is { Live: true } camera) camera.Active();
        EnableSteps();
        if (_storyData is { } story) levelInformation?.Active(story.GetCurrentLevelData());
        success = true;
    }

    public override void ActiveLevelInformation()
    {
        if (_storyData is { } story) levelInformation?.Active(story.GetCurrentLevelData());
        stageGui?.Disable();
        AddEventOnBack((ref bool success) => DisableLevelInformation(out success));
    }

    /// <summary>Closes the level information and the team panel and zooms the map out; always reports success.</summary>
    public override void DisableLevelInformation(out bool success)
    {
        levelInformation?.Disable();
        teamCombatManager?.Disable();
        stageGui?.Active();
        MapCamera?.ZoomOut();
        success = true;
    }

    /// <summary>The main story opens its levels in the level information panel, not in this one.</summary>
    public override void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) { }

    public override void DisableLevelRewardAndEnemies(out bool success) => success = true;

    public override void ActiveStageGUI()
    {
        stageGui?.Active();
        AddEventOnBack((ref bool success) => DisableStageGUI(out success));
    }

    public override void DisableStageGUI(out bool success)
    {
        if (stageGui is not { Node.ActiveInTree: true } selector)
        {
            success = false;
            return;
        }
        selector.Disable();
        success = true;
    }

    public override void CreateEnemiesCard()
    {
        foreach (var card in listEnemiesCard)
            if (card.Live) EngineObject.Discard(card);
        listEnemiesCard.Clear();
        if (enemiesCardTemplate is not null && enemiesCardParent is not null)
        {
            foreach (var enemy in BattleData?.characterDatasTeam2 ?? [])
            {
                if (enemy is null) continue;
                var card = Node.Clone(enemiesCardTemplate, enemiesCardParent);
                card.Active = true;
                card.Script<EnemyCardInfo>()?.ApplyInfo(enemy);
                listEnemiesCard.Add(card);
            }
        }
        enemiesShowed = false;
        if (enemiesCardParent?.Script<UiRect>() is { } cards) cards.AnchoredPosition = cards.AnchoredPosition with { X = 500f };
    }

    public override void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items)
    {
        if (cameraOverlay?.Camera is { } camera) stageGui?.ShowItemsGetInMap(spawnPos, items, camera);
    }

    // ---- the fight ------------------------------------------------------------------------------------------------

    /// <summary>The fight button: team 1 and the story fight mode go to the battle, which loads.</summary>
    public override void OnFight()
    {
        if (IsEffectAppearing || BattleData is not { } battle || _storyData is not { } story) return;
        if (battle.CharacterDatasTeam1.All(static c => c is null))
        {
            if (editTeamManager is not { Node.ActiveInTree: true }) ActiveEditTeam();
            return;
        }
        MapHolder.StartFight(story, battle, FightMode.Story);
    }
}
