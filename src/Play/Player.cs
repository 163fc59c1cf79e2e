using System.Numerics;
using Platform.Engine;

namespace Zorvane3D.Play;

/// <summary>
/// What a player does and sees, over a host and a way to run its frames: presses, drags, holds and swipes through
/// the engine's input, reads of what the screens show, bounded named waits, and arrivals (the boot to "Home", a screen
/// opened by the buttons that lead to it). Each step runs frames until it is done or its bound runs out, and returns
/// what happened; a refused press is an outcome, never an exception. The player only looks and touches: it writes
/// nothing to the store and sets nothing in the game.
/// </summary>
public sealed partial class Player
{
    /// <summary>The finger every press and gesture uses: the gesture reader follows the first finger on the screen.</summary>
    public const int FingerId = 0;

    private readonly Action frame;
    private readonly Action stillFrame;

    /// <param name="host">The host the game runs on.</param>
    /// <param name="frame">Runs one frame of the game, with whatever the caller watches each frame.</param>
    /// <param name="stillFrame">
    /// Runs one frame in which no game time passes, for the frames a press or a lay-out takes; a loop that cannot
    /// hold its clock leaves it out and runs ordinary frames.
    /// </param>
    public Player(Host host, Action frame, Action? stillFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(frame);
        Host = host;
        this.frame = frame;
        this.stillFrame = stillFrame ?? frame;
        Hand = new Hand(this);
    }

    /// <summary>A player on a test host: frames at the host's own delta, still frames at none.</summary>
    public static Player On(TestHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new Player(host, () => host.Step(), () =>
        {
            double delta = host.FrameDelta;
            host.FrameDelta = 0;
            try { host.Step(); }
            finally { host.FrameDelta = delta; }
        });
    }

    public Host Host { get; }

    /// <summary>The finger for gestures held over frames by code that acts between frames.</summary>
    public Hand Hand { get; }

    /// <summary>Runs frames of game time with the finger where it is.</summary>
    public void Wait(int frames)
    {
        Host.MakeCurrent();
        for (int i = 0; i < frames && !Host.Stopped; i++) frame();
    }

    /// <summary>Runs one frame in which no game time passes (an ordinary frame where the loop cannot hold its clock).</summary>
    public void StillFrame()
    {
        Host.MakeCurrent();
        stillFrame();
    }

    // ---- finding what to press ----

    /// <summary>
    /// The shown widget at a path from a scene root ("Home/Canvas/Popups/Yes"), or by name: on the popup in front,
    /// then on the current screen, then anywhere shown (the top bar, a scene without screens).
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        Host.MakeCurrent();
        if (nameOrPath.Contains('/')) return Scenes.FindNode(nameOrPath);
        foreach (var place in new[] { Popup?.Node, Screen?.Node })
            if (place is not null && Below(place, nameOrPath) is { } found) return found;
        return Scenes.FindNode(nameOrPath);
    }

    private static Node? Below(Node place, string name)
    {
        foreach (var node in place.SelfAndDescendants(includeInactive: false))
            if (node.Name == name) return node;
        return null;
    }

    /// <summary>
    /// Where a press of the widget would land (see <see cref="Seen"/>), and whether it would take effect there: done
    /// with the point, or off the screen, covered (naming the cover), hidden, or switched off. Runs no frame: the
    /// screen is read as last laid out.
    /// </summary>
    public Outcome Reach(Node widget, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(widget);
        point = default;
        string step = "press " + widget.Path;
        if (widget.Script<UiRect>() is not { } rect) return new(step, StepResult.NotFound, widget.Path + " is not a widget", 0);
        if (!widget.ActiveInTree) return new(step, StepResult.Hidden, widget.Path + " is not showing", 0);
        if (!Seen(rect, out point)) return OffScreen(widget, point) with { Step = step };
        if (!Reaches(rect, point, out var taker))
            return taker is null
                ? new(step, StepResult.Hidden, "nothing takes a press at the middle of " + widget.Path + " (" + Num.Text(point.X) + ", " + Num.Text(point.Y) + ")", 0)
                : new(step, StepResult.Covered, taker.Path + " covers " + widget.Path, 0, taker);
        if (!Usable(widget)) return new(step, StepResult.Unusable, widget.Path + " is switched off", 0);
        return Outcome.Ok(step);
    }

    /// <summary>
    /// Where a finger presses the widget: its middle when that is on the screen, else the middle of the part of it
    /// the screen shows, as a player presses a widget half slid off the edge. False, with the middle, when no part of
    /// it is on the screen: the engine's hit test does not clip to the screen, but no finger lands there.
    /// </summary>
    internal bool Seen(UiRect rect, out Vector2 point)
    {
        var corners = rect.CornersOnScreen();
        point = (corners[0] + corners[1] + corners[2] + corners[3]) / 4f;
        float width = Host.Device.PixelWidth, height = Host.Device.PixelHeight;
        if (point.X >= 0f && point.Y >= 0f && point.X < width && point.Y < height) return true;
        var low = Vector2.Max(Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3])), Vector2.Zero);
        var high = Vector2.Min(Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3])), new Vector2(width, height));
        if (low.X >= high.X || low.Y >= high.Y) return false;
        point = (low + high) / 2f;
        return true;
    }

    /// <summary>Whether a press at the point reaches the widget; otherwise the node that would take it, or null for none.</summary>
    internal static bool Reaches(UiRect rect, Vector2 point, out Node? taker)
    {
        if (point == Ui.PressPoint(rect)) return Ui.PressReaches(rect, out _, out taker);
        var hits = Ui.HitTestAll(point);
        taker = hits.Count > 0 ? hits[0].Node : null;
        for (var node = taker; node is not null; node = node.Parent)
            if (ReferenceEquals(node, rect.Node)) return true;
        return false;
    }

    /// <summary>The refusal of a widget no part of which is on the screen, with its middle.</summary>
    internal Outcome OffScreen(Node widget, Vector2 middle) =>
        new("press " + widget.Path, StepResult.OffScreen,
            widget.Path + " is off the screen: its middle (" + Num.Text(middle.X) + ", " + Num.Text(middle.Y) + ") lies outside the "
            + Num.Text(Host.Device.PixelWidth) + " x " + Num.Text(Host.Device.PixelHeight) + " screen", 0);

    private static bool Usable(Node widget)
    {
        if (widget.Script<UiSelectable>() is { } selectable && !selectable.UsableNow) return false;
        if (widget.Script<ZV3Extensions.Tools.ZV3TouchButton>() is { Interactable: false }) return false;
        return true;
    }

    // ---- presses ----

    /// <summary>Presses the shown widget at a path or by name (see <see cref="Find"/>).</summary>
    public Outcome Press(string nameOrPath)
    {
        var widget = Find(nameOrPath);
        return widget is null
            ? new("press " + nameOrPath, StepResult.NotFound, "nothing shown at \"" + nameOrPath + "\" to press", 0)
            : Press(widget);
    }

    /// <summary>
    /// A finger down on the middle of the widget and up there, a still frame each, after a still frame that lays the
    /// screen out. Refused, with nothing pressed, when something covers the widget, it is hidden or switched off.
    /// </summary>
    public Outcome Press(Node widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        StillFrame();
        var reach = Reach(widget, out var point);
        if (!reach.Done) return reach;
        Touch(point);
        return Outcome.Ok(reach.Step, 3);
    }

    /// <summary>
    /// Presses where the widget is, whatever stands over it: the finger lands on whatever is there, as a player's
    /// second tap lands while the game already answers the first. Refused when no part of it is on the screen.
    /// </summary>
    public Outcome PressWhereItIs(Node widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        string step = "press where " + widget.Path + " is";
        if (widget.Script<UiRect>() is not { } rect) return new(step, StepResult.NotFound, widget.Path + " is not a widget", 0);
        StillFrame();
        if (!Seen(rect, out var point)) return OffScreen(widget, point) with { Step = step, Frames = 1 };
        Touch(point);
        return Outcome.Ok(step, 3);
    }

    /// <summary>A finger down and up at a screen point, a still frame each.</summary>
    public void Touch(Vector2 point)
    {
        Host.MakeCurrent();
        ScriptedInput.Down(FingerId, point);
        FingerDown = true;
        try
        {
            StillFrame();
            ScriptedInput.Up(FingerId);
            StillFrame();
        }
        finally
        {
            FingerDown = false;
        }
    }

    /// <summary>
    /// A verb of this player's has its finger on the screen: from its down to the end of the frame that reads the
    /// lift. A tap (<see cref="Tap(Vector2)"/>) lifts in the moment it lands and never holds it.
    /// </summary>
    public bool FingerDown { get; private set; }

    /// <summary>
    /// Taps the widget's middle when a press would take effect there now (refused like <see cref="Press(Node)"/>
    /// otherwise): the finger goes down and up at once, without a frame, and the game reads the down in the next
    /// frame and the lift in the one after, as a quick tap lands between two frames.
    /// </summary>
    public Outcome Tap(Node widget)
    {
        ArgumentNullException.ThrowIfNull(widget);
        Host.MakeCurrent();
        var reach = Reach(widget, out var point);
        if (!reach.Done) return reach with { Step = "tap " + widget.Path };
        Tap(point);
        return Outcome.Ok("tap " + widget.Path);
    }

    /// <summary>The same tap at a screen point, whatever is there.</summary>
    public void Tap(Vector2 point)
    {
        Host.MakeCurrent();
        ScriptedInput.Down(FingerId, point);
        ScriptedInput.Up(FingerId);
    }

    /// <summary>
    /// Waits, within <paramref name="maxFrames"/>, until the widget can be pressed and no switch or fade holds
    /// presses back (see <see cref="Still"/>), as a player waits for a screen to settle, and presses it.
    /// </summary>
    public Outcome PressWhenReady(string nameOrPath, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        return PressWhenReady("\"" + nameOrPath + "\"", () => Find(nameOrPath),
            new("press " + nameOrPath, StepResult.NotFound, "nothing shown at \"" + nameOrPath + "\" to press", 0), maxFrames);
    }

    /// <summary>The same wait and press, for a widget the caller holds.</summary>
    public Outcome PressWhenReady(Node widget, int maxFrames = DefaultBound)
    {
        ArgumentNullException.ThrowIfNull(widget);
        return PressWhenReady(widget.Path, () => widget, new("press " + widget.Path, StepResult.NotFound, widget.Path + " is gone", 0), maxFrames);
    }

    private Outcome PressWhenReady(string what, Func<Node?> find, Outcome missing, int maxFrames)
    {
        Outcome last = missing;
        Node? ready = null;
        var waited = Until(what + " can be pressed", () =>
        {
            ready = find() is { Live: true } widget ? widget : null;
            if (ready is null) return false;
            last = Reach(ready, out _);
            return last.Done && Still;
        }, maxFrames);
        if (!waited.Done) return last with { Detail = last.Detail + " (" + waited.Detail + ")", Frames = waited.Frames };
        var pressed = Press(ready!);
        return pressed with { Frames = pressed.Frames + waited.Frames };
    }

    /// <summary>The device's back key, pressed and released over two frames.</summary>
    public Outcome Back()
    {
        Host.MakeCurrent();
        ScriptedInput.KeyDown(Key.Back);
        frame();
        ScriptedInput.KeyUp(Key.Back);
        frame();
        return Outcome.Ok("back", 2);
    }

    // ---- drags, holds and swipes ----

    /// <summary>
    /// A drag from one widget's middle to another's (each where <see cref="Seen"/> presses it; refused when either
    /// has no part on the screen): the finger goes down in a still frame, moves there in
    /// <see cref="DragMoves"/> steps of a frame each, and lifts. <paramref name="startsInPressFrame"/> makes the
    /// first move in a still frame too, as a hurried finger that moves in the frame it lands in.
    /// </summary>
    public Outcome Drag(Node from, Node to, bool startsInPressFrame = false)
    {
        ArgumentNullException.ThrowIfNull(to);
        if (to.Script<UiRect>() is not { } target) return new("drag to " + to.Path, StepResult.NotFound, to.Path + " is not a widget", 0);
        if (!Seen(target, out var end)) return OffScreen(to, end) with { Step = "drag to " + to.Path };
        return Drag(from, end, startsInPressFrame);
    }

    /// <summary>The same drag, to a screen point.</summary>
    public Outcome Drag(Node from, Vector2 to, bool startsInPressFrame = false)
    {
        ArgumentNullException.ThrowIfNull(from);
        string step = "drag " + from.Path;
        if (from.Script<UiRect>() is not { } rect) return new(step, StepResult.NotFound, from.Path + " is not a widget", 0);
        StillFrame();
        if (!Seen(rect, out var start)) return OffScreen(from, start) with { Step = step, Frames = 1 };
        ScriptedInput.Down(FingerId, start);
        FingerDown = true;
        try
        {
            StillFrame();
            for (int i = 1; i <= DragMoves; i++)
            {
                ScriptedInput.Move(FingerId, Vector2.Lerp(start, to, i / (float)DragMoves));
                if (i == 1 && startsInPressFrame) StillFrame();
                else frame();
            }
            ScriptedInput.Up(FingerId);
            frame();
        }
        finally
        {
            FingerDown = false;
        }
        return Outcome.Ok(step, DragMoves + 3);
    }

    /// <summary>The steps a drag moves the finger in.</summary>
    public const int DragMoves = 3;

    /// <summary>
    /// The finger goes down on the widget's middle and stays there for <paramref name="frames"/> frames of game
    /// time; it is still down afterwards, and <see cref="Lift"/> releases it. Refused like a press.
    /// </summary>
    public Outcome Hold(Node widget, int frames)
    {
        ArgumentNullException.ThrowIfNull(widget);
        StillFrame();
        var reach = Reach(widget, out var point);
        if (!reach.Done) return reach with { Step = "hold " + widget.Path };
        ScriptedInput.Down(FingerId, point);
        FingerDown = true;
        Wait(frames);
        return Outcome.Ok("hold " + widget.Path, frames + 1);
    }

    /// <summary>The finger goes down at a screen point, and one frame runs.</summary>
    public void Down(Vector2 point)
    {
        Host.MakeCurrent();
        ScriptedInput.Down(FingerId, point);
        FingerDown = true;
        frame();
    }

    /// <summary>The finger moves to a screen point, and one frame runs.</summary>
    public void Move(Vector2 point)
    {
        Host.MakeCurrent();
        ScriptedInput.Move(FingerId, point);
        frame();
    }

    /// <summary>The finger comes up: the frame that reads the lift runs, and the one after it.</summary>
    public void Lift()
    {
        Host.MakeCurrent();
        ScriptedInput.Up(FingerId);
        try
        {
            frame();
            frame();
        }
        finally
        {
            FingerDown = false;
        }
    }

    /// <summary>A swipe from one screen point to another in one move, lifted at its end.</summary>
    public void Swipe(Vector2 from, Vector2 to)
    {
        Down(from);
        Move(to);
        Lift();
    }
}
