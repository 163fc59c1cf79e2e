using System.Globalization;
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// One lesson of the training room: the action it teaches, the steps the room's step engine runs for it, and the
/// player's successes and failure, which each kind notes by listening to the fighters' events.
/// </summary>
public abstract class BaseActionGuide : Script
{
    /// <summary>A heavy charge the lessons let run as long as the player holds it, and the fighters' usual limit.</summary>
    protected const float UnlimitedChargeSeconds = 10000f, NormalChargeSeconds = 2f;

    /// <summary>Seconds the guided first run waits after this guide.</summary>
    public float autoNextGuideDelay = 1f;

    /// <summary>A failure makes the room start the guide again.</summary>
    public bool retrainingOnFail;

    /// <summary>Seconds between both fighters standing idle after a failure and the restart.</summary>
    public float delayRetrainingAfterFail = 1f;

    /// <summary>The kind of action the guide teaches.</summary>
    public TrainingRoomManager.Action type;

    /// <summary>The title shown while the guide runs when its key gives no text.</summary>
    public string title = "";

    public string localizationKey = "";

    /// <summary>The guide's short name when <see cref="localizationKeyDes"/> is empty.</summary>
    public string buttonDescription = "";

    public string localizationKeyDes = "";

    /// <summary>Successes needed to finish.</summary>
    public int countToSuccess;

    /// <summary>The guide's explanatory picture.</summary>
    public UiRect? imgGuide;

    /// <summary>The button scheme's controls the first, second and third hand icons point at.</summary>
    public UiRect? buttonControl, buttonControl2, buttonControl3;

    /// <summary>The first hand icon, its stand-in in the button scheme, and its fixed place.</summary>
    public UiRect? iconHandGuild, altIconHandGuildForBtnControl;
    public Vector2 iconPos;

    public UiRect? iconHandGuild2, altIconHandGuild2ForBtnControl;
    public Vector2 icon2Pos;

    public UiRect? iconHandGuild3, altIconHandGuild3ForBtnControl;
    public Vector2 icon3Pos;

    /// <summary>The icon the guide's cell in the guide list shows a copy of.</summary>
    public Node? iconButton;

    public List<StepInAction> steps = [];

    /// <summary>The first button below the guide: it chooses the guide and is tinted as current or not.</summary>
    protected UiButton? _chooseBtn;

    protected bool _isFinish;
    protected int _currentCount;
    protected bool _isFail;

    private readonly List<(CharacterExcuteScript Executor, FighterEvent Event, CharacterExcuteScript.InputAction Handler)> _subscriptions = [];

    /// <summary>The guide's short name: the text of its key whenever a key is set, even an empty text.</summary>
    public string buttonMultiLangDescription =>
        localizationKeyDes.Length > 0 ? LocalizeBase.GetLocalizedString(localizationKeyDes) : buttonDescription;

    protected static TrainingRoomManager? Room => TrainingRoomManager.Instance;

    protected static CharacterController? Player1 => GameManager.Instance?.BattleManager?.Player1;

    protected static CharacterController? Player2 => GameManager.Instance?.BattleManager?.Player2;

    protected static bool InButtonScheme => GameManager.Instance?.controlMode == ControlMode.buttonControl;

    protected override void OnCreated() => _chooseBtn = Node.ScriptBelow<UiButton>(includeInactive: true);

    protected override void OnFirstFrame() => _chooseBtn?.Clicked.Add(ChooseThis);

    /// <summary>A guide that is gone hears the fighters no more: its handlers would reach its destroyed widgets.</summary>
    protected override void OnRemoved() => RemoveEvent();

    /// <summary>Called as the guide starts, before <see cref="AddEvent"/>.</summary>
    public virtual void SetUp() => ResetData();

    /// <summary>
    /// One success: the counter goes up with its punch and the middle alert says so; at the target the alert is the
    /// well-done text. Successes are counted on after the target.
    /// </summary>
    public virtual void Trigger(Fighter? fighter)
    {
        _currentCount++;
        _isFinish = _currentCount >= countToSuccess;
        var room = Room;
        room?.ShowCountSuccessText(_currentCount, countToSuccess, true);
        room?.ShowHideMiddleAlert(_isFinish ? TrainingRoomManager.WellDoneText : LocalizeBase.GetLocalizedString("tut_success"), true, false);
        if (_isFinish) room?.OnGuideFinish(type);
    }

    public virtual void ShowHideImage(bool status, bool effect) => TrainingRoomMedia.Instance?.ShowImage(imgGuide, status, effect);

    public virtual void ShowHideVideo(bool status) { }

    public virtual void ShowHideIconHandGuide(bool status, bool randomPos) =>
        ShowHandIcon(iconHandGuild, altIconHandGuildForBtnControl, buttonControl, iconPos, status, randomPos);

    public virtual void ShowHideIconHandGuideSecond(bool status, bool randomPos) =>
        ShowHandIcon(iconHandGuild2, altIconHandGuild2ForBtnControl, buttonControl2, icon2Pos, status, randomPos);

    public virtual void ShowHideIconHandGuideThird(bool status, bool randomPos) =>
        ShowHandIcon(iconHandGuild3, altIconHandGuild3ForBtnControl, buttonControl3, icon3Pos, status, randomPos);

    public virtual bool IsActionFinish() => _isFinish;

    public virtual bool IsFail() => _isFail;

    public virtual void OnFail(Fighter? fighter) => _isFail = true;

    public virtual void ResetCount() => _currentCount = 0;

    /// <summary>Switches the room to this guide, unless a fighter is in the middle of a skill.</summary>
    public virtual void ChooseThis()
    {
        if (IsAnySkillPlaying()) return;
        Room?.ChangeTraining(this);
    }

    public virtual void ResetData()
    {
        _isFail = false;
        _isFinish = false;
        ResetCount();
        Room?.ShowCountSuccessText(_currentCount, countToSuccess, false);
    }

    /// <summary>Tints the choose button; the room asks every frame, so only a change is written.</summary>
    public virtual void SetColorButton(Colour colour)
    {
        if (_chooseBtn?.TargetGraphic is { } graphic && graphic.Colour != colour) graphic.Colour = colour;
    }

    /// <summary>Subscribes the guide's handlers to the fighters' events.</summary>
    public abstract void AddEvent();

    /// <summary>Unsubscribes exactly what <see cref="AddEvent"/> subscribed and undoes its settings.</summary>
    public abstract void RemoveEvent();

    /// <summary>Names each step after its condition and action, as the authoring tools list them.</summary>
    public void OnValidate()
    {
        foreach (var step in steps)
        {
            string wait = step.action == StepAction.WaitForSeconds ? step.waitTime.ToString(CultureInfo.InvariantCulture) : "";
            step.name = "Wait: " + step.condition.ToString().ToUpperInvariant() + "          to ==> " + step.action + ": " + wait;
        }
    }

    /// <summary>The fighters' events the guides listen to.</summary>
    protected enum FighterEvent
    {
        BeHit,
        BeHitBlock,
        HeavelyAttack,
        MoveBackward,
        MoveForward,
        ParryStun,
        Skill1,
    }

    /// <summary>Subscribes a handler to one of a fighter's events; <see cref="StopListening"/> takes it off again.</summary>
    protected void Listen(CharacterExcuteScript? executor, FighterEvent fighterEvent, CharacterExcuteScript.InputAction handler)
    {
        if (executor is null) return;
        Subscribe(executor, fighterEvent, handler, true);
        _subscriptions.Add((executor, fighterEvent, handler));
    }

    /// <summary>Takes off every handler <see cref="Listen"/> subscribed.</summary>
    protected void StopListening()
    {
        foreach (var (executor, fighterEvent, handler) in _subscriptions) Subscribe(executor, fighterEvent, handler, false);
        _subscriptions.Clear();
    }

    private static void Subscribe(CharacterExcuteScript executor, FighterEvent fighterEvent, CharacterExcuteScript.InputAction handler, bool on)
    {
        switch (fighterEvent)
        {
            case FighterEvent.BeHit:
                if (on) executor.onBeHit += handler; else executor.onBeHit -= handler;
                break;
            case FighterEvent.BeHitBlock:
                if (on) executor.onBeHitBlock += handler; else executor.onBeHitBlock -= handler;
                break;
            case FighterEvent.HeavelyAttack:
                if (on) executor.onHeavelyAttack += handler; else executor.onHeavelyAttack -= handler;
                break;
            case FighterEvent.MoveBackward:
                if (on) executor.onMoveBackward += handler; else executor.onMoveBackward -= handler;
                break;
            case FighterEvent.MoveForward:
                if (on) executor.onMoveForward += handler; else executor.onMoveForward -= handler;
                break;
            case FighterEvent.ParryStun:
                if (on) executor.onParryStun += handler; else executor.onParryStun -= handler;
                break;
            case FighterEvent.Skill1:
                if (on) executor.onSkill1 += handler; else executor.onSkill1 -= handler;
                break;
        }
    }

    protected static bool IsAnySkillPlaying() =>
        Player1?.CharacterExcuteScript is { IsSkillPlaying: true } || Player2?.CharacterExcuteScript is { IsSkillPlaying: true };

    /// <summary>
    /// In the button scheme the icon (or its stand-in) sits on its control, whose trigger alone stays usable; on
    /// touches it sits at its fixed place or, when asked, at a random one over the fighting area.
    /// </summary>
    private static void ShowHandIcon(UiRect? icon, UiRect? alternative, UiRect? control, Vector2 place, bool status, bool randomPos)
    {
        if (icon is null) return;
        if (InButtonScheme)
        {
            var shown = icon;
            if (alternative is not null)
            {
                icon.Node.Active = false;
                shown = alternative;
            }
            if (control is not null) shown.Node.Position = control.Node.Position;
            shown.Node.Active = status;
            SetParentImage(shown, false);
            if (control is not null) Room?.SetupBtnForButtonsMode(control.Node);
            return;
        }
        SetParentImage(icon, true);
        if (randomPos)
        {
            var random = Rng.Shared;
            int x = random.Int(-250, 250);
            int y = random.Int(-50, 120);
            place = new Vector2(x, y);
        }
        icon.AnchoredPosition = place;
        icon.Node.Active = status;
    }

    private static void SetParentImage(UiRect icon, bool enabled)
    {
        if (icon.Node.Parent?.Script<UiPicture>() is { } picture) picture.Enabled = enabled;
    }
}
