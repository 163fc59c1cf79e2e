using System.Numerics;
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
public partial class StoryGUIManager : SceneManager, IStoryGUI
{
    /// <summary>How long after the screen shows a waiting clear reward is claimed by itself.</summary>
    public const float AutoClaimDelay = 0.5f;

    // Set in the screen's layout.
    public Node? transformParentMap;
    public SpriteDraw? mapBackGround;
    public UiButton? buttonEditTeam;
    public ZV3TouchButtonWithEffect? buttonFight;
    public UiButton? buttonEnemies;
    public UiButton? buttonChapterReward;
    public UiButton? buttonResetStage;
    public Node? enemiesCardParent;
    public Node? enemiesCardTemplate;
    public UiPicture? mapProgress;
    public UiPicture? mapProgressBG;
    public Sprite? chestOpenImg;
    public Sprite? chestCloseImg;
    public UiRect? chestRect;
    public MaterialState? greyMaterial;
    public MaterialState? outlineMaterial;
    public UiParticles? bgEfxChest;
    public UiParticles? fgEfxChest;
    public Node? notiChest;
    public UiButton? resistChart;
    public UiLabel? powerTeamCount;
    public UiLabel? stageName;
    public UiLabel? stageDesName;
    public UiLabel? stageStarCount;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;
    public StageGUI? stageGui;

    // Run-time state.
    public UIObject? uIObjectButtonEditTeam;
    public UIObject? uIObjectButtonFight;
    public bool enemiesShowed;
    public List<Node> listEnemiesCard = new();
    public float enableTimeStart;

    private DataStory? _storyData;

    public DataStory? StoryData => _storyData;

    public EditTeamManager? EditTeamManager => editTeamManager;

    public TeamCombatManager? TeamCombatManager => teamCombatManager;

    public LevelInformation? LevelInformation => levelInformation;

    private DataStory.DataBattleStory? BattleData => _storyData?.StoryBattleData;

    private CameraMapController? MapCamera => cameraOverlay?.Node.Script<CameraMapController>();

    protected override void OnCreated()
    {
        base.OnCreated();
        _storyData = CurrentStory();
        InitComponent();
    }

    protected override void OnFirstFrame()
    {
        buttonChapterReward?.Clicked.Add(() => GetStageReward(true));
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
        if (story.CurrentStage.IsHaveCompleteReward && GameTime.Now - enableTimeStart > AutoClaimDelay
            && !CharacterChatLogPopup.isShowingChatLog)
            GetStageReward(false);
    }

    private static DataStory? CurrentStory() => GameManager.Instance?.DataManager?.CurrentStoryData;

    public void InitComponent()
    {
        editTeamManager?.SetStoryGUI(this);
        levelInformation?.SetStoryGUI(this);
        stageGui?.SetStoryGUI(this);
        UpdateInfo();
        buttonFight?.ButtonPressedFirstTime.Add(OnFight);
        buttonEditTeam?.Clicked.Add(ActiveEditTeam);
        uIObjectButtonEditTeam = FadeOf(buttonEditTeam?.Node);
        uIObjectButtonFight = FadeOf(buttonFight?.Node);
        buttonEnemies?.Clicked.Add(OnEnemies);
        resistChart?.Clicked.Add(OnResistChartClick);
    }

    // A press button sets its own group's opacity by its state, so the fade it is hidden with may sit on its holder.
    private static UIObject? FadeOf(Node? button) => button?.Script<UIObject>() ?? button?.Parent?.Script<UIObject>();

    public override void Disable()
    {
        teamCombatManager?.Disable();
        base.Disable();
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        UpdateInfo();
    }

    // ---- the stage's title, progress and chest --------------------------------------------------------------------

    public void UpdateInfo()
    {
        if (_storyData is not { ChaptersData.Length: > 0 } story) return;
        var stage = story.CurrentStage;
        var config = stage.StageConfig;
        bool rewardWaits = stage.IsHaveCompleteReward || stage.IsHaveFullCompleteReward;
        float progress = stage.StageProgress;

        if (buttonResetStage is not null) buttonResetStage.Node.Active = config.resettable && !stage.IsFullComplete;
        PopupTexts.Set(stageName, LocalizeBase.GetLocalizedString("stage", "STAGE", true) + " " + Num.Text(stage.Index + 1));
        PopupTexts.Set(stageDesName, config.multiLangStageName.ToUpperInvariant());
        PopupTexts.Set(stageStarCount, GetStageCollectedStars());
        if (stageStarCount is not null) stageStarCount.Node.Active = config.enableQuest;

        if (mapProgressBG is not null)
        {
            mapProgressBG.Sprite = progress == 1f && !rewardWaits ? chestOpenImg : chestCloseImg;
            mapProgressBG.Material = progress > 0f ? null : greyMaterial;
            if (progress == 1f) mapProgressBG.Material = outlineMaterial;
            if (mapProgressBG.Node.Script<AnimGraph>() is { } animator) animator.Enabled = rewardWaits;
        }
        if (mapProgress is not null) mapProgress.Fill = progress;
        if (bgEfxChest is not null) bgEfxChest.Node.Active = rewardWaits;
        if (fgEfxChest is not null) fgEfxChest.Node.Active = rewardWaits;
        if (notiChest is not null) notiChest.Active = rewardWaits;
    }

    /// <summary>Quest stars got over the most there are, counting only the stage's levels with enemies ("7/12").</summary>
    public string GetStageCollectedStars()
    {
        if (_storyData is not { ChaptersData.Length: > 0 } story) return "0/0";
        int got = 0, max = 0;
        foreach (var level in story.CurrentStage.LevelsData)
        {
            if (level.EnemiesData.Length == 0) continue;
            max += 3;
            var quests = level.Saved_QuestStatusData;
            got += (quests.quest1Status ? 1 : 0) + (quests.quest2Status ? 1 : 0) + (quests.quest3Status ? 1 : 0);
        }
        return Num.Text(got) + "/" + Num.Text(max);
    }

    /// <summary>The summed strength of team 1, whole, with full stops between groups of three digits.</summary>
    public void CountTeamPower()
    {
        float sum = 0f;
        foreach (var member in BattleData?.CharacterDatasTeam1 ?? [])
            if (member is not null) sum += member.Strength;
        PopupTexts.Set(powerTeamCount, HandleText.ShowTextNumber((int)sum, '.'));
    }

    public void ShowStageName()
    {
        if (stageName?.Node.Parent?.Script<UiRect>() is { } title)
        {
            Tweens.StopAllOf(title);
            title.AnchoredPosition = title.AnchoredPosition with { X = -500f };
            title.AnchorMoveXTo(11.5f, 0.5f).After(0.2f);
        }
        if (chestRect is not null)
        {
            Tweens.StopAllOf(chestRect);
            chestRect.AnchoredPosition = chestRect.AnchoredPosition with { X = -150f };
            chestRect.AnchorMoveXTo(200f, 0.6f).After(0.3f);
        }
    }

    /// <summary>Claims the stage's waiting rewards, or shows what the stage gives when none waits.</summary>
    public void GetStageReward(bool receiveFullReward) =>
        MapHolder.GetStageReward(this, _storyData, receiveFullReward);

    public void OnResistChartClick() => UIManager?.ShowResistChartPopup();

    public void OnEnemies()
    {
        if (enemiesCardParent?.Script<UiRect>() is { } cards) cards.AnchorMoveXTo(enemiesShowed ? 500f : 0f, 0.3f);
        enemiesShowed = !enemiesShowed;
    }

    // ---- the map --------------------------------------------------------------------------------------------------

    public void UpdateMap() => MapHolder.Load(this, _storyData, transformParentMap, mapBackGround);

    public Map? GetCurrentMap() => MapHolder.Find(transformParentMap);

    // ---- panels and their back handlers ---------------------------------------------------------------------------

    public void ActiveEditTeam()
    {
        editTeamManager?.Active();
        uIObjectButtonEditTeam?.Disable();
        uIObjectButtonFight?.Disable();
        UIManager?.CurrentScene?.AddEventOnBack((ref bool success) => DisableEditTeam(out success));
    }

    public void DisableEditTeam(out bool success)
    {
        if (editTeamManager is not { Node.ActiveInTree: true } editor)
        {
            success = false;
            return;
        }
        editor.Disable();
        uIObjectButtonEditTeam?.Active();
        uIObjectButtonFight?.Active();
        success = true;
        teamCombatManager?.CountAlliesAndNoti(false);
    }

    public void ActiveTeamCombat()
    {
        teamCombatManager?.Active();
        AddEventOnBack((ref bool success) => DisableTeamCombat(out success));
        CreateEnemiesCard();
    }

    public void DisableTeamCombat(out bool success)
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

    public void ActiveLevelInformation()
    {
        if (_storyData is { } story) levelInformation?.Active(story.GetCurrentLevelData());
        stageGui?.Disable();
        AddEventOnBack((ref bool success) => DisableLevelInformation(out success));
    }

    /// <summary>Closes the level information and the team panel and zooms the map out; always reports success.</summary>
    public void DisableLevelInformation(out bool success)
    {
        levelInformation?.Disable();
        teamCombatManager?.Disable();
        stageGui?.Active();
        MapCamera?.ZoomOut();
        success = true;
    }

    /// <summary>The main story opens its levels in the level information panel, not in this one.</summary>
    public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) { }

    public void DisableLevelRewardAndEnemies(out bool success) => success = true;

    public void ActiveStageGUI()
    {
        stageGui?.Active();
        AddEventOnBack((ref bool success) => DisableStageGUI(out success));
    }

    public void DisableStageGUI(out bool success)
    {
        if (stageGui is not { Node.ActiveInTree: true } selector)
        {
            success = false;
            return;
        }
        selector.Disable();
        success = true;
    }

    public void CreateEnemiesCard()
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

    public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items)
    {
        if (cameraOverlay?.Camera is { } camera) stageGui?.ShowItemsGetInMap(spawnPos, items, camera);
    }

    // ---- the fight ------------------------------------------------------------------------------------------------

    /// <summary>The fight button: team 1 and the story fight mode go to the battle, which loads.</summary>
    public void OnFight()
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
