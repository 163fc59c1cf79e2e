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
public abstract partial class TeamMapScreen : StageMapScreen
{
    /// <summary>Prefix of the stored flag that the story's introduction was shown; the story's id follows.</summary>
    public const string ShowedInfoPrefix = "showed_info_";

    // Set in the screen's layout.
    public Node? mapContainer;
    public UiButton? editTeamBtn;
    public ZV3TouchButtonWithEffect? fightBtn;
    public UiButton? showEnemiesBtn, resetStageBtn;
    public ZV3TouchButtonWithEffect? beginBtn, okTeamBtn;
    public Node? myTeamContainer;
    public LevelRewardAndEnemies? levelRewardAndEnemies;
    public PreFightBoard? preFightBoard;

    protected bool TeamLocked => BattleData?.LockTeam1 ?? false;

    protected bool TeamEmpty => BattleData is not { } battle || battle.CharacterDatasTeam1.All(static c => c is null);

    /// <summary>The mode the fight button starts the battle in.</summary>
    protected abstract FightMode FightMode { get; }

    /// <summary>Whether the chest frame shows once the stage title has slid in.</summary>
    protected abstract bool ChestShown { get; }

    /// <summary>What every show does; a closed pre-fight board runs it again.</summary>
    protected abstract void EnableSteps();

    /// <summary>Rewards are held back while this is true (a dialogue the screen waits for).</summary>
    protected virtual bool HoldsRewards => false;

    public virtual void InitComponent()
    {
        InitMap(fightBtn, editTeamBtn, showEnemiesBtn);
        beginBtn?.ButtonPressedFirstTime.Add(OnSaveTeam);
        okTeamBtn?.ButtonPressedFirstTime.Add(() => UIManager?.CurrentScene?.Back());
        myTeamContainer?.Script<UiButton>()?.Clicked.Add(() =>
        {
            if (TeamEmpty) ActiveEditTeam();
        });
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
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

    protected override void OnInfoUpdated(DataStory.StageData stage) => ShowTeamPower();

    /// <summary>The chest frame shows or hides as the screen says.</summary>
    protected sealed override void ShowChest()
    {
        if (chestRect is not null) chestRect.Node.Active = ChestShown;
    }

    /// <summary>Claims the stage's waiting rewards, or shows what the stage gives when none waits.</summary>
    public virtual void GetStageReward(bool receiveFullReward) =>
        MapHolder.GetStageReward(this, _storyData, receiveFullReward);

    // ---- the map --------------------------------------------------------------------------------------------------

    public override void UpdateMap() => MapHolder.Load(this, _storyData, mapContainer, mapBackGround);

    public override Map? GetCurrentMap() => MapHolder.Find(mapContainer);

    public override void ShowItemsGetInMap(Node spawnPos, ItemReceived[] items)
    {
        var camera = cameraOverlay?.Node.Script<ViewCamera>();
        if (camera is not null) stageGui?.ShowItemsGetInMap(spawnPos, items, camera);
    }

    // ---- panels and their back handlers ---------------------------------------------------------------------------

    /// <summary>The level panel closes under the editor.</summary>
    protected override void OnEditorOpened() => levelRewardAndEnemies?.Disable();

    /// <summary>Locked: the pre-fight board. Otherwise the stage selector and the team panel, for editing.</summary>
    public override void ActiveTeamCombat()
    {
        if (TeamLocked)
        {
            ActivePreFightBoard();
            return;
        }
        stageGui?.Active();
        teamCombatManager?.Active();
    }

    public override void DisableTeamCombat(out bool success)
    {
        if (TeamLocked) teamCombatManager?.Disable();
        DisableEditTeam(out _);
        uIObjectButtonEditTeam?.Active();
        success = true;
    }

    /// <summary>These maps open their levels in the level panel, not in the level information.</summary>
    public override void ActiveLevelInformation() { }

    /// <summary>These maps keep no level information open over themselves: reports success and does nothing else.</summary>
    public override void DisableLevelInformation(out bool success) => success = true;

    public override void ActiveLevelRewardAndEnemies(DataStory.LevelData levelData) => levelRewardAndEnemies?.Active(levelData);

    public override void DisableLevelRewardAndEnemies(out bool success)
    {
        success = true;
        levelRewardAndEnemies?.Disable();
    }

    public override void ActiveStageGUI() => stageGui?.Active();

    public override void DisableStageGUI(out bool success)
    {
        levelRewardAndEnemies?.Disable();
        stageGui?.Disable();
        success = true;
    }

    /// <summary>These maps show no enemy cards.</summary>
    public override void CreateEnemiesCard() { }

    // ---- the fight ------------------------------------------------------------------------------------------------

    /// <summary>
    /// The fight button: the fighter chosen on the board goes into the screen's fight mode with team 1. It refuses
    /// silently while the screen switches, for an empty team, a team that is all knocked out, and a knocked-out
    /// fighter.
    /// </summary>
    public override void OnFight()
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
