using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What every stage map screen has, the main story's and the locked-team maps alike: the stage's map drawn by the
/// screen's own camera; the stage title, its quest stars, the progress bar and the chest along the top; the team's
/// power; the enemies and resistance buttons; the team panel and its editor, the level information and the stage
/// selector. The screens differ in their titles, their chest, their panels and their fight.
/// </summary>
public abstract partial class StageMapScreen : SceneManager, IStoryGUI
{
    /// <summary>How long after the screen shows a waiting reward is claimed by itself.</summary>
    public const float AutoClaimDelay = 0.5f;

    // Set in the screen's layout.
    public SpriteDraw? mapBackGround;
    public UiPicture? mapProgress, mapProgressBG;
    public Sprite? chestOpenImg, chestCloseImg;
    public UiRect? chestRect;
    public MaterialState? greyMaterial, outlineMaterial;
    public UiParticles? bgEfxChest, fgEfxChest;
    public Node? notiChest;
    public UiButton? resistChart;
    public UiLabel? powerTeamCount, stageName, stageDesName, stageStarCount;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;
    public StageGUI? stageGui;
    public Node? enemiesCardParent, enemiesCardTemplate;

    // Run-time state.
    public UIObject? uIObjectButtonEditTeam, uIObjectButtonFight;
    public bool enemiesShowed;
    public List<Node> listEnemiesCard = new();
    public float enableTimeStart;

    protected DataStory? _storyData;

    public DataStory? StoryData => _storyData;

    public EditTeamManager? EditTeamManager => editTeamManager;

    public TeamCombatManager? TeamCombatManager => teamCombatManager;

    public LevelInformation? LevelInformation => levelInformation;

    protected DataStory.DataBattleStory? BattleData => _storyData?.StoryBattleData;

    protected CameraMapController? MapCamera => cameraOverlay?.Node.Script<CameraMapController>();

    /// <summary>The stage title: the screen's word for a stage and the stage's number.</summary>
    protected abstract string StageTitle(DataStory.StageData stage);

    /// <summary>The line under the stage title.</summary>
    protected abstract string StageDescription(DataStory.StageData stage);

    /// <summary>What the chest does once the stage title has started to slide in.</summary>
    protected abstract void ShowChest();

    /// <summary>What else a refresh of the stage's title, progress and chest shows.</summary>
    protected virtual void OnInfoUpdated(DataStory.StageData stage) { }

    /// <summary>What else opening the team editor closes.</summary>
    protected virtual void OnEditorOpened() { }

    /// <summary>What else closing the team editor refreshes.</summary>
    protected virtual void OnEditorClosed() { }

    /// <summary>
    /// Hands the panels their screen, shows the stage's information and binds the map's buttons: the fight button, the
    /// team panel's edit-team button, the enemies and resistance buttons. The edit-team and fight buttons fade out
    /// while the editor is open.
    /// </summary>
    protected void InitMap(ZV3TouchButtonWithEffect? fightButton, UiButton? editTeamButton, UiButton? enemiesButton)
    {
        editTeamManager?.SetStoryGUI(this);
        levelInformation?.SetStoryGUI(this);
        stageGui?.SetStoryGUI(this);
        UpdateInfo();
        fightButton?.ButtonPressedFirstTime.Add(OnFight);
        editTeamButton?.Clicked.Add(ActiveEditTeam);
        enemiesButton?.Clicked.Add(OnEnemies);
        resistChart?.Clicked.Add(OnResistChartClick);
        uIObjectButtonEditTeam = FadeOf(editTeamButton?.Node);
        uIObjectButtonFight = FadeOf(fightButton?.Node);
    }

    // A press button sets its own group's opacity by its state, so the fade it is hidden with may sit on its holder.
    private static UIObject? FadeOf(Node? button) => button?.Script<UIObject>() ?? button?.Parent?.Script<UIObject>();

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

        PopupTexts.Set(stageName, StageTitle(stage));
        PopupTexts.Set(stageDesName, StageDescription(stage));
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
        OnInfoUpdated(stage);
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
    protected void ShowTeamPower()
    {
        float sum = 0f;
        foreach (var member in BattleData?.CharacterDatasTeam1 ?? [])
            if (member is not null) sum += member.Strength;
        PopupTexts.Set(powerTeamCount, HandleText.ShowTextNumber((int)sum, '.'));
    }

    /// <summary>The title slides in; the chest shows as the screen says.</summary>
    public void ShowStageName()
    {
        if (stageName?.Node.Parent?.Script<UiRect>() is { } title)
        {
            Tweens.StopAllOf(title);
            title.AnchoredPosition = title.AnchoredPosition with { X = -500f };
            title.AnchorMoveXTo(11.5f, 0.5f).After(0.2f);
        }
        ShowChest();
    }

    public void OnResistChartClick() => UIManager?.ShowResistChartPopup();

    public void OnEnemies()
    {
        if (enemiesCardParent?.Script<UiRect>() is { } cards) cards.AnchorMoveXTo(enemiesShowed ? 500f : 0f, 0.3f);
        enemiesShowed = !enemiesShowed;
    }

    // ---- the team editor ------------------------------------------------------------------------------------------

    public void ActiveEditTeam()
    {
        editTeamManager?.Active();
        uIObjectButtonEditTeam?.Disable();
        uIObjectButtonFight?.Disable();
        UIManager?.CurrentScene?.AddEventOnBack((ref bool success) => DisableEditTeam(out success));
        OnEditorOpened();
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
        OnEditorClosed();
    }

    // ---- what each screen does its own way ------------------------------------------------------------------------

    public abstract void UpdateMap();

    public abstract Map? GetCurrentMap();

    public abstract void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items);

    public abstract void ActiveTeamCombat();

    public abstract void DisableTeamCombat(out bool success);

    public abstract void ActiveLevelInformation();

    public abstract void DisableLevelInformation(out bool success);

    public abstract void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData);

    public abstract void DisableLevelRewardAndEnemies(out bool success);

    public abstract void ActiveStageGUI();

    public abstract void DisableStageGUI(out bool success);

    public abstract void CreateEnemiesCard();

    public abstract void OnFight();
}
