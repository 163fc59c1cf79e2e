using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Play;

public sealed partial class Player
{
    /// <summary>The screen "Home" shows; null outside "Home".</summary>
    public SceneManager? Screen
    {
        get
        {
            Host.MakeCurrent();
            return UIManager.Instance?.CurrentScene is { Live: true } screen ? screen : null;
        }
    }

    /// <summary>The popup in front: the last shown one among "Home"'s popups; null when none is up.</summary>
    public UIObject? Popup
    {
        get
        {
            Host.MakeCurrent();
            if (UIManager.Instance?.Node.FindChild("Popups") is not { } popups) return null;
            for (int i = popups.ChildCount - 1; i >= 0; i--)
                if (popups.Child(i) is { ActiveInTree: true } child && child.Script<UIObject>() is { Live: true } popup) return popup;
            return null;
        }
    }

    /// <summary>
    /// No screen switch or fade holds the player's presses back, and none of "Home"'s own covers (the home cover, the
    /// scene-load cover, the black fade, the click blocker) stands over the screen.
    /// </summary>
    public bool Still
    {
        get
        {
            Host.MakeCurrent();
            if (UIObject.IsEffectAppearing) return false;
            return UIManager.Instance is not { } ui ||
                !(Shown(ui.coverHome) || Shown(ui.coverLoadScene) || Shown(ui.blackFadeImg) || Shown(ui.buttonClickBlocker));
        }
    }

    private static bool Shown(UiPicture? cover) => cover is { Live: true, Node.ActiveInTree: true };

    /// <summary>The text a label shows: the widget's own label, else its "Text" child's; null when it shows none.</summary>
    public static string? Text(Node widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return (widget.Script<UiLabel>() ?? widget.FindChild("Text")?.Script<UiLabel>())?.Text;
    }

    /// <summary>The text a label shows on the screen; null when the label is gone, hidden or empty.</summary>
    public static string? Shown(UiLabel? label) =>
        label is { Live: true } && label.Node.ActiveInTree && label.ShownText.Length > 0 ? label.ShownText : null;

    /// <summary>The text shown at a path or by name (see <see cref="Find"/>); null when nothing is shown there.</summary>
    public string? Text(string nameOrPath) => Find(nameOrPath) is { } widget ? Text(widget) : null;

    /// <summary>
    /// The caption a player reads on a button: its "Text" label, else the first shown label inside it, else the
    /// button's name.
    /// </summary>
    public static string Caption(Node button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.FindChild("Text")?.Script<UiLabel>()?.Text
            ?? button.ScriptsBelow<UiLabel>(includeInactive: false).FirstOrDefault()?.Text
            ?? button.Name;
    }

    /// <summary>Whether a press of the widget would take effect now (see <see cref="Reach"/>).</summary>
    public bool CanPress(Node widget)
    {
        Host.MakeCurrent();
        return Reach(widget, out _).Done;
    }

    /// <summary>Whether a press at a path or by name would take effect now.</summary>
    public bool CanPress(string nameOrPath) => Find(nameOrPath) is { } widget && CanPress(widget);

    /// <summary>
    /// The cards of a kind a screen shows, in the order it shows them: the live ones that are shown, not those
    /// going away.
    /// </summary>
    public static IReadOnlyList<T> Cards<T>(Node screen) where T : Script
    {
        ArgumentNullException.ThrowIfNull(screen);
        return screen.ScriptsBelow<T>(includeInactive: false).Where(static c => c.Live && !c.PendingDestroy).ToList();
    }
}
