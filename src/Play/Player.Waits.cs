using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Play;

public sealed partial class Player
{
    /// <summary>The bound of a wait for a screen or a widget: 500 frames, ten seconds at a test host's delta.</summary>
    public const int DefaultBound = 500;

    /// <summary>The bound of a boot: the start-up builds the whole data model before "Home" comes up.</summary>
    public const int BootBound = 5000;

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>: done after the
    /// frames it took (none when it already held), or timed out naming the wait and its bound.
    /// </summary>
    public Outcome Until(string name, Func<bool> condition, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(condition);
        Host.MakeCurrent();
        if (condition()) return Outcome.Ok(name);
        for (int i = 1; i <= maxFrames; i++)
        {
            frame();
            Host.MakeCurrent();
            if (condition()) return Outcome.Ok(name, i);
            if (Host.Stopped) return new(name, StepResult.Stopped, "the host stopped after " + Num.Text(i) + " frames before " + name, i);
        }
        return new(name, StepResult.TimedOut, name + " did not come within " + Num.Text(maxFrames) + " frames", maxFrames);
    }

    /// <summary>
    /// The current screen is a <typeparamref name="T"/>, no switch or fade holds presses back, and a map screen's map,
    /// where it shows one, has laid itself out.
    /// </summary>
    public bool Settled<T>() where T : SceneManager => Settled(typeof(T));

    /// <summary>
    /// The current screen when it is a <typeparamref name="T"/> and no screen switch or fade is under way; null
    /// otherwise. A looser read than <see cref="Settled{T}"/>: "Home"'s own covers may still stand over it.
    /// </summary>
    public T? Showing<T>() where T : SceneManager
    {
        Host.MakeCurrent();
        return UIManager.Instance?.CurrentScene is T screen && !UIObject.IsEffectAppearing ? screen : null;
    }

    /// <summary>The same, for a kind of screen named by its type.</summary>
    public bool Settled(Type screenType)
    {
        ArgumentNullException.ThrowIfNull(screenType);
        return Screen is { } screen && screenType.IsInstanceOfType(screen) && Still &&
            (screen is not StageMapScreen || Cards<Map>(screen.Node).All(static map => map.initDone));
    }

    /// <summary>Waits until the screen is a <typeparamref name="T"/>, up and settled.</summary>
    public Outcome UntilScreen<T>(int maxFrames = DefaultBound) where T : SceneManager => UntilScreen(typeof(T), maxFrames);

    /// <summary>Waits until the screen is of the kind named by its type, up and settled.</summary>
    public Outcome UntilScreen(Type screenType, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(screenType);
        return Until("the " + screenType.Name + " screen is up and settled", () => Settled(screenType), maxFrames);
    }

    /// <summary>Waits until the popup in front is a <typeparamref name="T"/> and no fade holds presses back.</summary>
    public Outcome UntilPopup<T>(int maxFrames = DefaultBound) where T : UIObject =>
        Until("the " + typeof(T).Name + " popup is up and settled", () => Popup is T && Still, maxFrames);

    /// <summary>
    /// A panel that a screen shows and hides in place (the team editor, a detail's sub-page, a side panel) is shown,
    /// faded fully in, and no fade holds presses back.
    /// </summary>
    public bool Up(UIObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return panel.Live && Up(panel.Node);
    }

    /// <summary>The same for a panel's widget: shown, its own fade fully in, and no fade holds presses back.</summary>
    public bool Up(Node panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        Host.MakeCurrent();
        return panel is { Live: true, ActiveInTree: true } && panel.Script<UiGroup>() is not { Alpha: < 1f } && Still;
    }

    /// <summary>Waits until the panel is up and settled (see <see cref="Up(UIObject)"/>).</summary>
    public Outcome UntilUp(UIObject panel, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return Until("the " + panel.GetType().Name + " panel is up and settled", () => Up(panel), maxFrames);
    }

    /// <summary>Waits until the panel's widget is up and settled (see <see cref="Up(Node)"/>).</summary>
    public Outcome UntilUp(Node panel, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return Until(panel.Path + " is up and settled", () => Up(panel), maxFrames);
    }

    /// <summary>Waits until the panel is hidden and no fade holds presses back.</summary>
    public Outcome UntilGone(UIObject panel, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(panel);
        return Until("the " + panel.GetType().Name + " panel has gone", () => !(panel.Live && panel.Node.ActiveInTree) && Still, maxFrames);
    }

    /// <summary>Waits until no popup is up over the screen.</summary>
    public Outcome UntilNoPopup(int maxFrames = DefaultBound) =>
        Until("no popup is up", () => Popup is null && Still, maxFrames);

    /// <summary>The game has built its data model, signed in and synced, and "Home" has its interface.</summary>
    public bool ReadyToPlay
    {
        get
        {
            Host.MakeCurrent();
            return GameManager.InitLocalDataDone && GameManager.Instance is { DataManager: not null } &&
                GameManageLogin.Instance is { LoginFinished: true } && User.SyncDataDone && UIManager.Instance is not null;
        }
    }
}
