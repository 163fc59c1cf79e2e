using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// What a withholding test holds back from the player. The first frame <see cref="When"/> holds, a cover that takes
/// every press is laid over the node <see cref="Over"/> gives, on a surface of its own in front of every other, so
/// nothing on the screen can be pressed from then on; or, for a row with <see cref="Hold"/>, what that holds back is
/// held back from then on. The moment is looked at as each frame begins, before the frame's presses reach the screen:
/// a press the player made after the frame before lands on the cover.
/// </summary>
internal sealed class Withheld
{
    /// <summary>Whether the moment has come; looked at once a frame, until it holds.</summary>
    public required Func<bool> When { get; init; }

    /// <summary>The node to cover, at the moment: "Home"'s canvas unless a row says otherwise.</summary>
    public Func<Node?> Over { get; init; } = HomeCanvas;

    /// <summary>What is held back instead of a cover, from the moment on, twice a frame; false while it cannot be yet.</summary>
    public Func<bool>? Hold { get; init; }

    /// <summary>Frames after which the cover is taken away again, as something passing over the screen goes; null to keep it.</summary>
    public int? LiftedAfter { get; init; }

    /// <summary>The frame the cover was laid in, or the hold began in; -1 before.</summary>
    public long CoveredAt { get; private set; } = -1;

    private Node? cover;

    /// <summary>
    /// Looks for the moment as each of the host's frames begins; what a row holds back is held again late in each
    /// frame, after the game's own scripts and tweens, so the player never sees it between.
    /// </summary>
    public void Install(Host host)
    {
        host.AddDriver(DriverSlot.SceneSwitched, Look);
        host.AddDriver(DriverSlot.StandIns, () =>
        {
            if (CoveredAt >= 0) Hold?.Invoke();
        });
    }

    private void Look()
    {
        if (CoveredAt >= 0)
        {
            Hold?.Invoke();
            if (cover is { Live: true } laid && Host.Current.Time.FrameNumber - CoveredAt >= LiftedAfter) laid.Active = false;
            return;
        }
        if (!When()) return;
        if (Hold is { } first)
        {
            if (first()) CoveredAt = Host.Current.Time.FrameNumber;
            return;
        }
        if (Over() is not { } place) return;
        CoveredAt = Host.Current.Time.FrameNumber;
        cover = UiRect.NewNode("Withheld", place);
        var rect = cover.Script<UiRect>()!;
        rect.Stretch();
        // Wider than any screen, so it covers whatever part of a widget the screen shows, whatever the screen's size.
        rect.SizeDelta = new System.Numerics.Vector2(100_000f, 100_000f);
        // Popups and the tutorial's highlights sort their own surfaces in front of the screen: the cover's sorts first.
        var surface = cover.AddScript<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = short.MaxValue;
        cover.AddScript<UiPicture>().HitTarget = true;
    }

    // ---- moments ----

    /// <summary>A screen of the type is the current one, or a popup of the type is shown.</summary>
    public static Func<bool> Shows(Type type) => () => IsShown(type);

    /// <summary>The <paramref name="nth"/> time a screen or popup of the type comes up (1 for the first).</summary>
    public static Func<bool> ShowsAgain(Type type, int nth) => Nth(() => IsShown(type), nth);

    /// <summary>The <paramref name="nth"/> time the session's current step is the one called <paramref name="step"/>.</summary>
    public static Func<bool> InStep(string step, int nth = 1) =>
        Nth(() => string.Equals(Steps.Of(Host.Current).Current, step, StringComparison.Ordinal), nth);

    /// <summary>Holds once <paramref name="first"/> has held in an earlier frame and <paramref name="then"/> holds now.</summary>
    public static Func<bool> After(Func<bool> first, Func<bool> then)
    {
        bool met = false;
        return () =>
        {
            if (met && then()) return true;
            met |= first();
            return false;
        };
    }

    /// <summary>Holds from the <paramref name="nth"/> frame on in which <paramref name="now"/> turns true after being false.</summary>
    private static Func<bool> Nth(Func<bool> now, int nth)
    {
        int times = 0;
        bool was = false;
        return () =>
        {
            bool shown = now();
            if (shown && !was) times++;
            was = shown;
            return shown && times >= nth;
        };
    }

    private static bool IsShown(Type type) =>
        UIManager.Instance?.CurrentScene?.GetType() == type ||
        !typeof(SceneManager).IsAssignableFrom(type) && UIManager.Instance?.Node.ScriptsBelow<UIObject>(includeInactive: false).Any(p => p.GetType() == type) == true;

    /// <summary>
    /// "Home"'s click blocker stays up, as it stands while the game switches screens: the player waits for it to go.
    /// </summary>
    public static bool RaiseTheClickBlocker()
    {
        if (UIManager.Instance?.buttonClickBlocker is not { Live: true } blocker) return false;
        blocker.Node.Active = true;
        return true;
    }

    // ---- places ----

    /// <summary>"Home"'s canvas, which holds every screen and popup of "Home".</summary>
    public static Node? HomeCanvas() => Scenes.FindNode(GameScenes.Home)?.FindChild("Canvas");

    /// <summary>The top node of the scene's tree that holds the widget <paramref name="widget"/> gives, once it is there.</summary>
    public static Func<Node?> TopOf(Func<Node?> widget) => () =>
    {
        var node = widget();
        while (node?.Parent?.Parent is not null) node = node.Parent;
        return node;
    };
}

/// <summary>A default session played with something withheld, and what it must end with.</summary>
internal static class WithholdingRun
{
    /// <summary>Frames after which a withheld session is stopped: well past any route's end and a step's bound.</summary>
    public const long FrameLimit = 150_000;

    /// <summary>
    /// Plays the session on <paramref name="settings"/> at <paramref name="at"/> with <paramref name="withheld"/> and
    /// asserts that it ends with exit 1 and "session did not end: <paramref name="reason"/>", within a step's bound of
    /// the moment the cover was laid. The step waiting on it began at most <paramref name="begunBefore"/> frames
    /// before that moment (by default: any time before it) and at most <paramref name="begunAfter"/> frames after it
    /// (by default a press's settling). The session plays the default route, or the routes <paramref name="options"/>
    /// choose.
    /// </summary>
    public static void AssertEnds(SettingsStore settings, DateTime at, Withheld withheld, string reason, ulong seed = 7,
        RunnerOptions? options = null, int begunBefore = Steps.Bound, int begunAfter = AlliesTrip.RepressFrames)
    {
        using var host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(at), Random = new SeededRandom(seed) });
        host.MakeCurrent();
        withheld.Install(host);
        var output = new StringWriter();
        var errors = new StringWriter();
        var chosen = options ?? new RunnerOptions();

        // A wait that escaped its bound would play on for ever: the frame limit stops it, with exit 0.
        int code = RunLoop.Run(host, new RunnerOptions
        {
            Frames = FrameLimit,
            SideModesRoute = chosen.SideModesRoute,
            EventRoute = chosen.EventRoute,
            HuntRoute = chosen.HuntRoute,
        }, output, errors);

        string shown = output.ToString();
        Assert.True(code == ExitCodes.GoalMissed, errors + " | " + shown[^Math.Min(shown.Length, 3000)..]);
        Assert.True(withheld.CoveredAt > 0, "the moment never came");
        Assert.Equal("session did not end: " + reason, errors.ToString().TrimEnd());
        Assert.InRange(host.Time.FrameNumber, withheld.CoveredAt + Steps.Bound - begunBefore, withheld.CoveredAt + Steps.Bound + begunAfter);
    }
}
