using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// A route's fight played by touch (<see cref="TouchPlayer"/>) and told (<see cref="FightWatch"/>), from both teams'
/// coming in to the after-battle screen: the hand's summary once the winner is known, and the screen once it shows.
/// A fight without a winner after <see cref="StoryTrip.MaxFightFrames"/> frames is given up; <see cref="Failure"/>
/// says so.
/// </summary>
internal sealed class TouchedFight
{
    private readonly Host host;
    private readonly TextWriter output;
    private readonly string name;
    private FightWatch? watch;
    private TouchPlayer? player;
    private bool summaryShown;
    private int frames;

    /// <param name="name">The fight as the failure names it ("the hunt fight").</param>
    public TouchedFight(Host host, TextWriter output, string name)
    {
        this.host = host;
        this.output = output;
        this.name = name;
    }

    public string? Failure { get; private set; }

    /// <summary>Both teams are in and the fight is being played.</summary>
    public bool Started => watch is not null;

    /// <summary>
    /// One frame of the fight once both teams are in (nothing before); returns the after-battle screen the frame it
    /// is up, with the watch detached, else null.
    /// </summary>
    public ZV3VersusModeAfterBattleScreen? AfterFrame()
    {
        if (Failure is not null || GameManager.Instance?.BattleManager is not { } battle || !(battle.InitDone && FightWorld.Current is { } world))
            return null;
        if (watch is null)
        {
            watch = FightTelling.For(host, output).WatchOf(battle, world);
            player = new TouchPlayer(Steps.Of(host).Player);
            Steps.Of(host).Begin(name, "a winner", StoryTrip.MaxFightFrames + Steps.Bound);
        }
        FightTelling.For(host, output).Observe();
        if (!watch.Finished)
        {
            player!.AfterFrame(battle);
            if (++frames >= StoryTrip.MaxFightFrames) Failure = name + " had no winner after " + Num.Text(StoryTrip.MaxFightFrames) + " frames";
            return null;
        }
        if (player is { } hand && !summaryShown)
        {
            summaryShown = true;
            Steps.Of(host).Begin(name, "the after-battle screen");
            hand.Release();
            output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + hand.Summary());
        }
        if (world.ResultScreen is not ZV3VersusModeAfterBattleScreen { Showing: true } result) return null;
        watch.Detach();
        return result;
    }
}
