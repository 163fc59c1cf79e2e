using System.Collections;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// Base of the game's screens, panels and popups. Every object shown is kept in one registry, which the data-change
/// broadcast walks; the registry only refers to the objects, it owns none of them. Objects are shown and hidden
/// through <see cref="Active"/> and <see cref="Disable"/>, by default with a short opacity fade that also locks
/// navigation for half a second.
/// </summary>
public class UIObject : Script
{
    /// <summary>How an object appears or goes.</summary>
    public enum EffectShowHide
    {
        none = 0,
        Opacity = 1,
    }

    /// <summary>How long a fade keeps navigation buttons from acting.</summary>
    public const float EffectLockSeconds = 0.5f;

    /// <summary>The wait before a fade-in starts to show the object.</summary>
    public const float FadeInDelay = 0.1f;

    /// <summary>Opacity gained or lost per second of frame time while fading.</summary>
    public const float FadeSpeed = 10f;

    /// <summary>The registered objects, in the order they registered (one registry per running game).</summary>
    public static List<UIObject> uIObjects => Run.Current.objects;

    /// <summary>Game time at which the current input lock ends (per running game: each game's clock starts at 0).</summary>
    public static float timeEndEffectAppear
    {
        get => Run.Current.timeEndEffectAppear;
        set => Run.Current.timeEndEffectAppear = value;
    }

    private sealed class Run
    {
        public List<UIObject> objects = new();

        // The same objects, for the membership test each show makes: a list search per show made a screen that
        // shows hundreds of cards at once take time in the square of their number.
        public HashSet<UIObject> members = new(ReferenceEqualityComparer.Instance);
        public float timeEndEffectAppear;

        private static readonly RunSlot<Run> Slot = new(static () => new Run());

        public static Run Current => Slot.Value;
    }

    /// <summary>The object has its own overlay camera that follows its visibility.</summary>
    public bool isUseOtherCamera;

    public OverlayCamera? cameraOverlay;

    public EffectShowHide effectActive = EffectShowHide.Opacity;

    public EffectShowHide effectDisable = EffectShowHide.Opacity;

    /// <summary>The object applies its own top-bar configuration when shown.</summary>
    public bool isOverrideTopBar;

    public CustomTopBar? customTopBar;

    /// <summary>How long after the show the object's top-bar configuration is applied.</summary>
    public const float TopBarSetUpDelay = 0.05f;

    /// <summary>True while a fade or a screen switch still locks navigation.</summary>
    public static bool IsEffectAppearing => GameTime.Now < timeEndEffectAppear;

    /// <summary>The home UI root; none outside "Home".</summary>
    public static UIManager? UIManager => UI.UIManager.Instance;

    protected override void OnCreated()
    {
        var run = Run.Current;
        if (run.members.Add(this)) run.objects.Add(this);
    }

    protected override void OnSwitchedOn()
    {
        var run = Run.Current;
        if (run.members.Add(this)) run.objects.Add(this);
        if (isOverrideTopBar) SetUpTopBarSoon();
        if (isUseOtherCamera && cameraOverlay is { Live: true } camera) camera.Active();
    }

    protected override void OnSwitchedOff()
    {
        if (isUseOtherCamera && cameraOverlay is { Live: true } camera) camera.Disable();
    }

    protected override void OnRemoved()
    {
        var run = Run.Current;
        if (run.members.Remove(this)) run.objects.Remove(this);
    }

    /// <summary>
    /// While "Home" is opening a first screen other than this object, the top bar is left to that screen; otherwise
    /// this object's configuration is applied a moment after the show.
    /// </summary>
    private void SetUpTopBarSoon()
    {
        var game = GameManager.Instance;
        if (game?.TypeFirstScene is { } first && first != GetType()) return;
        var bar = customTopBar;
        if (game is not null) game.InvokeAction(() => bar?.SetUp(), TopBarSetUpDelay);
        else CallLater(() => bar?.SetUp(), TopBarSetUpDelay);
    }

    /// <summary>Forgets every registered object: a new empty registry takes the old one's place.</summary>
    public static void ClearAllObjects()
    {
        var run = Run.Current;
        run.objects = new List<UIObject>();
        run.members = new HashSet<UIObject>(ReferenceEqualityComparer.Instance);
    }

    public OverlayCamera? GetCamera() => cameraOverlay;

    /// <summary>
    /// Shows the object; nothing happens when it is already itself active. The fade runs on the game manager so that
    /// it goes on whatever happens to this object's own routines.
    /// </summary>
    public virtual void Active()
    {
        if (Node.Active) return;
        Node.Active = true;
        if (effectActive == EffectShowHide.Opacity) StartOnGameManager(EffectShowOpacity());
    }

    /// <summary>Hides the object; nothing happens when it is not shown in the hierarchy (itself and its parents).</summary>
    public virtual void Disable()
    {
        if (!Node.ActiveInTree) return;
        if (effectDisable != EffectShowHide.Opacity)
        {
            Node.Active = false;
            return;
        }
        StartOnGameManager(EffectHideOpacity());
    }

    /// <summary>Re-reads the data model; called by the broadcast on every visible object.</summary>
    public virtual void OnDataChange() { }

    /// <summary>Calls <see cref="OnDataChange"/> on every object visible now, in registry order.</summary>
    public static void NotificationDataChange()
    {
        var snapshot = new List<UIObject>();
        foreach (var o in uIObjects)
            if (o is { Live: true } && o.Node.ActiveInTree) snapshot.Add(o);
        for (int i = 0; i < snapshot.Count; i++) snapshot[i].OnDataChange();
    }

    /// <summary>The same broadcast, under the name callers editing a team use.</summary>
    public static void SafeNotificationDataChange() => NotificationDataChange();

    /// <summary>The standard fade-in: transparent, a short wait, then opaque at ten units a second.</summary>
    public IEnumerator EffectShowOpacity()
    {
        timeEndEffectAppear = GameTime.Now + EffectLockSeconds;
        var group = Node.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        yield return Wait.Seconds(FadeInDelay);
        while (group.Live && group.Alpha < 1f)
        {
            yield return Wait.FrameEnd;
            if (!group.Live) yield break;
            group.Alpha += FadeSpeed * GameTime.FrameDelta;
        }
        if (group.Live) group.Alpha = 1f;
    }

    /// <summary>
    /// The standard fade-out from the current opacity; the object ends hidden with its opacity back at 1, so the
    /// next fade-in starts from a known state.
    /// </summary>
    public IEnumerator EffectHideOpacity()
    {
        timeEndEffectAppear = GameTime.Now + EffectLockSeconds;
        var group = Node.ScriptOrAdd<UiGroup>();
        while (group.Live && group.Alpha > 0f)
        {
            yield return Wait.FrameEnd;
            if (!group.Live) yield break;
            group.Alpha -= FadeSpeed * GameTime.FrameDelta;
        }
        if (!Live) yield break;
        group.Alpha = 1f;
        Node.Active = false;
    }

    /// <summary>
    /// Runs a fade on the game manager; without one (a screen tested alone) on this object. A new fade stops the one
    /// still running on this object, so a hide during a fade-in always ends hidden (and a show during a fade-out
    /// cannot happen: the object is still active then).
    /// </summary>
    private void StartOnGameManager(IEnumerator fade)
    {
        if (fadeHost is { Live: true } && fadeRoutine is { Running: true }) fadeHost.EndRoutine(fadeRoutine);
        fadeHost = GameManager.Instance is { } manager ? manager : this;
        fadeRoutine = fadeHost.BeginRoutine(fade);
    }

    private Script? fadeHost;

    private RoutineHandle? fadeRoutine;
}
