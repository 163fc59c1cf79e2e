using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The step runner of one session: the one place that bounds how long the session waits. Every trip names the step
/// it is in and what it waits for (<see cref="Wait"/>) and says when a step begins (<see cref="Begin"/>); the run
/// loop counts every frame of the session against the current step (<see cref="AfterFrame"/>), whether the trip
/// said anything in that frame or not, so no wait of any trip can outlast its step's bound. Past the bound the
/// session is given up with <see cref="Failure"/>: "&lt;step&gt; waited &lt;N&gt; frames for &lt;what&gt;". It also
/// stamps the lines the trips print with their frame.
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

    public Steps(Host host, TextWriter output)
        : this(host, line => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + line))
    {
    }

    /// <summary>A step runner whose lines go to <paramref name="write"/> as they are, without their frame.</summary>
    public Steps(Host host, Action<string> write)
    {
        this.host = host;
        this.write = write;
    }

    /// <summary>Why the session cannot go on: the step that ran out of its bound and what it waited for; null before.</summary>
    public string? Failure { get; private set; }

    /// <summary>The step the session is in.</summary>
    public string Current => step;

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
}
