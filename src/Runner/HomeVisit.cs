using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// A visit the default session makes from the home screen once the route before it is over: the route before it plays
/// until it has finished, then the visit's own stages run, one call of <see cref="Visit"/> a frame, until the visit
/// calls <see cref="Finish"/>. A visit may take over while the route before it still plays, when something else (a
/// tutorial) has brought up a screen of the visit's. A stage that waits longer than its step's bound (<see cref="Steps"/>)
/// for what it needs, or presses as long for a screen that does not come up, gives the visit up;
/// <see cref="Failure"/> says why.
/// </summary>
internal abstract class HomeVisit : ISessionTrip
{
    private readonly Host host;
    private readonly TextWriter output;
    private readonly ISessionTrip before;
    private readonly string visit;
    private bool started;
    private bool finished;
    private int presses;
    private string? failure;

    protected HomeVisit(Host host, TextWriter output, ISessionTrip before, string visit)
    {
        this.host = host;
        this.output = output;
        this.before = before;
        this.visit = visit;
    }

    public string? Failure => before.Failure ?? failure;

    public bool Finished => finished;

    public bool WaitsForNetwork => !started && before.WaitsForNetwork;

    /// <summary>Frames the current stage has waited (or, after a press, waited to see it take effect).</summary>
    protected int Waited { get; set; }

    public void OnSceneReady(Scene scene) => before.OnSceneReady(scene);

    public void AfterFrame()
    {
        if (!started)
        {
            if (UIManager.Instance is { } shown && failure is null && InFrontOfRoute(shown))
            {
                Visit(shown);
                return;
            }
            before.AfterFrame();
            if (before.Finished && before.Failure is null)
            {
                started = true;
                StageStarted();
                Begin();
            }
            return;
        }
        if (finished || Failure is not null) return;
        if (UIManager.Instance is { } ui) Visit(ui);
        else AwayFromHome();
    }

    /// <summary>The frame's step while the home scene's screens are gone: in a fight the visit entered, or on the way back.</summary>
    protected virtual void AwayFromHome()
    {
    }

    /// <summary>Whether the visit takes this frame over from the route before it, which has not finished.</summary>
    protected virtual bool InFrontOfRoute(UIManager ui) => false;

    /// <summary>Enters the visit's first stage, once the route before it has finished.</summary>
    protected abstract void Begin();

    /// <summary>The frame's step of the stage the visit is in.</summary>
    protected abstract void Visit(UIManager ui);

    protected void Finish() => finished = true;

    /// <summary>Counts a frame waited for what the stage needs and names it; past the bound the step runner gives the visit up.</summary>
    protected void Wait(string stageName, string what)
    {
        Waited++;
        Steps.Of(host).Wait(stageName, what);
    }

    /// <summary>A new stage starts: it has waited no frame yet.</summary>
    protected void StageStarted()
    {
        Waited = 0;
        Steps.Of(host).Begin();
    }

    /// <summary>
    /// Presses for a screen to come up, and again only after <see cref="AlliesTrip.RepressFrames"/> frames without it;
    /// the presses together are bounded as one stage is.
    /// </summary>
    protected void Repress(Vector2 point)
    {
        if (Waited > 0 && Waited < AlliesTrip.RepressFrames)
        {
            Waited++;
            return;
        }
        StoryTrip.Press(point);
        Waited = 1;
        if (++presses * AlliesTrip.RepressFrames >= StoryTrip.MaxStageFrames)
            failure = visit + " pressed " + Num.Text(presses) + " times without the screen it pressed for coming up";
    }

    protected void Print(string what) => Steps.Of(host).Print(what);

    /// <summary>The text a label shows, or null when it is gone, hidden or empty.</summary>
    protected static string? Shown(UiLabel? label) =>
        label is { Live: true } && label.Node.ActiveInTree && label.ShownText.Length > 0 ? label.ShownText : null;
}
