using System.Diagnostics.CodeAnalysis;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// One step of a trip: its name, what it waits for first, and what the player does in it, written in the player's
/// verbs. <see cref="Play"/> returns false when the step finds the trip over (a locked mode, nobody to fight with).
/// </summary>
internal sealed record Step(string Name, string WaitsFor, Func<bool> Play);

/// <summary>A trip of the session's route: its steps, in play order.</summary>
internal interface ITrip
{
    IReadOnlyList<Step> Steps { get; }
}

/// <summary>Why a session's frames stop: the host has quit (the goal met, the frame limit, a failure, an interrupt).</summary>
internal sealed class SessionStop : Exception
{
    public SessionStop() : base("the host has quit")
    {
    }

    public SessionStop(string message) : base(message)
    {
    }

    public SessionStop(string message, Exception inner) : base(message, inner)
    {
    }
}

/// <summary>
/// The step runner of one session: the one place that bounds how long the session waits. A trip is a list of named
/// steps (<see cref="Run"/>); each step begins with its whole bound, names what it waits for as it goes
/// (<see cref="Until"/>, <see cref="Press(string, Func{Node?})"/>), and the run loop counts every frame of the session
/// against the current step (<see cref="AfterFrame"/>), so no wait can outlast its step's bound. Past the bound the
/// session is given up with <see cref="Failure"/>: "&lt;step&gt; waited &lt;N&gt; frames for &lt;what&gt;", and the
/// frame that quits ends the steps' code with a <see cref="SessionStop"/>. It also stamps the lines the trips print
/// with their frame.
/// </summary>
internal sealed class Steps
{
    /// <summary>
    /// Frames a step may wait unless it says otherwise: ten minutes of game time, so a session that cannot go on ends
    /// with exit 1 instead of running for ever.
    /// </summary>
    public const int Bound = 60 * 60 * 10;

    private static readonly RunSlot<Steps?> Slot = new();

    private readonly Host host;
    private readonly Action<string> write;
    private string step = "the session";
    private string what = "its first step";
    private string cover = "";
    private int bound = Bound;
    private int waited;
    private (string Step, string What, string Cover)? named;
    private Player? player;
    private readonly TextWriter output = TextWriter.Null;

    public Steps(Host host, TextWriter output)
        : this(host, line => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + line))
    {
        this.output = output;
    }

    /// <summary>A step runner whose lines go to <paramref name="write"/> as they are, without their frame.</summary>
    public Steps(Host host, Action<string> write)
    {
        this.host = host;
        this.write = write;
        Turn = new TurnOfSteps(this);
    }

    /// <summary>Why the session cannot go on: the step that ran out of its bound and what it waited for; null before.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step the session is in.</summary>
    public string Current => step;

    /// <summary>The player whose frames are the session's: every frame it runs is counted here.</summary>
    public Player Player
    {
        get => player ?? throw new InvalidOperationException("the session's player has not been given");
        set => player = value;
    }

    /// <summary>The step waits for nothing but a backend reply.</summary>
    public bool WaitsForNetwork { get; set; }

    /// <summary>The frame-polled trip the session plays while <see cref="Follow"/> runs; null while steps play.</summary>
    public ISessionTrip? Followed { get; private set; }

    /// <summary>
    /// A frame-polled trip that stands in front of the steps while a trip plays behind it (<see cref="BehindTrip"/>):
    /// each frame the route plays goes to it first, and to the steps only when it hands the frame on to
    /// <see cref="Turn"/>; null when none does.
    /// </summary>
    public ISessionTrip? Front { get; private set; }

    /// <summary>What a trip standing in front of the steps hands a frame on to: the steps' own turn.</summary>
    public ISessionTrip Turn { get; }

    private bool turnTaken;

    /// <summary>The step runner of the session played on <paramref name="host"/>.</summary>
    public static Steps Of(Host host) =>
        Slot.Of(host) ?? throw new InvalidOperationException("no session is being played on this host");

    /// <summary>Makes this the step runner of the session played on its host.</summary>
    public void Install() => Slot.Set(host, this);

    /// <summary>Hands the host back without a step runner.</summary>
    public void Uninstall()
    {
        if (ReferenceEquals(Slot.Of(host), this)) Slot.Set(host, null);
    }

    /// <summary>
    /// A step begins: it has waited no frame yet, and may wait <paramref name="frames"/> (default <see cref="Bound"/>)
    /// for what it needs. Until it names itself it is the step <paramref name="name"/>, waiting for
    /// <paramref name="waitingFor"/>.
    /// </summary>
    public void Begin(string? name = null, string? waitingFor = null, int frames = Bound)
    {
        waited = 0;
        bound = frames;
        cover = "";
        if (name is not null) step = name;
        if (waitingFor is not null) what = waitingFor;
        if (named is not null) named = (step, what, cover);
    }

    /// <summary>
    /// Names the step the session is in and what it waits for this frame; <paramref name="covered"/> says what lies
    /// over the button it waits to press, if anything.
    /// </summary>
    public void Wait(string name, string waitingFor, string covered = "")
    {
        step = name;
        what = waitingFor;
        cover = covered;
    }

    /// <summary>Counts the frame just played against the current step, and gives the session up once the step has waited its bound.</summary>
    public void AfterFrame()
    {
        if (Failure is not null || ++waited < bound) return;
        Failure = step + " waited " + Num.Text(bound) + " frames for " + what + cover;
    }

    /// <summary>A line of what the session saw, stamped with the frame it was seen in.</summary>
    public void Print(string line) => write(line);

    // ---- steps in the player's verbs ----

    /// <summary>
    /// Plays a trip's steps in order, each from its own bound, until one finds the trip over. A step's name stands for
    /// it in a failure even while a tutorial's step has held the session in between (<see cref="Resume"/>).
    /// </summary>
    public void Run(ITrip trip)
    {
        ArgumentNullException.ThrowIfNull(trip);
        try
        {
            foreach (var next in trip.Steps)
            {
                named = (next.Name, next.WaitsFor, "");
                WaitsForNetwork = false;
                Begin(next.Name, next.WaitsFor);
                if (!next.Play()) break;
            }
        }
        finally
        {
            named = null;
            WaitsForNetwork = false;
        }
    }

    /// <summary>After a frame in which the route played: the step in play names itself again, whatever held the session before.</summary>
    public void Resume()
    {
        if (Followed is null && named is { } now) (step, what, cover) = now;
    }

    /// <summary>
    /// Plays step code of a step under a name of its own (<paramref name="name"/>), which its waits give in a failure;
    /// the step's name again afterwards.
    /// </summary>
    public void As(string name, Action play)
    {
        ArgumentNullException.ThrowIfNull(play);
        var kept = named;
        string keptStep = step;
        named = (name, what, cover);
        step = name;
        try
        {
            play();
        }
        finally
        {
            named = kept;
            step = kept?.Step ?? keptStep;
        }
    }

    /// <summary>Renames what the current step waits for, and what covers it.</summary>
    private void Name(string waitingFor, string covered = "")
    {
        what = waitingFor;
        cover = covered;
        if (named is { } now) named = (now.Step, waitingFor, covered);
        step = named?.Step ?? step;
    }

    /// <summary>The frames of the step run until <paramref name="condition"/> holds, within the step's bound.</summary>
    public void Until(string waitingFor, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Name(waitingFor);
        Player.Until(waitingFor, condition, int.MaxValue);
    }

    /// <summary>
    /// Presses the widget <paramref name="widget"/> finds once it is shown and a press of it would take effect with
    /// nothing holding presses back, as a player waits for a screen to settle; within the step's bound, naming what
    /// covers it meanwhile. Returns the widget pressed.
    /// </summary>
    public Node Press(string waitingFor, Func<Node?> widget) => PressUnless(waitingFor, widget, static () => false)!;

    /// <summary>
    /// The same press, given up without pressing once <paramref name="unless"/> holds (the game has gone on by
    /// itself): the widget pressed, or null.
    /// </summary>
    public Node? PressUnless(string waitingFor, Func<Node?> widget, Func<bool> unless)
    {
        ArgumentNullException.ThrowIfNull(widget);
        ArgumentNullException.ThrowIfNull(unless);
        while (true)
        {
            Node? ready = null;
            Until(waitingFor, () =>
            {
                if (unless()) return true;
                ready = widget();
                if (ready is null) return false;
                var reach = Player.Reach(ready, out _);
                Name(waitingFor, reach.Cover is { } over ? " (covered by " + over.Path + ")" : "");
                return reach.Done && Player.Still;
            });
            if (unless()) return null;
            if (Player.Press(ready!).Done) return ready!;
        }
    }

    /// <summary>Presses the shown widget called <paramref name="button"/> below <paramref name="under"/> (see <see cref="Press(string, Func{Node?})"/>).</summary>
    public Node Press(string waitingFor, Func<Node?> under, string button) =>
        Press(waitingFor, () => Below(under(), button));

    /// <summary>
    /// The shown widget called <paramref name="name"/> below <paramref name="under"/> when a press of it would take
    /// effect now; else null, and <paramref name="covered"/> says what covers it (" (covered by Home/Canvas/...)"),
    /// if anything does.
    /// </summary>
    public Node? Pressable(Node? under, string name, out string covered)
    {
        covered = "";
        if (Below(under, name) is not { } widget) return null;
        var reach = Player.Reach(widget, out _);
        if (reach.Done) return widget;
        if (reach.Cover is { } over) covered = " (covered by " + over.Path + ")";
        return null;
    }

    /// <summary>The first shown widget called <paramref name="name"/> below <paramref name="place"/>; null when none is.</summary>
    public static Node? Below(Node? place, string name) =>
        place?.ScriptsBelow<UiRect>(includeInactive: false).FirstOrDefault(r => r.Node.Name == name)?.Node;

    /// <summary>Waits until the screen is a <typeparamref name="T"/>, settled, and returns it.</summary>
    public T Screen<T>(string waitingFor) where T : Kavelin.Zorvane3D.UI.SceneManager
    {
        Until(waitingFor, Player.Settled<T>);
        return (T)Player.Screen!;
    }

    /// <summary>A step that waits, as <paramref name="waitingFor"/>, until the scene called <paramref name="scene"/> is the active one.</summary>
    public Step ToScene(string name, string waitingFor, string scene) =>
        new(name, waitingFor, () =>
        {
            Scene(waitingFor, scene);
            return true;
        });

    /// <summary>Waits until the scene called <paramref name="scene"/> is the active one.</summary>
    public void Scene(string waitingFor, string scene) =>
        Until(waitingFor, () => string.Equals(Scenes.ActiveName, scene, StringComparison.Ordinal));

    /// <summary>
    /// Back to the home screen, once the game is ready to play: from another screen by the top bar's home button
    /// (said in a line unless <paramref name="tell"/> is false), then the wait for the home screen.
    /// </summary>
    public void GoHome(bool tell = true)
    {
        Until("the game to be ready to play", () => Player.ReadyToPlay);
        Until("a screen to settle", () => Player.Screen is not null && Player.Still);
        if (Player.Screen is Kavelin.Zorvane3D.UI.HomeManager) return;
        string from = Player.Screen!.GetType().Name;
        Press("the top bar's home button", () => Kavelin.Zorvane3D.UI.UIManager.Instance?.topBarManager?.Node, "ButtonHome");
        if (tell) Print("back to the home screen from " + from);
        Screen<Kavelin.Zorvane3D.UI.HomeManager>("the home screen");
    }

    /// <summary>
    /// A fight of the route's, played by touch and told (<see cref="TouchedFight"/>) from both teams' coming in to
    /// the after-battle screen, which it returns; <paramref name="name"/> names the fight in a failure.
    /// </summary>
    public Kavelin.Zorvane3D.ZV3VersusModeAfterBattleScreen Fight(string name)
    {
        var fight = new TouchedFight(host, output, name);
        Kavelin.Zorvane3D.ZV3VersusModeAfterBattleScreen? result = null;
        Until("both teams to come in", () =>
        {
            result = fight.AfterFrame();
            if (fight.Failure is { } failed) GiveUp(failed);
            return result is not null;
        });
        return result!;
    }

    /// <summary>
    /// Gives the session up with <paramref name="reason"/>: the frame that quits comes next, and the steps' code ends
    /// there.
    /// </summary>
    [DoesNotReturn]
    public void GiveUp(string reason)
    {
        Failure ??= reason;
        while (true) Player.Wait(1);
    }

    /// <summary>
    /// Gives the session up with <paramref name="reason"/> without running a frame, from a frame's look
    /// (<see cref="EachFrame"/>): the frame that quits comes next, and the steps' code ends there.
    /// </summary>
    public void Fail(string reason) => Failure ??= reason;

    /// <summary>
    /// Plays <paramref name="frame"/> once after each frame in which the route plays, until it returns true, as a
    /// frame-polled trip's stage is played: it names its own waits as it goes (<see cref="Wait"/>), within the
    /// step's bound, and runs no frame of its own. <paramref name="now"/> plays it once at once, in the frame the
    /// step's code is in (the frame a scene came up in, the frame the wait before it ended in).
    /// </summary>
    public void EachFrame(Func<bool> frame, bool now = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var kept = named;
        named = null;
        try
        {
            if (now && frame()) return;
            // The first look comes after the next frame.
            bool framed = false;
            Player.Until(what, () =>
            {
                if (framed) return frame();
                framed = true;
                return false;
            }, int.MaxValue);
        }
        finally
        {
            named = kept;
        }
    }

    /// <summary>The route's turn in the frame just played has come to the steps.</summary>
    private void TakeTurn() => turnTaken = true;

    /// <summary>
    /// The route's part of the frame just played while steps play: the front's, if one stands there, else the
    /// steps' own turn. Whether the steps had their turn in it.
    /// </summary>
    public bool PlayFrame()
    {
        turnTaken = false;
        (Front ?? Turn).AfterFrame();
        return turnTaken;
    }

    /// <summary>Plays a step with <paramref name="front"/> standing in front of it (<see cref="Front"/>); what the step returns.</summary>
    public bool Behind(ISessionTrip front, Func<bool> play)
    {
        ArgumentNullException.ThrowIfNull(front);
        ArgumentNullException.ThrowIfNull(play);
        var before = Front;
        Front = front;
        try
        {
            return play();
        }
        finally
        {
            Front = before;
        }
    }

    /// <summary>
    /// What the trip playing now does the moment a scene is ready, before the frame's end (a fight a tutorial starts);
    /// null for nothing.
    /// </summary>
    public Action<Scene>? SceneReady { get; set; }

    private sealed class TurnOfSteps(Steps steps) : ISessionTrip
    {
        public string? Failure => null;

        public bool Finished => false;

        public bool WaitsForNetwork => steps.WaitsForNetwork;

        public void OnSceneReady(Scene scene) => steps.SceneReady?.Invoke(scene);

        public void AfterFrame() => steps.TakeTurn();
    }

    /// <summary>
    /// Plays a frame-polled trip until it has finished: each of the session's frames calls it once. It is called
    /// once more at once, in the frame that ended the step before it, as it would have been after the trip it
    /// followed.
    /// </summary>
    public void Follow(ISessionTrip trip, bool inThisFrame)
    {
        ArgumentNullException.ThrowIfNull(trip);
        Followed = trip;
        // The trip names its own waits as it goes.
        named = null;
        try
        {
            if (inThisFrame) trip.AfterFrame();
            while (!trip.Finished) Player.Wait(1);
        }
        finally
        {
            Followed = null;
        }
    }
}

/// <summary>
/// A trip whose steps play with a frame-polled trip standing in front of them (<see cref="Steps.Front"/>): the summon
/// tutorial's draw, which comes up while the story plays and is seen to its end before the story goes on.
/// </summary>
internal sealed class BehindTrip : ITrip
{
    public BehindTrip(Steps steps, ISessionTrip front, ITrip trip)
    {
        ArgumentNullException.ThrowIfNull(trip);
        Steps = trip.Steps.Select(step => step with { Play = () => steps.Behind(front, step.Play) }).ToList();
    }

    public IReadOnlyList<Step> Steps { get; }
}

/// <summary>A frame-polled trip played as one step of the route (<see cref="Steps.Follow"/>).</summary>
internal sealed class FollowedTrip(Steps steps, ISessionTrip trip, string name, bool inThisFrame = true) : ITrip
{
    public IReadOnlyList<Step> Steps { get; } =
        [new Step(name, "its end", () =>
        {
            steps.Follow(trip, inThisFrame);
            return true;
        })];
}

/// <summary>A trip that has nothing to play: the one a frame-polled trip follows when it starts a route's part of its own.</summary>
internal sealed class NoTrip : ISessionTrip
{
    public string? Failure => null;

    public bool Finished => true;

    public bool WaitsForNetwork => false;

    public void OnSceneReady(Scene scene)
    {
    }

    public void AfterFrame()
    {
    }
}
