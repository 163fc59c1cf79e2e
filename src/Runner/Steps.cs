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
/// session is given up with <see cref="Failure"/>: "&lt;step&gt; waited &lt;N&gt; frames for &lt;what&gt;", naming the
/// route's step, or what held the session in the frame the bound ran out in (<see cref="Hold"/>); the frame that
/// quits ends the steps' code with a <see cref="SessionStop"/>. It also stamps the lines the trips print with their
/// frame.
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
    // What the route's step is and waits for, as the route's own code names it.
    private string step = "the session";
    private string what = "its first step";
    private string cover = "";
    // What stands in front of the route and holds the session in the frame just played, if anything does.
    private (string Step, string What)? held;
    private int bound = Bound;
    private int waited;
    private IRaisedTrip? raised;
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
    }

    /// <summary>Why the session cannot go on: the step that ran out of its bound and what it waited for; null before.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step the session is in: what holds it in front of the route, else the route's step.</summary>
    public string Current => held?.Step ?? step;

    /// <summary>The player whose frames are the session's: every frame it runs is counted here.</summary>
    public Player Player
    {
        get => player ?? throw new InvalidOperationException("the session's player has not been given");
        set => player = value;
    }

    /// <summary>
    /// The first member of team 1 as the team panel last showed it this session, the fighter the player fights with
    /// first; null before the panel was read.
    /// </summary>
    public string? TeamLeader { get; set; }

    /// <summary>The step waits for nothing but a backend reply.</summary>
    public bool WaitsForNetwork { get; set; }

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
    /// The waiting begins again: the step has waited no frame yet, and may wait <paramref name="frames"/> (default
    /// <see cref="Bound"/>) for what it needs. The route's code may rename its step (<paramref name="name"/>) and what
    /// it waits for (<paramref name="waitingFor"/>); without them the names stay as they are.
    /// </summary>
    public void Begin(string? name = null, string? waitingFor = null, int frames = Bound)
    {
        waited = 0;
        bound = frames;
        cover = "";
        if (name is not null) step = name;
        if (waitingFor is not null) what = waitingFor;
    }

    /// <summary>
    /// The route's code names the step it is in and what it waits for this frame; <paramref name="covered"/> says what
    /// lies over the button it waits to press, if anything.
    /// </summary>
    public void Wait(string name, string waitingFor, string covered = "")
    {
        step = name;
        what = waitingFor;
        cover = covered;
    }

    /// <summary>
    /// What stands in front of the route (a tutorial's step, the boss warning) holds the session in the frame just
    /// played, and names itself for it; the route's own names stand again in the next frame the route plays.
    /// </summary>
    public void Hold(string name, string waitingFor) => held = (name, waitingFor);

    /// <summary>The route played in the frame just played: nothing in front of it holds the session.</summary>
    public void Resume() => held = null;

    /// <summary>Counts the frame just played against the current step, and gives the session up once the step has waited its bound.</summary>
    public void AfterFrame()
    {
        if (Failure is not null || ++waited < bound) return;
        Failure = held is { } front
            ? front.Step + " waited " + Num.Text(bound) + " frames for " + front.What
            : step + " waited " + Num.Text(bound) + " frames for " + what + cover;
    }

    /// <summary>A line of what the session saw, stamped with the frame it was seen in.</summary>
    public void Print(string line) => write(line);

    // ---- steps in the player's verbs ----

    /// <summary>Plays a trip's steps in order, each from its own bound, until one finds the trip over.</summary>
    public void Run(ITrip trip)
    {
        ArgumentNullException.ThrowIfNull(trip);
        try
        {
            PlaySteps(trip);
        }
        finally
        {
            WaitsForNetwork = false;
        }
    }

    private void PlaySteps(ITrip trip)
    {
        foreach (var next in trip.Steps)
        {
            WaitsForNetwork = false;
            Begin(next.Name, next.WaitsFor);
            if (!next.Play()) break;
        }
    }

    /// <summary>
    /// Plays a trip's step with the steps <paramref name="trip"/> stands by to play when the game raises them: each
    /// wait of the step looks, after every frame, whether they are up, and plays them to their end first
    /// (<see cref="IRaisedTrip"/>). What the step returns.
    /// </summary>
    public bool With(IRaisedTrip trip, Func<bool> play)
    {
        ArgumentNullException.ThrowIfNull(trip);
        ArgumentNullException.ThrowIfNull(play);
        var before = raised;
        raised = trip;
        try
        {
            return play();
        }
        finally
        {
            raised = before;
        }
    }

    /// <summary>
    /// After a frame: the raised steps are played to their end when the game has raised them, and the step that
    /// waited goes on with its own names and a whole bound again. Whether they were played.
    /// </summary>
    private bool PlayRaised()
    {
        if (raised is not { Up: true } trip) return false;
        var (keptStep, keptWhat, keptBound, keptNetwork) = (step, what, bound, WaitsForNetwork);
        // The raised steps do not look for themselves while they play.
        raised = null;
        try
        {
            PlaySteps(trip);
        }
        finally
        {
            raised = trip;
            Begin(keptStep, keptWhat, keptBound);
            WaitsForNetwork = keptNetwork;
        }
        return true;
    }

    /// <summary>
    /// Runs frames until <paramref name="look"/> holds, within the step's bound: it looks at once when
    /// <paramref name="now"/>, and after every frame, once any steps the game raised in it are played.
    /// </summary>
    private void Frames(string waitingFor, Func<bool> look, bool now)
    {
        if (now && look()) return;
        bool framed = false;
        Player.Until(waitingFor, () =>
        {
            // The player's wait looks once before its first frame.
            if (!framed)
            {
                framed = true;
                return false;
            }
            return !PlayRaised() && look();
        }, int.MaxValue);
    }

    /// <summary>
    /// Plays step code under a name of its own (<paramref name="name"/>), which its waits give in a failure; the
    /// step's name again afterwards.
    /// </summary>
    public void As(string name, Action play)
    {
        ArgumentNullException.ThrowIfNull(play);
        string kept = step;
        step = name;
        try
        {
            play();
        }
        finally
        {
            step = kept;
        }
    }

    /// <summary>Renames what the current step waits for; nothing is named over it yet.</summary>
    private void Name(string waitingFor)
    {
        what = waitingFor;
        cover = "";
    }

    /// <summary>
    /// The frames of the step run until <paramref name="condition"/> holds, within the step's bound. A cover the
    /// condition finds over its button (<see cref="Reaches"/>) is named for the look it was found in.
    /// </summary>
    public void Until(string waitingFor, Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        Name(waitingFor);
        Frames(waitingFor, () =>
        {
            cover = "";
            return condition();
        }, now: true);
    }

    /// <summary>
    /// Whether a press of <paramref name="widget"/> would take effect now; while it would not, what covers it, if
    /// anything, is named with what the step waits for (" (covered by Home/Canvas/...)").
    /// </summary>
    public bool Reaches(Node widget)
    {
        var reach = Player.Reach(widget, out _);
        cover = reach.Cover is { } over ? " (covered by " + over.Path + ")" : "";
        return reach.Done;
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
                return ready is not null && Reaches(ready) && Player.Still;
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
    /// Plays <paramref name="frame"/> once after each frame in which the route plays, until it returns true: it names
    /// its own waits as it goes (<see cref="Wait"/>), within the step's bound, and runs no frame of its own.
    /// <paramref name="now"/> plays it once at once, in the frame the step's code is in (the frame a scene came up in,
    /// the frame the wait before it ended in).
    /// </summary>
    public void EachFrame(Func<bool> frame, bool now = false)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Frames(what, frame, now);
    }

    /// <summary>
    /// What the trip playing now does the moment a scene is ready, before the frame's end (a fight a tutorial starts);
    /// null for nothing.
    /// </summary>
    public Action<Scene>? SceneReady { get; set; }
}

/// <summary>
/// Steps the game raises while a trip plays, rather than the trip leading to them: the summon tutorial's draw, which
/// the tutorial leads the player to while the story waits in "Home". <see cref="Up"/> says the game has raised them.
/// </summary>
internal interface IRaisedTrip : ITrip
{
    bool Up { get; }
}

/// <summary>
/// A trip whose steps play with the steps of <paramref name="raised"/> standing by, played whenever the game raises
/// them during one of its waits (<see cref="Steps.With"/>).
/// </summary>
internal sealed class TripWith : ITrip
{
    public TripWith(Steps steps, IRaisedTrip raised, ITrip trip)
    {
        ArgumentNullException.ThrowIfNull(trip);
        Steps = trip.Steps.Select(step => step with { Play = () => steps.With(raised, step.Play) }).ToList();
    }

    public IReadOnlyList<Step> Steps { get; }
}
