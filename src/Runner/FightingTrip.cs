using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// What a route that plays one fight by touch keeps: what its current stage waits for, given up by the step runner
/// past its bound (<see cref="Steps"/>); whether the stage waits for nothing but a backend reply; the lines it prints,
/// each stamped with its frame; and the fight (<see cref="TouchedFight"/>) up to its after-battle screen.
/// <see cref="Failure"/> says why the route was given up.
/// </summary>
internal abstract class FightingTrip : ISessionTrip
{
    private readonly Host host;
    private readonly TextWriter output;
    private string? failure;
    private bool waitsForNetwork;
    private TouchedFight? fight;

    protected FightingTrip(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
    }

    public virtual string? Failure => failure;

    public abstract bool Finished { get; }

    public virtual bool WaitsForNetwork => waitsForNetwork;

    /// <summary>The after-battle screen of the route's fight, once it is up.</summary>
    protected ZV3VersusModeAfterBattleScreen? ResultScreen { get; private set; }

    public abstract void OnSceneReady(Scene scene);

    public abstract void AfterFrame();

    /// <summary>A new stage starts: it has waited no frame and waits for no reply yet.</summary>
    protected void StageStarted()
    {
        waitsForNetwork = false;
        Steps.Of(host).Begin();
    }

    /// <summary>Notes whether the backend has a call running this frame, which the stage then waits for; returns it.</summary>
    protected bool WatchNetwork() => waitsForNetwork = RunLoop.IsNetworkBusy(host);

    /// <summary>Names what the stage waits for this frame; the step runner gives the route up past the bound.</summary>
    protected void Wait(string stageName, string what) => Steps.Of(host).Wait(stageName, what);

    /// <summary>
    /// One frame of the route's fight, named <paramref name="name"/> in a failure: null while the after-battle screen
    /// is not up; once it is, whether team 1 won, with the screen kept in <see cref="ResultScreen"/>.
    /// </summary>
    protected bool? PlayFight(string name)
    {
        fight ??= new TouchedFight(host, output, name);
        var result = fight.AfterFrame();
        if (fight.Failure is { } failed)
        {
            failure = failed;
            return null;
        }
        if (!fight.Started)
        {
            Wait("the battle", "both teams to come in");
            return null;
        }
        if (result is null) return null;
        ResultScreen = result;
        return BattleUIManager.Instance?.winner is { PlayerNumber: 1 };
    }

    protected void Print(string what) => Steps.Of(host).Print(what);
}
