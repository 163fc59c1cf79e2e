/*
 * Keeps a fit mode per axis and hands the layout code what it needs, resizing nothing itself.
 * While switched on it is registered with the host's UiSystem, and setting a mode marks its
 * rectangle dirty.
 */
namespace Platform.Engine;

/// <summary>Sizes its own rectangle to its content (a layout group, a label, a picture's sprite), per axis, when layouts are built.</summary>
public sealed class UiSizeFitter : Script, ILayoutController
{
    [Stored] private UiFitMode horizontalFit = UiFitMode.Unconstrained;
    [Stored] private UiFitMode verticalFit = UiFitMode.Unconstrained;

    public UiFitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            horizontalFit = value;
            MarkDirty();
        }
    }

    public UiFitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            verticalFit = value;
            MarkDirty();
        }
    }

    internal UiFitMode FitAlong(UiAxis axis) => axis == UiAxis.Horizontal ? horizontalFit : verticalFit;

    public UiRect Rect => Node.ScriptOrAdd<UiRect>();

    /// <summary>
    /// Does nothing while disabled or inactive; a mode set then is still picked up, because
    /// OnSwitchedOn marks the rectangle dirty.
    /// </summary>
    public void MarkDirty()
    {
        if (ActiveAndEnabled) Layout.MarkDirty(Rect);
    }

    UiRect ILayoutController.ControlledRect => Rect;

    bool ILayoutController.ControlsNow => ActiveAndEnabled;

    /// <summary>
    /// Not stored, unlike the modes: null until assigned through the interface.
    /// </summary>
    private LayoutInputs? lastInputs;

    LayoutInputs? ILayoutController.LastInputs
    {
        get => lastInputs;
        set => lastInputs = value;
    }

    /// <summary>
    /// Adds both axes' minimum and preferred sizes whatever the modes are, so a content change
    /// alters the inputs even on an unconstrained axis.
    /// </summary>
    void ILayoutController.AddInputs(LayoutInputs into)
    {
        var r = Rect;
        into.Add((int)horizontalFit);
        into.Add((int)verticalFit);
        into.Add(r.Size);
        into.Add(Layout.MinOf(r, UiAxis.Horizontal));
        into.Add(Layout.MinOf(r, UiAxis.Vertical));
        into.Add(Layout.PreferredOf(r, UiAxis.Horizontal));
        into.Add(Layout.PreferredOf(r, UiAxis.Vertical));
    }

    protected internal override void OnCreated() => Node.ScriptOrAdd<UiRect>();

    protected internal override void OnSwitchedOn()
    {
        UiSystem.Of(host).AddController(this);
        MarkDirty();
    }

    /// <summary>
    /// Pairs with AddController in OnSwitchedOn.
    /// </summary>
    protected internal override void OnSwitchedOff() => UiSystem.Of(host).RemoveController(this);
}
