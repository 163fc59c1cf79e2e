using System.Collections;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The map screen of the event stories, a map whose team is locked once it is built. The after-battle exits and the
/// round end say through <see cref="NavigationType"/> what the screen does the next time it opens.
/// </summary>
public partial class EventFightManager : TeamMapScreen
{
    /// <summary>The allies collection opens this long (and a frame) after a navigation of type 3.</summary>
    public const float AlliesDelay = 1.1f;

    /// <summary>The closing dialogue starts this long (after a frame) once a fight completed the stage.</summary>
    public const float ClosingDialogueDelay = 0.5f;

    /// <summary>The shown flag of the shipped event's closing dialogue, which the developer reset forgets.</summary>
    public const string ClosingDialogueKey = "chatlog_finish_event_hammer";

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
    public UiButton? stageRewardBtn;
    public Node? storyInfo;
    public Node? btnResetForTest;

    /// <summary>The closing dialogue is pending: no reward is claimed yet.</summary>
    public bool forceWaiting;

    private RoutineHandle? framing;

    protected override FightMode FightMode => FightMode.Event;

    protected override bool HoldsRewards => forceWaiting;

    protected override bool ChestShown => _storyData is { ChaptersData.Length: > 0 } story && story.CurrentStage.IsFullComplete;

    protected override string StageTitle(DataStory.StageData stage) =>
        LocalizeBase.GetLocalizedString("event", "EVENT", true) + " " + Num.Text(stage.Index + 1);

    protected override string StageDescription(DataStory.StageData stage) => stage.StageConfig.multiLangStageName.ToUpperInvariant();

    protected override void OnCreated()
    {
        base.OnCreated();
        forceWaiting = false;
        var events = GameManager.Instance?.DataManager?.DataEvents?.EventStoriesData;
        _storyData = events is { Length: > 0 } ? events[0] : null;
        InitComponent();
    }

    public override void InitComponent()
    {
        base.InitComponent();
        stageRewardBtn?.Clicked.Add(() => GetStageReward(true));
        btnResetForTest?.Script<UiButton>()?.Clicked.Add(ResetForTest);
    }

    protected override void OnSwitchedOn()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        base.OnSwitchedOn();
        EnableSteps();
        ActOnNavigation();
    }

    /// <summary>What every show does before it reads the navigation type; a closed pre-fight board runs it again.</summary>
    protected override void EnableSteps()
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
    public override void CheckBeginButton()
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
