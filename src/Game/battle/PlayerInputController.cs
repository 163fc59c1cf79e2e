using System.Numerics;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The player's input source for team 1's active fighter. In gesture mode the first finger on the screen is
/// followed: a tap on the right half attacks, holding the right half charges the heavy attack and lifting releases
/// it, holding the left half blocks, and a swipe steps forward or back once. In button mode the HUD's buttons call
/// the handlers below. Either way the fighter's own rules decide whether an action happens now.
/// </summary>
public class PlayerInputController : ControlCharacter
{
    private static readonly RunSlot<PlayerInputController?> instance = new();

    /// <summary>The battle scene's player input; null outside a battle.</summary>
    public static PlayerInputController? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>Button mode: its fill shows how long the heavy button has been held.</summary>
    public UiPicture? chargeHeavyBar;

    // Per-action switches; the tutorial and the training room turn actions off and on.
    public bool isEnableControlNormalAtack = true;
    public bool isEnableControlMoveBackward = true;
    public bool isEnableControlMoveForward = true;
    public bool isEnableControlHeavelyAttack = true;
    public bool isEnableControlBlock = true;
    public bool isEnableControlSkill1 = true;
    public bool isEnableControlSkill2 = true;
    public bool isEnableControlSkill3 = true;

    /// <summary>A touch that moved less than this (in inches) is a tap or a hold, otherwise a swipe.</summary>
    public float stationaryThreshold_ByInches = 0.15f;

    /// <summary>A touch held longer than this (seconds) is a hold.</summary>
    public float timeHoldUnit = 0.2f;

    private float timeStartChargeHeavy;
    private float halfWidth;
    private float stationaryThreshold_ByPixels;
    private bool tryBLock;
    private bool tryChargeHeavy;

    // One record serves every followed touch, so following a finger allocates nothing.
    private readonly TouchBundle followed = new();
    private TouchBundle? currentTouch;

    private FightWorld? listenedWorld;
    private Action<BodyBox, MoveRun, HitDef, Fighter, Fighter>? onStruck;

    /// <summary>The touch being followed: its record as last seen, when and where it started, and whether it is used up.</summary>
    public sealed class TouchBundle
    {
        public Touch touch;

        /// <summary>Frame clock when the touch was first seen.</summary>
        public float startTimeHold;

        /// <summary>Where it started, in screen pixels (mirrored while the fighter is confused).</summary>
        public Vector2 startPos;

        /// <summary>The gesture has been used up: no further hold or swipe handling.</summary>
        public bool isEnd;
    }

    /// <summary>The touch being followed; null when none is.</summary>
    public TouchBundle? CurrentTouch => currentTouch;

    /// <summary>The threshold in pixels between a tap or hold and a swipe.</summary>
    public float StationaryThresholdByPixels => stationaryThreshold_ByPixels;

    protected override void OnCreated() => Instance = this;

    protected override void OnFirstFrame()
    {
        float width = Display.PixelWidth;
        halfWidth = width / 2f;
        // Inches over the screen's width in inches, times its width: the threshold in inches times the dots per
        // inch. A device that reports no dots per inch gets no threshold.
        float dpi = Display.DotsPerInch;
        stationaryThreshold_ByPixels = dpi > 0f && width > 0f ? stationaryThreshold_ByInches / (width / dpi) * width : 0f;
    }

    protected override void OnSwitchedOn() => ListenToHits();

    protected override void OnSwitchedOff() => StopListening();

    protected override void OnRemoved()
    {
        StopListening();
        if (ReferenceEquals(instance.ValueOrDefault, this)) Instance = null;
    }

    /// <summary>The package's world can be made after this component; the hit listener follows the current one.</summary>
    private void ListenToHits()
    {
        var world = FightWorld.Current;
        if (ReferenceEquals(world, listenedWorld)) return;
        StopListening();
        if (world is null) return;
        onStruck ??= OnStruck;
        world.Events.Struck += onStruck;
        listenedWorld = world;
    }

    private void StopListening()
    {
        if (listenedWorld is not null && onStruck is not null) listenedWorld.Events.Struck -= onStruck;
        listenedWorld = null;
    }

    /// <summary>A hit from the opponent cancels the gesture in progress.</summary>
    private void OnStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (attacker.PlayerNumber == 2 && currentTouch is { } touch) touch.isEnd = true;
    }

    private static ControlMode Mode => GameManager.Instance?.controlMode ?? ControlMode.touchControl;

    protected override void OnFrame()
    {
        ListenToHits();
        if (iControlCharacter is not { } fighter || IsLock) return;
        if (Mode == ControlMode.buttonControl) ButtonUpdate(fighter);
        else GestureUpdate(fighter);
    }

    private void ButtonUpdate(IControlCharacter fighter)
    {
        if (tryBLock) fighter.ControlStartBlock();
        if (tryChargeHeavy)
        {
            if (timeHoldUnit > 0f && chargeHeavyBar is not null) chargeHeavyBar.Fill = (GameTime.Now - timeStartChargeHeavy) / timeHoldUnit;
            fighter.ControlChargeHeavelyAttack();
            return;
        }
        if (chargeHeavyBar is { Fill: > 0f }) chargeHeavyBar.Fill = 0f;
    }

    private void GestureUpdate(IControlCharacter fighter)
    {
        if (currentTouch is { isEnd: false }) PointerUpdate(currentTouch);
        if (Input.TouchCount == 0)
        {
            currentTouch = null;
            return;
        }
        var first = Input.Touch(0);
        if (currentTouch is not null)
        {
            currentTouch.touch = first;
            if (first.Phase == TouchPhase.Ended) PointerUpdate(currentTouch);
            return;
        }
        followed.touch = first;
        followed.startTimeHold = GameTime.Now;
        // While confused only the start point is mirrored; later points are taken as the device reports them.
        followed.startPos = fighter.IsConfuse
            ? new Vector2(Display.PixelWidth - first.Position.X, Display.PixelHeight - first.Position.Y)
            : first.Position;
        followed.isEnd = false;
        currentTouch = followed;
    }

    /// <summary>Turns the followed touch's record into actions by its phase.</summary>
    private void PointerUpdate(TouchBundle bundle)
    {
        if (iControlCharacter is not { } fighter) return;
        var touch = bundle.touch;
        bool left = bundle.startPos.X <= halfWidth;
        bool held = GameTime.Now - bundle.startTimeHold > timeHoldUnit;
        float distance = Vector2.Distance(touch.Position, bundle.startPos);
        // A finger that has not moved at all is a tap or a hold, even where the device gives no threshold.
        bool swiped = distance >= stationaryThreshold_ByPixels && distance > 0f;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (left && isEnableControlBlock && !IsPointerOverUIObject()) fighter.ControlStartBlock();
                break;
            case TouchPhase.Stationary:
                if (left)
                {
                    if (isEnableControlBlock && !IsPointerOverUIObject()) fighter.ControlStartBlock();
                }
                else if (held && isEnableControlHeavelyAttack && !IsPointerOverUIObject()) fighter.ControlChargeHeavelyAttack();
                break;
            case TouchPhase.Moved:
                if (!swiped) break;
                if (touch.Position.X > bundle.startPos.X)
                {
                    if (isEnableControlMoveForward)
                    {
                        fighter.ControlMoveForward();
                        bundle.isEnd = true;
                    }
                }
                else if (isEnableControlMoveBackward)
                {
                    fighter.ControlMoveBackward();
                    bundle.isEnd = true;
                }
                break;
            case TouchPhase.Ended:
                if (held)
                {
                    if (isEnableControlHeavelyAttack) fighter.ControlHeavelyAttack();
                }
                else if (!swiped)
                {
                    if (!left)
                    {
                        if (isEnableControlNormalAtack && !IsPointerOverUIObject()) fighter.ControlNormalAttack();
                    }
                    // A left tap also ends a charge.
                    else if (isEnableControlHeavelyAttack) fighter.ControlHeavelyAttack();
                }
                fighter.ControlEndBlock();
                currentTouch = null;
                bundle.isEnd = true;
                break;
        }
    }

    /// <summary>
    /// Late in every frame of gesture mode: with no finger on the screen, team 1's fighter neither charges nor
    /// blocks, whatever a missed release left behind.
    /// </summary>
    protected override void OnAfterFrame()
    {
        if (Mode != ControlMode.touchControl) return;
        try
        {
            if (GameManager.Instance?.BattleManager?.Player1?.CharacterExcuteScript is not { } executor || Input.TouchCount != 0) return;
            if (executor.IsChargingHeavely) executor.ControlHeavelyAttack();
            if (executor.ControlsScript is { Blocking: true }) executor.ControlEndBlock();
        }
        catch (Exception ex)
        {
            // The release is a safety net; a failure in it must not stop the frame.
            Log.Exception(ex, "PlayerInputController: the release without a touch failed");
        }
    }

    /// <summary>True when the pointer is over an interface element, so HUD presses are not read as gestures.</summary>
    public bool IsPointerOverUIObject() => Ui.IsPointerOverUi();

    // ---- button handlers (the HUD's buttons call them) ---------------------------------------------------------

    public void ControlSkill1()
    {
        if (iControlCharacter is { } fighter && isEnableControlSkill1) fighter.ControlSkill1();
    }

    public void ControlSkill2()
    {
        if (iControlCharacter is { } fighter && isEnableControlSkill2) fighter.ControlSkill2();
    }

    public void ControlSkill3()
    {
        if (iControlCharacter is { } fighter && isEnableControlSkill3) fighter.ControlSkill3();
    }

    public void ControlNormalAttack()
    {
        if (iControlCharacter is { } fighter && isEnableControlNormalAtack) fighter.ControlNormalAttack();
    }

    public void ControlMoveForward()
    {
        if (iControlCharacter is { } fighter && isEnableControlMoveForward) fighter.ControlMoveForward();
    }

    public void ControlMoveBackward()
    {
        if (iControlCharacter is { } fighter && isEnableControlMoveBackward) fighter.ControlMoveBackward();
    }

    /// <summary>Block button pressed: the block is kept every frame until the button is released.</summary>
    public void ControlBlock()
    {
        if (iControlCharacter is not null && isEnableControlBlock) tryBLock = true;
    }

    /// <summary>Block button released.</summary>
    public void ControlEndBlock()
    {
        if (iControlCharacter is not { } fighter) return;
        tryBLock = false;
        fighter.ControlReleaseBlock();
    }

    /// <summary>Heavy button pressed: the charge runs every frame until the button is released.</summary>
    public void ControlChargeHeavyAtk()
    {
        if (iControlCharacter is null || !isEnableControlHeavelyAttack) return;
        tryChargeHeavy = true;
        if (chargeHeavyBar is not null) chargeHeavyBar.Fill = 0f;
        timeStartChargeHeavy = GameTime.Now;
    }

    /// <summary>Heavy button released: a hold releases the heavy attack, a short press cancels the charge.</summary>
    public void ControlHeavyAtk()
    {
        if (iControlCharacter is not { } fighter) return;
        tryChargeHeavy = false;
        if (GameTime.Now - timeStartChargeHeavy > timeHoldUnit) fighter.ControlHeavelyAttack();
        else GameManager.Instance?.BattleManager?.Player1?.CharacterExcuteScript?.KillChargeMove();
    }

    /// <summary>A bench button: tags the bound fighter out for the spare at <paramref name="serialSpare"/>.</summary>
    public bool ControlGetOutBattle(int serialSpare) => iControlCharacter?.ControlGetOutBattle(serialSpare) ?? false;
}
