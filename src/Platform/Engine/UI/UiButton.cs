namespace Platform.Engine;

/// <summary>
/// A button: a click (or a submit while selected) raises <see cref="Clicked"/> when the button is usable. Bindings
/// made as content (<see cref="UiEventBase.Bind(EngineObject, string)"/>) are kept by copies; listeners added at run
/// time are not.
/// </summary>
public class UiButton : UiSelectable, IClickReceiver, ISubmitReceiver
{
    [Stored] private UiEvent clicked = new();

    public UiEvent Clicked => clicked;

    public virtual void OnClick(PointerInfo pointer)
    {
        if (UsableNow) clicked.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (UsableNow) clicked.Invoke();
    }
}
