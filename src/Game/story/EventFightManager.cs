using System.Collections;
using System.Numerics;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The map screen of the event stories. The player first builds team 1 on the team panel and locks it with the
/// begin button; from then on each level's fight is prepared on the pre-fight board with one fighter, and the team's
/// health carries from fight to fight. The after-battle exits and the round end say through
/// <see cref="NavigationType"/> what the screen does the next time it opens.
/// </summary>
public partial class EventFightManager : SceneManager, IStoryGUI
{
    /// <summary>How long after the screen shows a waiting reward is claimed by itself.</summary>
    public const float AutoClaimDelay = 0.5f;

    /// <summary>The allies collection opens this long (and a frame) after a navigation of type 3.</summary>
    public const float AlliesDelay = 1.1f;

    /// <summary>The closing dialogue starts this long (after a frame) once a fight completed the stage.</summary>
    public const float ClosingDialogueDelay = 0.5f;

    /// <summary>The shown flag of the shipped event's closing dialogue, which the developer reset forgets.</summary>
    public const string ClosingDialogueKey = "chatlog_finish_event_hammer";

    /// <summary>Prefix of the stored flag that the event's introduction was shown; the story's id follows.</summary>
    public const string ShowedInfoPrefix = "showed_info_";

    public const string AccessEvent = "event_access";

    private static readonly RunSlot<int> navigationType = new();

    /// <summary>
    /// How the event screen is to open the next time it opens: the after-battle exits set 1 (support panel) or 2, a
    /// fight that completed its stage sets 4 (the closing dialogue). Read and set back to 0 on every show.
    /// </summary>
    public static int NavigationType
    {
        get => navigationType.Value;
        set => navigationType.Value = value;
    }

    // Set in the screen's layout.
    public Node? mapContainer;
    public SpriteDraw? mapBackGround;
    public UiButton? editTeamBtn;
    public ZV3TouchButtonWithEffect? fightBtn;
    public UiButton? showEnemiesBtn, stageRewardBtn, resetStageBtn;
    public ZV3TouchButtonWithEffect? beginBtn, okTeamBtn;
    public UiPicture? mapProgress, mapProgressBG;
    public Sprite? chestOpenImg, chestCloseImg;
    public UiRect? chestRect;
    public MaterialState? greyMaterial, outlineMaterial;
    public UiParticles? bgEfxChest, fgEfxChest;
    public Node? notiChest, storyInfo, myTeamContainer;
    public UiButton? resistChart;
    public UiLabel? powerTeamCount, stageName, stageDesName, stageStarCount;
    public EditTeamManager? editTeamManager;
    public TeamCombatManager? teamCombatManager;
    public LevelInformation? levelInformation;
    public LevelRewardAndEnemies? levelRewardAndEnemies;
    public StageGUI? stageGui;
    public PreFightBoard? preFightBoard;
    public Node? enemiesCardParent, enemiesCardTemplate;
    public Node? btnResetForTest;

    // Run-time state.
    public UIObject? uIObjectButtonEditTeam, uIObjectButtonFight;
    public bool enemiesShowed;
    public List<Node> listEnemiesCard = new();
    public float enableTimeStart;

    /// <summary>The closing dialogue is pending: no reward is claimed yet.</summary>
    public bool forceWaiting;

    private DataStory? _storyData;
    private RoutineHandle? framing;

    public DataStory? StoryData => _storyData;

    public EditTeamManager? EditTeamManager => editTeamManager;

    public TeamCombatManager? TeamCombatManager => teamCombatManager;

    public LevelInformation? LevelInformation => levelInformation;

    private DataStory.DataBattleStory? BattleData => _storyData?.StoryBattleData;

    private bool TeamLocked => BattleData?.LockTeam1 ?? false;

    private bool TeamEmpty => BattleData is not { } battle || battle.CharacterDatasTeam1.All(static c => c is null);

    private CameraMapController? MapCamera => cameraOverlay?.Node.Script<CameraMapController>();

    protected override void OnCreated()
    {
        base.OnCreated();
        forceWaiting = false;
        var events = GameManager.Instance?.DataManager?.DataEvents?.EventStoriesData;
        _storyData = events is { Length: > 0 } ? events[0] : null;
        InitComponent();
    }

    public void InitComponent()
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
        stageRewardBtn?.Clicked.Add(() => GetStageReward(true));
        myTeamContainer?.Script<UiButton>()?.Clicked.Add(() =>
        {
            if (TeamEmpty) ActiveEditTeam();
        });
        btnResetForTest?.Script<UiButton>()?.Clicked.Add(ResetForTest);
        uIObjectButtonEditTeam = FadeOf(editTeamBtn?.Node);
        uIObjectButtonFight = FadeOf(fightBtn?.Node);
    }

    /// <summary>The fade of a button: its own, or its holder's.</summary>
    private static UIObject? FadeOf(Node? button) => button?.Script<UIObject>() ?? button?.Parent?.Script<UIObject>();

    protected override void OnSwitchedOn()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        base.OnSwitchedOn();
        EnableSteps();
        ActOnNavigation();
    }

    /// <summary>What every show does before it reads the navigation type; a closed pre-fight board runs it again.</summary>
    private void EnableSteps()
    {
        ShowStageName();
        ShowStoryInfo();
        CheckBeginButton();
        CheckEditTeamPossible();
        levelRewardAndEnemies?.Disable();
        enableTimeStart = GameTime.Now;
        GameManager.Mode = FightMode.Event;
        // The reset wipes the first event's progress: only a developer build shows it.
        if (btnResetForTest is not null) btnResetForTest.Active = GameManager.Instance?.GameSetting is { isDeveloperTools: true };
        MapCamera?.ZoomOutMax();
    }

    private void ActOnNavigation()
    {
        switch (NavigationType)
        {
            case 1:
                ActivePreFightBoard();
                preFightBoard?.ShowSupport();
                break;
            case 3:
                BeginRoutine(OpenAlliesLater());
                break;
            case 4:
                forceWaiting = true;
                BeginRoutine(ShowClosingDialogue());
                break;
        }
        NavigationType = 0;
    }

    private IEnumerator OpenAlliesLater()
    {
        yield return Wait.Seconds(AlliesDelay);
        yield return Wait.NextFrame;
        UIManager?.LoadScene(typeof(AlliesCollectionManager), true, null);
    }

    /// <summary>The map's closing dialogue, when it has one; the rewards wait until it has closed.</summary>
    private IEnumerator ShowClosingDialogue()
    {
        yield return Wait.NextFrame;
        yield return Wait.Seconds(ClosingDialogueDelay);
        if (GetCurrentMap()?.Node.Script<ChatlogFinishMap>() is { } closing)
        {
            closing.Show();
            yield return Wait.WhileCondition(static () => CharacterChatLogPopup.isShowingChatLog);
        }
        forceWaiting = false;
    }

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
            bool mayClaim = GameTime.Now - enableTimeStart > AutoClaimDelay && !CharacterChatLogPopup.isShowingChatLog && !forceWaiting;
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

    /// <summary>The introduction, once per event story.</summary>
    public void ShowStoryInfo()
    {
        if (_storyData is null) return;
        var key = ShowedInfoPrefix + _storyData.ID;
        if (StoredSettings.Has(key)) return;
        if (storyInfo is not null) storyInfo.Active = true;
        StoredSettings.WriteString(key, "");
    }

    /// <summary>
    /// The begin button shows while team 1 has members and is not locked; the map is then framed from its first to
    /// its second node once it exists.
    /// </summary>
    public void CheckBeginButton()
    {
        if (framing is { Running: true }) EndRoutine(framing);
        framing = null;
        if (TeamEmpty || TeamLocked)
        {
            MapCamera?.ForceZoomOut(false);
            if (beginBtn is not null) beginBtn.Node.Active = false;
            return;
        }
        if (beginBtn is not null) beginBtn.Node.Active = true;
        if (Node.ActiveInTree) framing = BeginRoutine(FrameMap());
    }

    private IEnumerator FrameMap()
    {
        while (mapContainer is not { ChildCount: > 0 }) yield return Wait.NextFrame;
        var root = mapContainer.Child(0);
        if (root.ChildCount < 2) yield break;
        MapCamera?.ForceZoomOut(true, root.Child(0).Position, root.Child(1).Position);
    }

    /// <summary>Unlocked: the team panel and stage selector are open for editing; locked: the team panel closes.</summary>
    public void CheckEditTeamPossible()
    {
        if (!TeamLocked) ActiveTeamCombat();
        else DisableTeamCombat(out _);
    }

    /// <summary>The begin button: team 1 is locked for the run and the camera goes to the current level.</summary>
    public void OnSaveTeam()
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

        PopupTexts.Set(stageName, LocalizeBase.GetLocalizedString("event", "EVENT", true) + " " + Num.Text(stage.Index + 1));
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

    /// <summary>The title slides in; the chest shows only once the stage is fully complete.</summary>
    public void ShowStageName()
    {
        if (stageName?.Node.Parent?.Script<UiRect>() is { } title)
        {
            Tweens.StopAllOf(title);
            title.AnchoredPosition = title.AnchoredPosition with { X = -500f };
            title.AnchorMoveXTo(11.5f, 0.5f).After(0.2f);
        }
        if (chestRect is not null) chestRect.Node.Active = _storyData is { ChaptersData.Length: > 0 } story && story.CurrentStage.IsFullComplete;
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
    }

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

    /// <summary>The event map opens its levels in the level panel, not in the level information.</summary>
    public void ActiveLevelInformation() { }

    /// <summary>The event map keeps no level information open over itself: reports success and does nothing else.</summary>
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

    /// <summary>The event map shows no enemy cards.</summary>
    public void CreateEnemiesCard() { }

    // ---- the fight ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The fight button: the fighter chosen on the board goes into the event fight with team 1. It refuses silently
    /// while the screen switches, for an empty team, a team that is all knocked out, and a knocked-out fighter.
    /// </summary>
    public void OnFight()
    {
        if (IsEffectAppearing || BattleData is not { } battle || _storyData is not { } story || TeamEmpty) return;
        var record = battle.CharactersAndHpByIdTeam1?.listId;
        var members = battle.CharacterDatasTeam1.Where(static c => c is not null).Select(static c => c!).ToList();
        if (record is not null && members.All(m => record.TryGetValue(m.Id, out var hp) && hp <= 0f)) return;
        if (battle.ChosenCharacterDataTeam1 is { } chosen && record is not null && record.TryGetValue(chosen.Id, out var chosenHp) && chosenHp <= 0f)
            return;
        MapHolder.StartFight(story, battle, FightMode.Event);
    }

    /// <summary>
    /// The developer reset of the first event story: its closing dialogue, the current stage's progress, every
    /// stage's start and team, and every level's saved state; then one back step. Nothing outside developer builds.
    /// </summary>
    public void ResetForTest()
    {
        if (GameManager.Instance is not { GameSetting.isDeveloperTools: true } game) return;
        if (game.DataManager?.DataEvents?.EventStoriesData is not { Length: > 0 } events) return;
        StoredSettings.Remove(ClosingDialogueKey);
        var first = events[0];
        var current = first.CurrentStage;
        current.ResetCurrentProgress();
        current.ForceReset();
        foreach (var stage in first.CurChapterStagesData)
        {
            if (stage.Index == first.CurrentStageIndex)
            {
                stage.CurLvIndex = 0;
                stage.OldLvIndex = 0;
                if (stage.StageProgress == 1f) stage.EnableClickAll();
                else stage.DisableClickAllExceptOne(stage.LevelsData.Length > 0 ? stage.LevelsData[0] : null);
                first.StoryBattleData.ResetTeam();
            }
            foreach (var level in stage.LevelsData) level.ResetAllConfig();
        }
        Back();
    }
}
