using Platform.Engine;

namespace ZV3Extensions.Tools;

/// <summary>
/// The game's press-state button for touch screens. It follows the pointer events of its own object through a small
/// state machine (idle, down, held, up, disabled), raises its press, hold and release events, and shows each state
/// with its own opacity, picture, colour and animator flags. A finger that slides onto the button presses it and one
/// that slides off releases it.
/// </summary>
public class ZV3TouchButton : Script, IPressReceiver, IReleaseReceiver, IHoverEnterReceiver, IHoverExitReceiver, ISubmitReceiver
{
    public enum ButtonStates
    {
        Off = 0,
        ButtonDown = 1,
        ButtonPressed = 2,
        ButtonUp = 3,
        Disabled = 4,
    }

    /// <summary>Press phase of <see cref="ButtonStateChange"/>: the press began.</summary>
    public const int PressedPhase = 0;

    /// <summary>Press phase of <see cref="ButtonStateChange"/>: the press ended.</summary>
    public const int ReleasedPhase = 1;

    /// <summary>When false the button ignores pointer events.</summary>
    public bool Interactable = true;

    /// <summary>A press began.</summary>
    public UiEvent ButtonPressedFirstTime = new();

    /// <summary>The press ended.</summary>
    public UiEvent ButtonReleased = new();

    /// <summary>Every frame while the button is held.</summary>
    public UiEvent ButtonPressed = new();

    public Sprite? DisabledSprite;
    public bool DisabledChangeColor;
    public Colour DisabledColor = Colour.White;
    public Sprite? PressedSprite;
    public bool PressedChangeColor;
    public Colour PressedColor = Colour.White;
    public Sprite? HighlightedSprite;
    public bool HighlightedChangeColor;
    public Colour HighlightedColor = Colour.White;

    public float PressedOpacity = 1f;
    public float IdleOpacity = 1f;
    public float DisabledOpacity = 1f;

    /// <summary>Seconds of game time from the press to <see cref="ButtonPressedFirstTime"/>.</summary>
    public float PressedFirstTimeDelay = 0.2f;

    /// <summary>Seconds of game time from the release to <see cref="ButtonReleased"/>.</summary>
    public float ReleasedDelay;

    /// <summary>Seconds of game time after an accepted press during which further presses are ignored.</summary>
    public float BufferDuration = 0.5f;

    /// <summary>An animator to drive instead of the one on the button's own object.</summary>
    public AnimGraph? Animator;

    public string? IdleAnimationParameterName = "Idle";
    public string? DisabledAnimationParameterName = "Disabled";
    public string? PressedAnimationParameterName = "Pressed";

    public static readonly int IdleBool = AnimGraph.ParamId("Idle");
    public static readonly int PressBool = AnimGraph.ParamId("Pressed");
    public static readonly int DisableBool = AnimGraph.ParamId("Disabled");

    /// <summary>With the mouse mode off (always, once created) entering and leaving act as press and release.</summary>
    public bool MouseMode = true;

    public bool ReturnToInitialSpriteAutomatically { get; set; }

    public ButtonStates CurrentState { get; protected set; }

    /// <summary>Raised with the press phase (<see cref="PressedPhase"/> or <see cref="ReleasedPhase"/>) and the pointer, when there is one.</summary>
    public event Action<int, PointerInfo?>? ButtonStateChange;

    protected UiGroup? _canvasGroup;
    protected float _initialOpacity;
    protected AnimGraph? _animator;
    protected UiPicture? _image;
    protected Sprite? _initialSprite;
    protected Colour _initialColor;
    protected UiSelectable? _selectable;
    protected float _lastClickTimestamp;
    protected bool _zonePressed;

    protected override void OnCreated() => Initialization();

    protected virtual void Initialization()
    {
        MouseMode = false;
        ReturnToInitialSpriteAutomatically = true;
        _selectable = Node.Script<UiSelectable>();
        _image = Node.Script<UiPicture>();
        if (_image is not null)
        {
            _initialColor = _image.Colour;
            _initialSprite = _image.Sprite;
        }
        _animator = Animator ?? Node.Script<AnimGraph>();
        _canvasGroup = Node.Script<UiGroup>();
        if (_canvasGroup is not null)
        {
            SetAlpha(IdleOpacity);
            _initialOpacity = IdleOpacity;
        }
        ResetButton();
    }

    protected override void OnFrame()
    {
        switch (CurrentState)
        {
            case ButtonStates.Off:
                SetOpacity(IdleOpacity);
                if (_image is not null && ReturnToInitialSpriteAutomatically)
                {
                    SetColour(DisabledChangeColor && !Interactable ? DisabledColor : _initialColor);
                    SetSprite(DisabledSprite is not null && !Interactable ? DisabledSprite : _initialSprite);
                }
                if (_selectable is not null)
                {
                    SetUsable(true);
                    if (ReferenceEquals(Ui.Selected, Node) && _image is not null)
                    {
                        if (HighlightedChangeColor) SetColour(HighlightedColor);
                        if (HighlightedSprite is not null) SetSprite(HighlightedSprite);
                    }
                }
                break;

            case ButtonStates.Disabled:
                SetOpacity(DisabledOpacity);
                if (_image is not null)
                {
                    if (DisabledSprite is not null) SetSprite(DisabledSprite);
                    if (DisabledChangeColor) SetColour(DisabledColor);
                }
                if (_selectable is not null) SetUsable(false);
                break;

            case ButtonStates.ButtonPressed:
                SetOpacity(PressedOpacity);
                OnPointerPressed();
                if (_image is not null)
                {
                    if (PressedSprite is not null) SetSprite(PressedSprite);
                    if (PressedChangeColor) SetColour(PressedColor);
                }
                break;
        }
        UpdateAnimatorStates();
    }

    protected override void OnAfterFrame()
    {
        if (CurrentState == ButtonStates.ButtonUp) CurrentState = ButtonStates.Off;
        if (CurrentState == ButtonStates.ButtonDown) CurrentState = ButtonStates.ButtonPressed;
    }

    protected virtual void InvokeButtonStateChange(int pressPhase, PointerInfo? data) =>
        ButtonStateChange?.Invoke(pressPhase, data);

    /// <summary>A press: accepted only while interactable, idle, and outside the buffer after the last accepted press.</summary>
    public virtual void OnPointerDown(PointerInfo? data)
    {
        if (!Interactable || CurrentState != ButtonStates.Off) return;
        if (GameTime.Now - _lastClickTimestamp < BufferDuration) return;
        CurrentState = ButtonStates.ButtonDown;
        _lastClickTimestamp = GameTime.Now;
        if (_animator is not null && PressedAnimationParameterName is not null) _animator.SetFlag(PressBool, true);
        InvokeButtonStateChange(PressedPhase, data);
        if (GameTime.Scale != 0f && PressedFirstTimeDelay > 0f) CallLater(InvokePressedFirstTime, PressedFirstTimeDelay);
        else ButtonPressedFirstTime.Invoke();
    }

    protected virtual void InvokePressedFirstTime() => ButtonPressedFirstTime.Invoke();

    /// <summary>A release: only of a button that is down or held.</summary>
    public virtual void OnPointerUp(PointerInfo? data)
    {
        if (!Interactable) return;
        if (CurrentState != ButtonStates.ButtonPressed && CurrentState != ButtonStates.ButtonDown) return;
        CurrentState = ButtonStates.ButtonUp;
        InvokeButtonStateChange(ReleasedPhase, data);
        if (GameTime.Scale != 0f && ReleasedDelay > 0f) CallLater(InvokeReleased, ReleasedDelay);
        else ButtonReleased.Invoke();
    }

    protected virtual void InvokeReleased() => ButtonReleased.Invoke();

    /// <summary>The hold step of each frame: the button stays held and says so.</summary>
    public virtual void OnPointerPressed()
    {
        if (!Interactable) return;
        CurrentState = ButtonStates.ButtonPressed;
        ButtonPressed.Invoke();
    }

    /// <summary>Back to idle at the remembered opacity.</summary>
    public virtual void ResetButton()
    {
        SetOpacity(_initialOpacity);
        CurrentState = ButtonStates.Off;
    }

    public virtual void OnPointerEnter(PointerInfo? data)
    {
        if (!Interactable || MouseMode) return;
        OnPointerDown(data);
    }

    public virtual void OnPointerExit(PointerInfo? data)
    {
        if (!Interactable || MouseMode) return;
        OnPointerUp(data);
    }

    protected override void OnSwitchedOn() => ResetButton();

    protected override void OnSwitchedOff()
    {
        bool wasHeld = CurrentState is ButtonStates.ButtonPressed or ButtonStates.ButtonDown;
        CurrentState = ButtonStates.Off;
        if (!wasHeld) return;
        InvokeButtonStateChange(ReleasedPhase, null);
        ButtonReleased.Invoke();
    }

    public virtual void DisableButton() => CurrentState = ButtonStates.Disabled;

    public virtual void EnableButton()
    {
        if (CurrentState == ButtonStates.Disabled) CurrentState = ButtonStates.Off;
    }

    /// <summary>Sets the opacity of the button's own group, when it has one.</summary>
    public virtual void SetOpacity(float newOpacity)
    {
        if (_canvasGroup is not null) SetAlpha(newOpacity);
    }

    protected virtual void UpdateAnimatorStates()
    {
        if (_animator is null || !_animator.HasGraph) return;
        if (DisabledAnimationParameterName is not null) _animator.SetFlag(DisableBool, CurrentState == ButtonStates.Disabled);
        if (PressedAnimationParameterName is not null)
            _animator.SetFlag(PressBool, CurrentState is ButtonStates.ButtonPressed or ButtonStates.ButtonDown);
        if (IdleAnimationParameterName is not null) _animator.SetFlag(IdleBool, CurrentState == ButtonStates.Off);
    }

    /// <summary>The confirm action of a keyboard or pad: a press and a release at once.</summary>
    public virtual void OnSubmit(PointerInfo? data)
    {
        ButtonPressedFirstTime.Invoke();
        ButtonReleased.Invoke();
    }

    /// <summary>Drops every handler of the three press events.</summary>
    public virtual void ClearPressEvents()
    {
        ButtonPressedFirstTime = new UiEvent();
        ButtonReleased = new UiEvent();
        ButtonPressed = new UiEvent();
    }

    void IPressReceiver.OnPress(PointerInfo pointer) => OnPointerDown(pointer);

    void IReleaseReceiver.OnRelease(PointerInfo pointer) => OnPointerUp(pointer);

    void IHoverEnterReceiver.OnHoverEnter(PointerInfo pointer) => OnPointerEnter(pointer);

    void IHoverExitReceiver.OnHoverExit(PointerInfo pointer) => OnPointerExit(pointer);

    void ISubmitReceiver.OnSubmit() => OnSubmit(null);

    // The looks are written every frame; writing only changes keeps the host's call log to what actually changed.
    private void SetAlpha(float alpha)
    {
        if (_canvasGroup!.Alpha != alpha) _canvasGroup.Alpha = alpha;
    }

    private void SetColour(Colour colour)
    {
        if (_image!.Colour != colour) _image.Colour = colour;
    }

    private void SetSprite(Sprite? sprite)
    {
        if (!ReferenceEquals(_image!.Sprite, sprite)) _image.Sprite = sprite;
    }

    private void SetUsable(bool usable)
    {
        if (_selectable!.Usable != usable) _selectable.Usable = usable;
    }
}
