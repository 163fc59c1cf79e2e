using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A map screen whose team is chosen once and locked: the player builds team 1 on the team panel and locks it with
/// the begin button; from then on each level's fight is prepared on the pre-fight board with one fighter, and the
/// team's health carries from fight to fight. The event and valley maps are such screens; they differ in their
/// titles, their chest frame, the fight mode and what a show does besides the common steps.
/// </summary>
public abstract partial class TeamMapScreen : SceneManager, IStoryGUI
{
    /// <summary>How long after the screen shows a waiting reward is claimed by itself.</summary>
    public const float AutoClaimDelay = 0.5f;

    /// <summary>Prefix of the stored flag that the story's introduction was shown; the story's id follows.</summary>
    public const string ShowedInfoPrefix = "showed_info_";

    // Set in the screen's layout.
    public Node? mapContainer;
    public SpriteDraw? mapBackGround;
    public UiButton? editTeamBtn;
    public ZV3TouchButtonWithEffect? fightBtn;
    public UiButton? showEnemiesBtn, resetStageBtn;
    public ZV3TouchButtonWithEffect? beginBtn, okTeamBtn;
    public UiPicture? mapProgress, mapProgressBG;
    public Sprite? chestOpenImg, chestCloseImg;
    public UiRect? chestRect;
    public MaterialState? greyMaterial, outlineMaterial;
    public UiParticles? bgEfxChest, fgEfxChest;
    public Node? notiChest, myTeamContainer;
    public UiButton? resistChart;
    public UiLabel? powerTeamCount, stageName, stageDesName, stageStarCount;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;
    public LevelRewardAndEnemies? levelRewardAndEnemies;
    public StageGUI? stageGui;
    public PreFightBoard? preFightBoard;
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

    protected bool TeamLocked => BattleData?.LockTeam1 ?? false;

    protected bool TeamEmpty => BattleData is not { } battle || battle.CharacterDatasTeam1.All(static c => c is null);

    protected CameraMapController? MapCamera => cameraOverlay?.Node.Script<CameraMapController>();

    /// <summary>The mode the fight button starts the battle in.</summary>
    protected abstract FightMode FightMode { get; }

    /// <summary>The stage title: the screen's word for a stage and the stage's number.</summary>
    protected abstract string StageTitle(DataStory.StageData stage);

    /// <summary>The line under the stage title.</summary>
    protected abstract string StageDescription(DataStory.StageData stage);

    /// <summary>Whether the chest frame shows once the stage title has slid in.</summary>
    protected abstract bool ChestShown { get; }

    /// <summary>What every show does; a closed pre-fight board runs it again.</summary>
    protected abstract void EnableSteps();

    /// <summary>Rewards are held back while this is true (a dialogue the screen waits for).</summary>
    protected virtual bool HoldsRewards => false;

    public virtual void InitComponent()
    {
        editTeamManager?.SetStoryGUI(this);
        levelInformation?.SetStoryGUI(this);
        stageGui?.SetStoryGUI(this);
        UpdateInfo();
        fightBtn?.ButtonPressedFirstTime.Add(OnFight);
        editTeamBtn?.Clicked.Add(ActiveEditTeam);
        showEnemiesBtn?.Clicked.Add(OnEnemies);
        resistChart?.Clicked.Add(OnResistChartClick);
        beginBtn?.ButtonPressedFirstTime.Add(OnSaveTeam);
        okTeamBtn?.ButtonPressedFirstTime.Add(() => UIManager?.CurrentScene?.Back());
        myTeamContainer?.Script<UiButton>()?.Clicked.Add(() =>
        {
            if (TeamEmpty) ActiveEditTeam();
        });
        uIObjectButtonEditTeam = FadeOf(editTeamBtn?.Node);
        uIObjectButtonFight = FadeOf(fightBtn?.Node);
    }

    /// <summary>The fade of a button: its own, or its holder's.</summary>
    private static UIObject? FadeOf(Node? button) => button?.Script<UIObject>() ?? button?.Parent?.Script<UIObject>();

    public override void OnDataChange()
    {
        base.OnDataChange();
        UpdateInfo();
        CheckBeginButton();
        CheckEditTeamPossible();
    }

    protected override void OnFrame()
    {
        var battle = BattleData;
        if (fightBtn is not null)
        {
            bool ready = battle is not null && !battle.AllDead() && preFightBoard?.ChosenCardTeam1 is { CurrentHP: > 0f };
            if (fightBtn.Node.Active != ready) fightBtn.Node.Active = ready;
        }
        if (_storyData is { ChaptersData.Length: > 0 } story)
        {
            var stage = story.CurrentStage;
            bool mayClaim = GameTime.Now - enableTimeStart > AutoClaimDelay && !CharacterChatLogPopup.isShowingChatLog && !HoldsRewards;
            if (mayClaim && stage.IsHaveCompleteReward) GetStageReward(false);
            else if (mayClaim && stage.IsHaveFullCompleteReward) GetStageReward(true);
        }
        if (resetStageBtn is not null)
        {
            bool shown = teamCombatManager is not { Node.Active: true };
            if (resetStageBtn.Node.Active != shown) resetStageBtn.Node.Active = shown;
        }
        if (okTeamBtn is not null)
        {
            bool shown = !TeamEmpty;
            if (okTeamBtn.Node.Active != shown) okTeamBtn.Node.Active = shown;
        }
    }

    // ---- the team: building, locking, the board -------------------------------------------------------------------

    /// <summary>The begin button shows while team 1 has members and is not locked.</summary>
    public virtual void CheckBeginButton()
    {
        if (beginBtn is not null) beginBtn.Node.Active = !TeamEmpty && !TeamLocked;
    }

    /// <summary>Unlocked: the team panel and stage selector are open for editing; locked: the team panel closes.</summary>
    public void CheckEditTeamPossible()
    {
        if (!TeamLocked) ActiveTeamCombat();
        else DisableTeamCombat(out _);
    }

    /// <summary>The begin button: team 1 is locked for the run.</summary>
    public virtual void OnSaveTeam() => LockTeam();

    /// <summary>Team 1 is locked, the editing panels close, and the camera and the panels move to the current level.</summary>
    protected void LockTeam()
    {
        if (BattleData is not { } battle) return;
        battle.LockTeam1 = true;
        editTeamManager?.Disable();
        teamCombatManager?.Disable();
        NotificationDataChange();
        var map = GetCurrentMap();
        map?.FocusCamOnCurrentLevel(1f);
        MapCamera?.ZoomOut(1f);
        if (myTeamContainer?.Script<UiRect>() is { } team)
        {
            team.AnchoredPosition = team.AnchoredPosition with { X = -100f };
            team.AnchorMoveXTo(150f, 0.35f).After(0.1f);
        }
        if (resetStageBtn?.Node.Script<UiRect>() is { } reset)
        {
            reset.AnchoredPosition = reset.AnchoredPosition with { X = 150f };
            reset.AnchorMoveXTo(0f, 0.35f).After(0.1f);
        }
        if (_storyData is { } story && map is not null)
        {
            int current = story.CurrentStage.CurLvIndex;
            map.levels.FirstOrDefault(l => l.LevelData?.Index == current)?.PlayTransitionIconEffect(0.15f);
        }
    }

    /// <summary>The board replaces the level panel and the stage selector until a back press closes it.</summary>
    public void ActivePreFightBoard()
    {
        levelRewardAndEnemies?.Disable();
        stageGui?.Disable();
        preFightBoard?.Active();
        AddEventOnBack((ref bool success) => DisablePreFightBoard(out success));
    }

    public void DisablePreFightBoard(out bool success)
    {
        stageGui?.Active();
        preFightBoard?.Disable();
        EnableSteps();
        if (_storyData is { IsMainStory: true } story) levelInformation?.Active(story.GetCurrentLevelData());
        success = true;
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

        float power = 0f;
        foreach (var member in BattleData?.CharacterDatasTeam1 ?? [])
            if (member is not null) power += member.Strength;
        PopupTexts.Set(powerTeamCount, HandleText.ShowTextNumber((int)power, '.'));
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

    /// <summary>The title slides in; the chest frame shows or hides as the screen says.</summary>
    public void ShowStageName()
    {
        if (stageName?.Node.Parent?.Script<UiRect>() is { } title)
        {
            Tweens.StopAllOf(title);
            title.AnchoredPosition = title.AnchoredPosition with { X = -500f };
            title.AnchorMoveXTo(11.5f, 0.5f).After(0.2f);
        }
        if (chestRect is not null) chestRect.Node.Active = ChestShown;
    }

    /// <summary>Claims the stage's waiting rewards, or shows what the stage gives when none waits.</summary>
    public virtual void GetStageReward(bool receiveFullReward) =>
        MapHolder.GetStageReward(this, _storyData, receiveFullReward);

    public void OnResistChartClick() => UIManager?.ShowResistChartPopup();

    public void OnEnemies()
    {
        if (enemiesCardParent?.Script<UiRect>() is { } cards) cards.AnchorMoveXTo(enemiesShowed ? 500f : 0f, 0.3f);
        enemiesShowed = !enemiesShowed;
    }

    // ---- the map --------------------------------------------------------------------------------------------------

    public void UpdateMap() => MapHolder.Load(this, _storyData, mapContainer, mapBackGround);

    public Map? GetCurrentMap() => MapHolder.Find(mapContainer);

    public void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items)
    {
        var camera = cameraOverlay?.Node.Script<ViewCamera>();
        if (camera is not null) stageGui?.ShowItemsGetInMap(spawnPos, items, camera);
    }

    // ---- panels and their back handlers ---------------------------------------------------------------------------

    public void ActiveEditTeam()
    {
        editTeamManager?.Active();
        uIObjectButtonEditTeam?.Disable();
        uIObjectButtonFight?.Disable();
        UIManager?.CurrentScene?.AddEventOnBack((ref bool success) => DisableEditTeam(out success));
        levelRewardAndEnemies?.Disable();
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

    /// <summary>What else closing the team editor refreshes.</summary>
    protected virtual void OnEditorClosed() { }

    /// <summary>Locked: the pre-fight board. Otherwise the stage selector and the team panel, for editing.</summary>
    public void ActiveTeamCombat()
    {
        if (TeamLocked)
        {
            ActivePreFightBoard();
            return;
        }
        stageGui?.Active();
        teamCombatManager?.Active();
    }

    public void DisableTeamCombat(out bool success)
    {
        if (TeamLocked) teamCombatManager?.Disable();
        DisableEditTeam(out _);
        uIObjectButtonEditTeam?.Active();
        success = true;
    }

    /// <summary>These maps open their levels in the level panel, not in the level information.</summary>
    public void ActiveLevelInformation() { }

    /// <summary>These maps keep no level information open over themselves: reports success and does nothing else.</summary>
    public void DisableLevelInformation(out bool success) => success = true;

    public void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) => levelRewardAndEnemies?.Active(levelData);

    public void DisableLevelRewardAndEnemies(out bool success)
    {
        success = true;
        levelRewardAndEnemies?.Disable();
    }

    public void ActiveStageGUI() => stageGui?.Active();

    public void DisableStageGUI(out bool success)
    {
        levelRewardAndEnemies?.Disable();
        stageGui?.Disable();
        success = true;
    }

    /// <summary>These maps show no enemy cards.</summary>
    public void CreateEnemiesCard() { }

    // ---- the fight ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The fight button: the fighter chosen on the board goes into the screen's fight mode with team 1. It refuses
    /// silently while the screen switches, for an empty team, a team that is all knocked out, and a knocked-out
    /// fighter.
    /// </summary>
    public void OnFight()
    {
        if (IsEffectAppearing || BattleData is not { } battle || _storyData is not { } story || TeamEmpty) return;
        var record = battle.CharactersAndHpByIdTeam1?.listId;
        var members = battle.CharacterDatasTeam1.Where(static c => c is not null).Select(static c => c!).ToList();
        if (record is not null && members.All(m => record.TryGetValue(m.Id, out var hp) && hp <= 0f)) return;
        if (battle.ChosenCharacterDataTeam1 is { } chosen && record is not null && record.TryGetValue(chosen.Id, out var chosenHp) && chosenHp <= 0f)
            return;
        MapHolder.StartFight(story, battle, FightMode);
    }
}
