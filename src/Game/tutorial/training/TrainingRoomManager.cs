using System.Collections;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training room of the battle scene. In a training fight it turns the fight into a lesson: player 2's computer
/// is off, nobody loses life, and one guide at a time runs its steps. In free mode the player picks any guide from
/// the list; the guided first run plays every guide of <see cref="autoGuides"/> in order and ends on a knock-out.
/// </summary>
public partial class TrainingRoomManager : Script
{
    /// <summary>The training room of the running battle scene; none once its object is gone.</summary>
    private static readonly RunSlot<TrainingRoomManager?> slot = new();

    public static TrainingRoomManager? Instance
    {
        get => slot.LiveValue();
        private set => slot.Value = value;
    }

    /// <summary>
    /// Stored (as a present key) once a guided first run has reached its end. Entries from the menu and the map's
    /// fight button guide only while it is absent, so later entries open the room in free mode.
    /// </summary>
    public const string GuidedRunDoneKey = "training_guided_done";

    /// <summary>Whether an entry to <paramref name="level"/> from the menu or the map runs the guided first run.</summary>
    public static bool GuidesEntryTo(LevelConfig level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return level.autoGuide && !StoredSettings.Has(GuidedRunDoneKey);
    }

    public TrainingRoomManager()
    {
        _unpaused = Wait.ForCondition(() => !PauseTrainingRoom);
        _actionEnd = Wait.ForCondition(() => _currentActionGuide is { } guide && guide.IsActionFinish());
        _failing = Wait.ForCondition(() => _currentActionGuide is { } failing && failing.IsFail());
    }

    /// <summary>The kind of a guide, stored by number; its member name is what the guided run reports.</summary>
    public enum Action
    {
        BasicAttack = 0,
        Block = 1,
        SpecialSkill = 2,
        HeavyAttack = 3,
        Move = 4,
        Parry = 5,
    }

    /// <summary>Tint of the choose buttons of the guides that are not current.</summary>
    public Colour unchoosenColor = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>The frame of the guide list: its scroll bar follows the current guide, its group hides the list.</summary>
    public UiScrollArea? scrollViewAction;

    public ScrollView? scrollView;

    /// <summary>Scroll hints of the guide list.</summary>
    public Node? arrowUP, arrowDOWN;

    /// <summary>The corner icon a shown guide name flies into; its first child is punched afterwards.</summary>
    public UiRect? questionMark;

    /// <summary>The media corner that a guide's picture grows out of; hidden during the guided first run.</summary>
    public TrainingRoomMedia? mediaGuild;

    public PopupChooseControl? popupControl;

    /// <summary>Shown only when the game allows turning the lesson into a normal fight.</summary>
    public ZV3TouchButtonWithEffect? skipToFightBtn;

    /// <summary>The two screen-half touch areas, the retrain button and the two-hands hint.</summary>
    public Node? rightArea, leftArea, retrainingBtn, icon2Hand;

    /// <summary>The skill buttons that steps show one by one.</summary>
    public UiButton? skill1Btn, skill2Btn, skill3Btn;

    /// <summary>The action buttons of the button control scheme; a guide enables only the one it teaches.</summary>
    public List<UiEventTrigger> btnModeList = [];

    /// <summary>The guides of the list, in list order.</summary>
    public List<BaseActionGuide> actionGuides = [];

    /// <summary>The guides of the guided first run, in run order.</summary>
    public List<BaseActionGuide> autoGuides = [];

    /// <summary>While true the room's step engine starts no next step; the tutorial's steps set and clear it.</summary>
    public bool PauseTrainingRoom { get; set; }

    /// <summary>The guide being taught.</summary>
    internal BaseActionGuide? _currentActionGuide;

    public BaseActionGuide? CurrentActionGuide => _currentActionGuide;

    private bool isInTraining;

    /// <summary>The training room's scripted fight is running; only <see cref="Init"/> sets it.</summary>
    public bool IsInTraining => isInTraining;

    /// <summary>The guided first run is in progress or was run in this room.</summary>
    private bool _autoGuide;

    private bool _isAutoGuideDone;

    /// <summary>The room plays its guided first run rather than free mode; known once the room has set itself up.</summary>
    public bool IsGuidedRun => _autoGuide;

    /// <summary>The guided first run reached its end.</summary>
    public bool IsAutoGuideDone => _isAutoGuideDone;

    /// <summary>The player has still to choose a control scheme before the guided first run.</summary>
    private bool _waitChooseControl;

    /// <summary>Player 2's normal attacks since the current guide began; the guides read it.</summary>
    public int _p2AttackCount;

    /// <summary>Player 2's executor whose attacks are counted.</summary>
    private CharacterExcuteScript? _p2AttackSource;

    /// <summary>The training HUD's group: not usable while a failure is handled, transparent after the guided run.</summary>
    private UiGroup? _canvasGroup;

    protected override void OnCreated()
    {
        Instance = this;
        _waitChooseControl = GameDataLoader.Instance is { InitControlMode: GameDataLoader.InitialControlMode.Both };
    }

    protected override void OnFirstFrame()
    {
        IAnalytics.Shared.SetUserTrait("on_first_guild", "yes");
        if (GameManager.Instance is not { goToTrainingRoom: true }) return;
        TrainingRoomContent.PrepareGuidesReading();
        BeginRoutine(PrepareSteps());
    }

    /// <summary>
    /// The fight is still loading in the scene's first frame and the one after: the guides' first read is made ready in
    /// the one, their steps' in the other, rather than in the frame that builds the room, unless that frame has come.
    /// </summary>
    private IEnumerator PrepareSteps()
    {
        yield return Wait.NextFrame;
        if (_canvasGroup is null) TrainingRoomContent.PrepareStepsReading();
    }

    /// <summary>The guide list gets one cell per guide, and its choice switches the guide.</summary>
    private void SetUpItem()
    {
        if (scrollView is null) return;
        var items = new List<ItemData>(actionGuides.Count);
        foreach (var guide in actionGuides) items.Add(new ItemData(guide.buttonMultiLangDescription, guide));
        scrollView.onSelectionChanged = ChangeTraining;
        scrollView.UpdateData(items);
    }

    /// <summary>
    /// The battle screen opened a training-room fight: the room is in training, makes its HUD with the shipped guides
    /// unless it has one, and sets itself up.
    /// </summary>
    public void Init()
    {
        isInTraining = true;
        if (_canvasGroup is null) BuildHud();
        BeginRoutine(IEInit());
    }

    private static BattleManager? Battle() => GameManager.Instance?.BattleManager;

    /// <summary>
    /// Once both fighters and their executors exist: nobody loses life, player 2's attacks are counted and its
    /// computer is off. Free mode starts the first guide of the list; the guided first run plays its guides in order.
    /// </summary>
    private IEnumerator IEInit()
    {
        yield return Wait.NextFrame;
        while (Battle()?.Player1 is null) yield return Wait.NextFrame;
        while (Battle()?.Player1?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        while (Battle()?.Player2 is null) yield return Wait.NextFrame;
        while (Battle()?.Player2?.CharacterExcuteScript is null) yield return Wait.NextFrame;
        var game = GameManager.Instance;
        if (game is not null) game.isCharsInvulnerable = true;
        _p2AttackSource = Battle()!.Player2!.CharacterExcuteScript!;
        _p2AttackSource.onNormalAttack += P2OnNormalAttack;
        SetP2Computer(false);

        bool guided = game is { autoGuideInTrainingRoom: true };
        if (scrollViewAction?.Node.Script<UiGroup>() is { } list)
        {
            list.Alpha = guided ? 0f : 1f;
            list.BlocksInput = !guided;
            list.Usable = !guided;
        }
        if (textGuideName is not null) textGuideName.Text = "";
        if (mediaGuild is not null) mediaGuild.Node.Active = !guided;
        if (skipToFightBtn is not null) skipToFightBtn.Node.Active = game is { canSkipToFight: true };

        if (!guided)
        {
            _currentActionGuide = actionGuides[0];
            ExcuteGuide(_currentActionGuide.steps);
            ShowControlMode();
            yield break;
        }

        IAnalytics.Shared.SetUserTrait("first_guide_entry", "yes");
        game!.autoGuideInTrainingRoom = false;
        _autoGuide = true;
        _isAutoGuideDone = false;
        if (_waitChooseControl)
        {
            yield return Wait.Seconds(0.5f);
            yield return Wait.ForCondition(static () => !CharacterChatLogPopup.isShowingChatLog);
            popupControl?.Active();
        }
        ShowControlMode();
        foreach (var trigger in btnModeList)
        {
            trigger.Enabled = false;
            trigger.Node.Active = false;
        }
        yield return Wait.ForCondition(() => !_waitChooseControl);

        var first = autoGuides[0];
        _currentActionGuide = first;
        ExcuteGuide(first.steps);
        yield return Wait.ForCondition(first.IsActionFinish);
        GuideDone(first);
        yield return Wait.Seconds(first.autoNextGuideDelay);

        for (int i = 1; i < autoGuides.Count; i++)
        {
            var guide = autoGuides[i];
            // A guide cannot be chosen while a skill plays; the run would wait for a guide that never started.
            yield return Wait.ForCondition(NoSkillPlaying);
            guide.ChooseThis();
            yield return Wait.ForCondition(guide.IsActionFinish);
            GuideDone(guide);
            if (i < autoGuides.Count - 1)
            {
                ClearStatuses(false);
                yield return Wait.Seconds(0.5f);
                yield return Wait.ForCondition(static () => NoSkillPlaying() && FighterOf(true)?.StunLeft == Q32.Zero && FighterOf(false)?.StunLeft == Q32.Zero);
                yield return Wait.Seconds(guide.autoNextGuideDelay);
            }
            else
            {
                yield return Wait.Seconds(1f);
                if (GameManager.Instance is { } manager) manager.isCharsInvulnerable = false;
                if (FighterOf(false) is { } opponent) opponent.Damage(opponent.Life + Q32.One, false);
                yield return Wait.Seconds(1f);
                if (_canvasGroup is not null) _canvasGroup.Alpha = 0f;
            }
        }
        _isAutoGuideDone = true;
        StoredSettings.WriteString(GuidedRunDoneKey, "");
        IAnalytics.Shared.RecordEvent("finish_first_guide");
    }

    private static void GuideDone(BaseActionGuide guide) =>
        IAnalytics.Shared.RecordEvent("first_guide_done_part", new AnalyticsParam("guide_name", guide.type.ToString()));

    private static bool NoSkillPlaying() => Executor(true) is not { IsSkillPlaying: true } && Executor(false) is not { IsSkillPlaying: true };

    /// <summary>The battle screen shows the game's control scheme.</summary>
    private static void ShowControlMode()
    {
        if (GameManager.Instance is { } game) ZV3BattleGUI.Instance?.SetControlMode((int)game.controlMode);
    }

    private void P2OnNormalAttack(Platform.Fight.Fighter? attacker) => _p2AttackCount++;
}
