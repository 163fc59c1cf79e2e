namespace Platform.Engine;

/// <summary>
/// What the player's widgets share: whether they can be used, the graphic that shows their state, and the tint of
/// that graphic for each state. A widget reacts only when it is usable, enabled, on an active node and under no
/// group that makes it unusable (<see cref="UsableNow"/>). The tint is kept beside the graphic's own colour, which
/// stays what game code set.
/// </summary>
public abstract class UiSelectable : Script, IPressReceiver, IReleaseReceiver, IHoverEnterReceiver, IHoverExitReceiver
{
    [Stored] private bool usable = true;
    [Stored] private UiGraphic? targetGraphic;
    [Stored] private Colour normalTint = Colour.White;
    [Stored] private Colour highlightedTint = new(0.96f, 0.96f, 0.96f);
    [Stored] private Colour pressedTint = new(0.78f, 0.78f, 0.78f);
    [Stored] private Colour disabledTint = new(0.78f, 0.78f, 0.78f, 0.5f);
    private bool pressed;
    private bool hovered;
    // The type's name, kept: the runtime makes it anew after each collection (see UiGraphic).
    private string? kind;

    /// <summary>The widget's own switch for taking input. Recorded.</summary>
    public bool Usable
    {
        get => usable;
        set
        {
            usable = value;
            host.Calls.Append(node, kind ??= GetType().Name, nameof(Usable), value);
        }
    }

    /// <summary>Usable, enabled, active, and not locked by a group above.</summary>
    public bool UsableNow => ActiveAndEnabled && usable && UiGroup.UsableAt(node);

    /// <summary>The graphic that shows the widget's state (the first graphic on its node when it was created).</summary>
    public UiGraphic? TargetGraphic
    {
        get => targetGraphic is { destroyed: false } g ? g : null;
        set => targetGraphic = value;
    }

    public Colour NormalTint
    {
        get => normalTint;
        set => normalTint = value;
    }

    public Colour HighlightedTint
    {
        get => highlightedTint;
        set => highlightedTint = value;
    }

    public Colour PressedTint
    {
        get => pressedTint;
        set => pressedTint = value;
    }

    public Colour DisabledTint
    {
        get => disabledTint;
        set => disabledTint = value;
    }

    public bool IsPressed => pressed;

    public bool IsHovered => hovered;

    public UiSelectState State =>
        !UsableNow ? UiSelectState.Disabled
        : pressed ? UiSelectState.Pressed
        : hovered ? UiSelectState.Highlighted
        : UiSelectState.Normal;

    /// <summary>The tint the target graphic is drawn with in the current state.</summary>
    public Colour Tint => State switch
    {
        UiSelectState.Disabled => disabledTint,
        UiSelectState.Pressed => pressedTint,
        UiSelectState.Highlighted => highlightedTint,
        _ => normalTint,
    };

    /// <summary>Makes this widget the selected object.</summary>
    public void Select() => Ui.Selected = Node;

    public virtual void OnPress(PointerInfo pointer) => pressed = true;

    public virtual void OnRelease(PointerInfo pointer) => pressed = false;

    public virtual void OnHoverEnter(PointerInfo pointer) => hovered = true;

    public virtual void OnHoverExit(PointerInfo pointer) => hovered = false;

    protected internal override void OnCreated()
    {
        var n = Node;
        n.ScriptOrAdd<UiRect>();
        targetGraphic ??= n.Script<UiGraphic>();
    }

    protected internal override void OnSwitchedOff()
    {
        pressed = false;
        hovered = false;
    }
}
